/*
 * Tests ObjectPool and CoDelegator inside a booted TestGame. The pool tests add a small box
 * template during boot, then follow objects through Get and Recycle to see when an instance is
 * reused, what it is called and where it is placed. The coroutine test starts several delayed
 * actions, stops some, and lets game time run to see which ones finish.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Game.Framework;

public class PoolTests : IDisposable
{
    /// <summary>
    /// Differs from zero on every axis, so a kept placement cannot be mistaken for a reset one.
    /// </summary>
    private static readonly Vector3 AuthoredPlace = new(1, 2, 3);
    /// <summary>
    /// The template path is Prefab/Other/box, which is what Get("Other", "box", ...) resolves to.
    /// It has to be registered as part of the boot, before a test asks for it.
    /// </summary>
    private readonly TestGame game = TestGame.Boot(configure: o => o with
    {
        ExtraContent = _ => Templates.Register("Prefab/Other/box", () =>
        {
            var o = new SceneObject("box");
            o.Transform.LocalPosition = AuthoredPlace;
            // The turn gives the reset test a rotation to clear; without it the identity check
            // would pass by itself.
            o.Transform.LocalEuler = new Vector3(0, 90, 0);
            return o;
        }),
    });

    public void Dispose() => game.Dispose();

    private static ObjectPool Pool => ObjectPool.Instance;

    [Fact]
    public void The_pool_root_is_made_at_start_up()
    {
        Assert.Equal("Pool", Pool.PoolTrans.Owner.Name);
        Assert.Contains(Pool.PoolTrans.Owner, game.Runtime.Roots);
    }

    [Fact]
    public void Objects_are_named_after_their_template_and_a_released_one_is_handed_out_again()
    {
        var a = Pool.Get("Other", "box", false);
        var b = Pool.Get("Other", "box", false);
        Assert.NotSame(a, b);
        Assert.Equal("box(Clone)", a.Name);
        Assert.Equal("box(Clone)", b.Name);
        // No parent was passed, so the object hangs under the pool root.
        Assert.Same(Pool.PoolTrans, a.Transform.Parent);

        Pool.Recycle(a, true);
        Assert.False(a.IsActiveSelf);
        var c = Pool.Get("Other", "box", false);
        Assert.Same(a, c);
        Assert.True(c.IsActiveSelf);
    }

    [Fact]
    public void An_object_released_twice_is_handed_out_once()
    {
        var a = Pool.Get("Other", "box", false);
        Pool.Recycle(a, true);
        // The second release must not store a again, or first and second below would be the same
        // object used in two places.
        Pool.Recycle(a, true);
        var first = Pool.Get("Other", "box", false);
        var second = Pool.Get("Other", "box", false);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Reset_position_puts_the_object_at_the_parent_origin_otherwise_the_template_placement_stays()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var kept = Pool.Get("Other", "box", parent.Transform, false);
        Assert.Equal(AuthoredPlace, kept.Transform.LocalPosition);
        // The parent at (10, 0, 0) is neither turned nor scaled, so the world position is the
        // plain sum with (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), kept.Transform.Position);

        // kept is still in use, so this is another instance, fresh from the template.
        var reset = Pool.Get("Other", "box", parent.Transform, true);
        Assert.Equal(Vector3.Zero, reset.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, reset.Transform.LocalRotation);
    }

    [Fact]
    public void A_foreign_object_is_pooled_under_its_own_name_and_a_missing_template_is_logged()
    {
        // Made without the pool, but it bears the name Get gives to boxes. That name alone decides
        // where Recycle files it, so the next Get returns it.
        var stray = new SceneObject("box(Clone)");
        Pool.Recycle(stray, false);
        Assert.Same(stray, Pool.Get("Other", "box", false));

        Assert.ThrowsAny<Exception>(() => Pool.Get("Other", "nothing", false));
        Assert.Contains("Failed Load_UIPrefab from Prefab/Other/nothing", game.Log.Messages);
    }
}

/// <summary>
/// Covers starting and stopping coroutines through the CoDelegator that sits on the Launch object.
/// </summary>
public class CoDelegatorTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Being an iterator, it does nothing when called; the action runs only once a coroutine runner
    /// has carried it past the wait.
    /// </summary>
    private static System.Collections.IEnumerator After(float seconds, Action a)
    {
        yield return new WaitSeconds(seconds);
        a();
    }

    [Fact]
    public void Routines_run_on_the_launch_object_and_stop_by_routine_or_handle()
    {
        Assert.Same(game.Host.Find("Launch")!.GetComponent<CoDelegator>(), CoDelegator.Instance);
        // The routines add 1, 10 and 100, so the sum tells which of them finished; 1 means that
        // both ways of stopping worked.
        int done = 0;
        CoDelegator.Instance.Coroutine(After(0.5f, () => done++));
        var byHandle = CoDelegator.Instance.Coroutine(After(0.5f, () => done += 10));
        var routine = After(0.5f, () => done += 100);
        CoDelegator.Instance.Coroutine(routine);
        CoDelegator.Instance.StopCoroutineEx(byHandle);
        CoDelegator.Instance.StopCoroutineEx(routine);
        // Longer than the 0.5 second wait, so any routine still alive has finished.
        game.RunFor(0.6);
        Assert.Equal(1, done);
        Assert.Throws<ArgumentNullException>(() => CoDelegator.Instance.Coroutine(null!));
    }
}
