namespace HamsterPark.Tests.Engine;

public class CoreReviewTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateHeadless(new EngineOptions { RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Engine_time_keeps_pace_after_many_hours()
    {
        for (int i = 0; i < 36; i++) rt.Step(1000f); // ten hours of game time
        float t0 = Clock.Time;
        rt.RunFor(60f);
        Assert.InRange(Clock.Time - t0, 59.9f, 60.1f);
        Assert.InRange(Clock.UnscaledTime - t0, 59.9f, 60.1f);
    }
}
