using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Tests.Game.Park.Facilities;

/// <summary>Each delayed step of a switch acts on the hamster of its own cycle, with real hamsters.</summary>
public class SwitchHamsterTests
{
    /// <summary>
    /// A maze stage with two hamsters of the park model standing on its track at the given moving part: views of
    /// no kind, so only the switch moves them.
    /// </summary>
    private static (TestGame Game, MazeItemView Item, HamsterView A, HamsterView B) Park(int level, Func<MazeItemView, SwitchProxy> at)
    {
        var game = new FacilityPark().Level(HamsterPark.Game.Data.UpgradeType.Maza, level).Boot();
        game.Step();
        var item = MazeMgr.Instance.GetMaze(1).GetCurMaze()!;
        var spot = at(item).Transform.Position;
        var pct = item.spline.Project(spot).Percent;
        HamsterView Make(string name)
        {
            var go = EngineObject.Instantiate(Assets.Load<SceneObject>("Prefab/Hamster/Hamster")!);
            go.Name = name;
            var h = new HamsterView(go);
            h.follower.Path = item.spline;
            h.follower.SetPercent(pct);
            h.follower.follow = false;
            return h;
        }
        return (game, item, Make("a"), Make("b"));
    }

    [Fact]
    public void Two_hamsters_handed_to_a_rack_within_its_spin_are_each_released_at_their_own_time()
    {
        var (game, item, a, b) = Park(65, i => i.rollProxy!);
        using var _ = game;
        var rack = item.rollProxy!;
        a.TakeRoll(rack);
        game.RunFor(0.5);
        b.TakeRoll(rack);
        Assert.Same(b, rack.targetHamster);
        game.RunFor(2.55);   // 3.05 s after A was handed over
        Assert.True(a.follower.follow);
        Assert.False(b.follower.follow);
        game.RunFor(0.5);    // 3.05 s after B
        Assert.True(b.follower.follow);
    }

    [Fact]
    public void A_hamster_on_a_platform_leaves_a_second_after_its_take_whoever_presses_the_button_meanwhile()
    {
        var (game, item, a, b) = Park(25, i => i.elevators[0]);
        using var _ = game;
        var lift = item.elevators[0];
        lift.SetTargetHamster(a);
        lift.SwitchOn();
        lift.TakeElevator();
        Assert.Same(lift.switchItemTran, a.Tran.Parent);
        game.RunFor(0.5);
        lift.SetTargetHamster(b);   // B steps on the button while A rides
        lift.SwitchOn();
        game.RunFor(0.55);
        Assert.NotSame(lift.switchItemTran, a.Tran.Parent);
        Assert.True(a.follower.follow);
        Assert.False(b.follower.follow);
    }
}
