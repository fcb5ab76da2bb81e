/*
 * Pins the lifetime of the two kinds of singleton: plain ones such as WindowMgr, and scene
 * components such as SpinMgr that live on a SceneObject. Both are made on first read of Instance,
 * but a scene singleton first looks for a component already in the scene and also copes with
 * duplicates and destroyed instances. The statics are reset and a fresh runtime is made around
 * each test, so no instance carries over.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Framework;

public class SingletonTests : IDisposable
{
    private readonly EngineRuntime rt;

    public SingletonTests()
    {
        GameStatics.Reset();
        rt = TestEngine.Create();
    }

    public void Dispose()
    {
        rt.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void A_plain_singleton_is_made_on_first_use_and_forgotten_by_the_reset()
    {
        // Has to come before the first read of Instance, which would create the object;
        // HasInstance only looks.
        Assert.False(WindowMgr.HasInstance);
        var first = WindowMgr.Instance;
        Assert.Same(first, WindowMgr.Instance);
        GameStatics.Reset();
        Assert.NotSame(first, WindowMgr.Instance);
    }

    [Fact]
    public void A_scene_singleton_with_none_in_the_scene_gets_an_object_named_after_its_type()
    {
        var spin = SpinMgr.Instance;
        Assert.Equal("SpinMgr", spin.Owner.Name);
        Assert.Contains(spin.Owner, rt.Roots);
        Assert.Same(spin, SpinMgr.Instance);
        Assert.False(spin.Owner.KeptAcrossLoads);
    }

    [Fact]
    public void A_second_scene_singleton_destroys_itself_and_its_object()
    {
        var first = SpinMgr.Instance;
        var other = new SceneObject("another");
        // The duplicate is handled while the component is being added, so both it and its object
        // are already destroyed when AddComponent returns.
        var second = other.AddComponent<SpinMgr>();

        Assert.True(second.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, SpinMgr.Instance);
        // The text is compared in full, with its spelling as logged. The test of two boots in a
        // row also searches for part of it.
        Assert.Contains(rt.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Message == "has instance destory SpinMgr");
    }

    [Fact]
    public void A_scene_singleton_finds_the_active_component_already_in_the_scene()
    {
        // Placed before anything reads Instance; otherwise an object named SpinMgr would exist
        // already and this one would be the duplicate.
        var placed = new SceneObject("Placed").AddComponent<SpinMgr>();
        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, SpinMgr.Instance);
        Assert.DoesNotContain(rt.Roots, r => r.Name == "SpinMgr");
    }

    [Fact]
    public void A_destroyed_scene_singleton_is_replaced_on_the_next_read()
    {
        var first = SpinMgr.Instance;
        // Only the owner is destroyed, and the component goes with it. Instance then has to notice
        // that the reference it holds is dead instead of returning it.
        EngineObject.Destroy(first.Owner);
        rt.Step(1 / 60f);
        var second = SpinMgr.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }
}
