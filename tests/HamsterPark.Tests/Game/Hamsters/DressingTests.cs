/*
 * Checks which body and hat of the shared hamster model show for a given kind, world and index,
 * first through the call that sets the active flags and then through the one that only answers for
 * a part.
 */
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Tests.Game.Hamsters;

public class DressingTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(2, 10)]
    public void One_rule_dresses_the_park_hamster_the_previews_and_the_portraits(int world, int index)
    {
        using var game = TestGame.Boot();
        var model = EngineObject.Instantiate(Assets.Load<SceneObject>("Prefab/Hamster/Hamster")!);
        // Indices start at 1 and the array at 0, so index 3 reads KindNames[2].
        string kind = HamsterBuilder.KindNames[index - 1];
        HamsterView.ApplyDress(model, kind, world, index);
        // The bone child is left out because it is no body and stays out of the choice.
        var bodies = model.Transform.Children.Where(c => c.Owner.Name != "hamsterBone").ToList();
        Assert.Equal(new[] { kind }, bodies.Where(b => b.Owner.IsActiveSelf).Select(b => b.Owner.Name));
        var holder = model.Transform.Find(HamsterView.HatPath)!;
        Assert.Equal(world == 2, holder.Owner.IsActiveSelf);
        // The matching hat is selected in world 1 too; there only the inactive holder hides it.
        Assert.Equal(new[] { "hat_" + index }, holder.Children.Where(h => h.Owner.IsActiveSelf).Select(h => h.Owner.Name));
        // The pure form says the same of every part, so drawings that leave the flags alone agree.
        foreach (var part in model.GetComponentsInChildren<Transform>())
            if (part != model.Transform && (part.Parent == model.Transform || part == holder || part.Parent == holder))
                Assert.Equal(part.Owner.IsActiveSelf, HamsterView.Wears(model, part.Owner, kind, world, index));
    }
}
