namespace HamsterPark.Tests.Engine.Timing;

public class FrameClockTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private int SlowLines => rt.LogCapture.Lines.Count(l => l.Message.StartsWith("running slowly", StringComparison.Ordinal));

    [Theory]
    // stall (ms) first, then frames of the given length: steps run, the most in one frame, game time skipped, slow lines
    [InlineData(0, 16.7, 60, 60, 1, 0.0, 0)]       // 60 Hz: one step a frame
    [InlineData(0, 6.9, 145, 60, 1, 0.0, 0)]       // 144 Hz: a step every second or third frame
    [InlineData(0, 33.3, 30, 59, 2, 0.0, 0)]       // 30 Hz: two steps a frame
    [InlineData(0, 250, 8, 32, 4, 1.433, 1)]       // 4 Hz: capped at four steps, the rest skipped, said once
    [InlineData(5000, 16.7, 10, 16, 4, 4.9, 1)]    // a 5 s stall: six steps of backlog kept, caught up after
    public void Frame_times_become_whole_fixed_steps(double stallMs, double frameMs, int frames, int steps, int maxPerFrame,
        double skipped, int slowLines)
    {
        var clock = new FrameClock();
        var perFrame = new List<int>();
        if (stallMs > 0) perFrame.Add(clock.Advance(stallMs / 1000));
        for (int i = 0; i < frames; i++) perFrame.Add(clock.Advance(frameMs / 1000));

        Assert.Equal(steps, perFrame.Sum());
        Assert.Equal(maxPerFrame, perFrame.Max());
        Assert.Equal(skipped, clock.Skipped, 3);
        Assert.Equal(slowLines, SlowLines);
        Assert.InRange(clock.Backlog, 0, FrameClock.MaxBacklog);
        // Nothing is lost but what was skipped: run time = steps + what waits + what was thrown away.
        double wall = stallMs / 1000 + frames * frameMs / 1000;
        Assert.Equal(wall, steps * (double)FrameClock.Step + clock.Backlog + clock.Skipped, 6);
    }

    [Fact]
    public void Running_slowly_is_said_at_most_once_per_interval_and_bad_frame_times_count_as_none()
    {
        var clock = new FrameClock();
        for (int i = 0; i < 40; i++) clock.Advance(0.25);   // ten seconds at 4 Hz
        Assert.Equal(2, SlowLines);
        Assert.Equal(2, clock.Advance(double.NaN));   // the two steps still waiting run, nothing is added
        Assert.Equal(0, clock.Advance(-1));
        Assert.Equal(0, clock.Backlog, 9);
    }
}
