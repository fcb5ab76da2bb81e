/*
 * Drives a headless runtime by hand to check that the clock stays precise at large values and that
 * posted actions run in the right step.
 */
namespace HamsterPark.Tests.Engine.Timing;

public class ClockTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Engine_time_keeps_pace_after_many_hours()
    {
        // 36 steps of 1000 s make 36,000 s, where neighbouring floats are 1/256 s apart. Adding
        // 1/60 s to a float there would round to 4/256 s, and 3600 such steps would give 56.25 s
        // instead of 60.
        for (int i = 0; i < 36; i++) rt.Step(1000f); // ten hours of game time
        float t0 = Clock.Time;
        rt.RunFor(60f);
        Assert.InRange(Clock.Time - t0, 59.9f, 60.1f);
        Assert.InRange(Clock.UnscaledTime - t0, 59.9f, 60.1f);
    }

    [Fact]
    public void Main_thread_posts_run_at_the_start_of_the_next_step()
    {
        bool ran = false;
        MainThread.Post(() => ran = true);
        Assert.False(ran);
        rt.Step(0.01f);
        Assert.True(ran);
    }

    [Fact]
    public void An_action_posted_while_the_queue_drains_waits_for_the_next_step()
    {
        int runs = 0;
        // Posts itself again while the queue is being drained, so a drain that ran until the queue
        // was empty would reach 100 within one step.
        void Again() { runs++; if (runs < 100) MainThread.Post(Again); } // capped: the old drain looped on it
        MainThread.Post(Again);
        rt.Step(1 / 60f);
        Assert.Equal(1, runs);
        rt.Step(1 / 60f);
        Assert.Equal(2, runs);
    }
}
