/*
 * Covers routines, tweens and main-thread posts together on one headless runtime per test. Nothing
 * advances until Step or RunFor is called, so assertions between those calls look at a fixed
 * moment. Routines report through a log or counter, tweens through the value they write.
 */
using System.Collections;

namespace HamsterPark.Tests.Engine;

public class TimingTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateHeadless(new EngineOptions { RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    private sealed class Host : SceneBehaviour { }

    [Fact]
    public void Routines_run_to_their_first_wait_at_once_and_resume_after_the_wait()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Body()
        {
            log.Add("a");
            yield return new WaitSeconds(0.5f);
            // The frame number pins down when the wait ended: 0.5 s at 60 steps a second is frame
            // 30.
            log.Add("b:" + Clock.Frame);
            yield return Inner();
            log.Add("c");
        }
        var h = host.StartRoutine(Body());
        Assert.Equal(new[] { "a" }, log);
        rt.RunFor(0.5f);
        Assert.Equal("b:30", log[1]);
        // This single step finishes Inner after its null wait and also resumes Body, which is why
        // "inner-end" and "c" both appear.
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a", "b:30", "inner", "inner-end", "c" }, log);
        Assert.False(h!.IsRunning);
        host.StopRoutine(h); // stopping a finished routine is harmless
    }

    [Fact]
    public void Stopped_routines_and_hidden_owners_stop_running()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        host.StartRoutine(Count());
        rt.RunFor(0.05f);
        int seen = n;
        host.Owner.SetActive(false);
        // The routine loops for ever, so an unchanged counter after these steps shows that the
        // hidden owner stopped it.
        rt.RunFor(0.05f);
        Assert.Equal(seen, n);
        Assert.Null(host.StartRoutine(null));
    }

    [Fact]
    public void Paused_tween_keeps_its_time_and_open_during_close_ends_at_the_open_value()
    {
        float v = 0;
        // Linear easing makes the value equal to the share of time played: 0.5 after half a
        // second, still 0.5 after a paused second, and 1 after the remaining half.
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).WithEase(Ease.Linear);
        rt.RunFor(0.5f);
        t.Pause();
        rt.RunFor(1f);
        Assert.InRange(v, 0.49f, 0.51f);
        t.Resume();
        rt.RunFor(0.5f);
        Assert.Equal(1f, v);

        var obj = new SceneObject("w");
        var close = Tweens.Scale(obj.Transform, Vector3.Zero, 0.3f);
        rt.RunFor(0.1f);
        // The closing tween has played 0.1 s of its 0.3 s. It is killed before the opening one
        // starts, as two live tweens would both write the same scale.
        close.Kill();
        Tweens.Scale(obj.Transform, Vector3.One, 0.3f);
        rt.RunFor(0.4f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Local_rotation_by_more_than_a_turn_lands_on_the_target_angle()
    {
        var wheel = new SceneObject("wheel");
        wheel.Transform.LocalEuler = new Vector3(0, 0, 30);
        // 30 plus 1140 degrees is 1170, which is three full turns and 90, so the wheel must read
        // 90 at the end.
        Tweens.RotateLocalBy(wheel.Transform, new Vector3(0, 0, 1080 + 60), 3f);
        rt.RunFor(3.1f);
        Assert.InRange(wheel.Transform.LocalEuler.Z, 89.9f, 90.1f);
    }

    [Fact]
    public void Main_thread_posts_run_at_the_start_of_the_next_step()
    {
        bool ran = false;
        MainThread.Post(() => ran = true);
        // Post only queues the action; it does not run inside the call, even on the main thread.
        Assert.False(ran);
        rt.Step(0.01f);
        Assert.True(ran);
    }
}
