/*
 * Checks tweens and timers step by step on a headless runtime: the values they write, the step in
 * which they end, and the order of their callbacks. A test creates a tween, advances time with
 * Step or RunFor, then reads the driven value, the elapsed time or whether the tween is alive.
 * Times are chosen against 60 steps a second, so durations can be stated as step counts. The
 * callbacks matter as much as the values, since they may start another tween or kill their own.
 */
namespace HamsterPark.Tests.Engine.Tweening;

public class TweenTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Paused_tween_keeps_its_time_and_open_during_close_ends_at_the_open_value()
    {
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).WithEase(Ease.Linear);
        rt.RunFor(0.5f);
        t.Pause();
        // A second passes while the tween is paused, longer than the half it has left, so a pause
        // that lost track of time would show as a value of 1.
        rt.RunFor(1f);
        Assert.InRange(v, 0.49f, 0.51f);
        t.Resume();
        rt.RunFor(0.5f);
        Assert.Equal(1f, v);

        var obj = new SceneObject("w");
        var close = Tweens.Scale(obj.Transform, Vector3.Zero, 0.3f);
        rt.RunFor(0.1f);
        // Killed a third of the way through, so the opening tween starts from a partly shrunk
        // scale and must still end at exactly one.
        close.Kill();
        Tweens.Scale(obj.Transform, Vector3.One, 0.3f);
        rt.RunFor(0.4f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("move local")]
    [InlineData("rotate")]
    [InlineData("rotate local")]
    [InlineData("scale")]
    [InlineData("fade")]
    public void Each_built_in_tween_goes_from_its_start_to_its_end_and_a_timer_only_waits(string kind)
    {
        var parent = new SceneObject("p");
        // The parent is moved and turned so that world and local values differ: the child's world
        // yaw starts at 90 while its local angles start at 0. A tween that mixed up the two spaces
        // would miss its range.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEuler = new Vector3(0, 90, 0);
        var o = new SceneObject("o");
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var t = o.Transform;
        var group = o.AddComponent<AlphaGroup>();
        group.Alpha = 0.2f;
        // Each case supplies a factory, a reader, a start and an end. The factories are lambdas,
        // so only the tween of the chosen case is created. The casts in the first arm give the
        // lambdas of the other arms their types.
        var (make, read, start, end) = kind switch
        {
            "move" => ((Func<Tween>)(() => Tweens.Move(t, new Vector3(10, 0, 4), 1f)), (Func<float>)(() => t.Position.Z), t.Position.Z, 4f),
            "move local" => (() => Tweens.MoveLocal(t, new Vector3(0, 6, 0), 1f), () => t.LocalPosition.Y, 0f, 6f),
            "rotate" => (() => Tweens.Rotate(t, new Vector3(0, 150, 0), 1f), () => t.Euler.Y, 90f, 150f),
            "rotate local" => (() => Tweens.RotateLocal(t, new Vector3(0, 0, 40), 1f), () => t.LocalEuler.Z, 0f, 40f),
            "scale" => (() => Tweens.Scale(t, new Vector3(3, 3, 3), 1f), () => t.LocalScale.X, 1f, 3f),
            _ => (() => Tweens.Fade(group, 1f, 1f), () => group.Alpha, 0.2f, 1f),
        };
        var tween = make().WithEase(Ease.Linear);
        // Half the duration in one step must give the midpoint under linear easing; "rotate" goes
        // from 90 to 150 and should read 120.
        rt.Step(0.5f);
        Assert.InRange(read(), start + (end - start) * 0.5f - 0.01f, start + (end - start) * 0.5f + 0.01f);
        rt.Step(0.5f);
        Assert.InRange(read(), end - 0.001f, end + 0.001f);
        Assert.False(tween.IsAlive);

        bool done = false;
        var timer = Tweens.Delay(1f).WhenDone(() => done = true);
        rt.Step(0.5f);
        // Together with the step before, 1.1 s have passed, which is beyond the timer's one
        // second.
        rt.Step(0.6f);
        Assert.True(done);
        Assert.InRange(read(), end - 0.001f, end + 0.001f); // a timer drives nothing
        Assert.False(timer.IsAlive);
    }

    [Fact]
    public void Local_rotation_by_more_than_a_turn_lands_on_the_target_angle()
    {
        var wheel = new SceneObject("wheel");
        wheel.Transform.LocalEuler = new Vector3(0, 0, 30);
        // The turn is relative and longer than a circle: 30 + 1140 = 1170, and 1170 - 3 * 360 =
        // 90.
        Tweens.RotateLocalBy(wheel.Transform, new Vector3(0, 0, 1080 + 60), 3f);
        rt.RunFor(3.1f);
        Assert.InRange(wheel.Transform.LocalEuler.Z, 89.9f, 90.1f);
    }

    /// <summary>
    /// The step count is seconds times 60, as in 0.3 * 60 = 18, except that a duration of zero
    /// still takes one step. Rounding in the summed time must not cost an extra step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(2.5f, 150)]
    public void Tweens_end_in_the_step_that_reaches_their_duration_and_a_chained_one_starts_counting_in_the_next(float seconds, int steps)
    {
        int doneAt = -1, chainedAt = -1, updates = 0;
        Tweens.To(() => 0f, _ => { }, 1f, seconds).WhenUpdated(() => updates++).WhenDone(() =>
        {
            doneAt = Clock.Frame;
            // Created during the step in which the first tween ends, and that step must not count
            // for it. With 6 steps each, the first ends in frame 6 and this one in frame 12.
            Tweens.To(() => 0f, _ => { }, 1f, seconds).WhenDone(() => chainedAt = Clock.Frame);
        });
        // The extra 0.1 s leaves room for the zero case, whose two tweens need two steps although
        // their durations add up to nothing.
        rt.RunFor(2 * seconds + 0.1f);
        Assert.Equal(steps, doneAt);
        Assert.Equal(2 * steps, chainedAt);
        Assert.Equal(steps, updates); // one write per step, the last one included
    }

    [Fact]
    public void Timers_end_in_creation_order_among_other_tweens_and_keep_their_time_through_a_pause_and_many_endings()
    {
        var order = new List<string>();
        Tweens.Delay(0.3f).WhenDone(() => order.Add("timer 1"));
        Tweens.To(() => 0f, _ => { }, 1f, 0.3f).WhenDone(() => order.Add("tween"));
        Tweens.Delay(0.3f).WhenDone(() => order.Add("timer 2"));
        var paused = Tweens.Delay(1f);
        var kept = Tweens.Delay(2f);
        // These end after 0.1 s, well before the others, so their removal must not change the
        // order or the elapsed time of those that remain.
        for (int i = 0; i < 40; i++) Tweens.Delay(0.1f); // many end early and leave the list
        rt.RunFor(0.2f);
        paused.Pause();
        Assert.Equal(0.2f, paused.Elapsed, 3);
        rt.RunFor(0.1f);
        Assert.Equal(new[] { "timer 1", "tween", "timer 2" }, order);
        Assert.Equal(0.2f, paused.Elapsed, 3);
        Assert.Equal(0.3f, kept.Elapsed, 3);
        paused.Resume();
        // The paused timer goes on from 0.2 s and reaches its full second here, while the kept one
        // stands at 1.1 s of 2 and is the single tween left alive.
        rt.RunFor(0.8f);
        Assert.False(paused.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(1, rt.Tweens.AliveCount);
    }

    [Fact]
    public void A_tween_killed_from_its_own_last_update_never_runs_done()
    {
        float v = 0; bool done = false;
        Tween? t = null;
        // The variable is declared first so that the callback can refer to the tween it belongs
        // to; it is set by the time a step runs the callback. The last update writes 1 and then
        // kills the tween, which must suppress the done callback that would follow in the same
        // step.
        t = Tweens.To(() => v, x => v = x, 1f, 0.1f).WhenUpdated(() => { if (v >= 1f) t!.Kill(); }).WhenDone(() => done = true);
        rt.RunFor(0.2f);
        Assert.Equal(1f, v);
        Assert.False(done);
        Assert.False(t.IsAlive);
    }
}
