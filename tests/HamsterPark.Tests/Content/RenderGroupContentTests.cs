using HamsterPark.Game.Hamsters;
using HamsterPark.Tests.Game.Hamsters;

namespace HamsterPark.Tests.Content;

/// <summary>What the park's content tells the renderer: which parts bake on their own and which cast a shadow.</summary>
public class RenderGroupContentTests
{
    private static bool HasShapes(SceneObject o) =>
        o.GetComponent<ShapeRenderer>() != null || o.Transform.Children.Any(c => HasShapes(c.Owner));

    [Fact]
    public void In_a_busy_played_park_the_render_list_is_the_live_scene_and_every_moving_part_is_its_own_group()
    {
        using var game = HamsterFixture.Park(stage: 5, kindsPerWorld: 10);
        game.RunFor(8);
        var rt = game.Runtime;
        Assert.Equal(rt.Scene.OfType<ShapeRenderer>().Where(s => s.IsLive), rt.Render.Shapes);
        Assert.Equal(rt.Scene.OfType<SpriteRenderer>().Where(s => s.IsLive), rt.Render.Sprites);
        Assert.Equal(rt.Scene.OfType<ParticleEffect>().Where(s => s.IsLive), rt.Render.Particles);
        Assert.NotEmpty(rt.Render.Shapes);

        // Whatever moves, spins or is tapped on its own bakes apart from the rest of its facility.
        var movers = rt.Scene.OfType<Component>()
            .Where(c => c is AnimController or SplineFollower or NavAgent or Button)
            .Select(c => c.Owner).Distinct().Where(HasShapes).ToList();
        Assert.NotEmpty(movers);
        Assert.All(movers, o => Assert.True(o.GetComponent<RenderGroup>() != null, $"{o.Name} moves on its own but is no render group"));

        // Hamsters stand on a disc at their feet.
        var hamsters = HamsterMgr.Instance.hamsters.Select(h => h.go).ToList();
        Assert.NotEmpty(hamsters);
        Assert.All(hamsters, h => Assert.Equal(GroupShadow.Feet, h.GetComponent<RenderGroup>()?.Shadow));
    }
}
