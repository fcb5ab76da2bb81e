using System.Diagnostics;

namespace HamsterPark.Engine.Hosting;

/// <summary>
/// Where the steps' time goes, phase by phase (for the benchmark): set <see cref="EngineRuntime.Profile"/> and every
/// step adds the ticks of each phase of the frame order. Unset, a step only checks it for null.
/// </summary>
public sealed class StepProfile
{
    public static readonly IReadOnlyList<string> Phases = new[]
    {
        "time+input+queue", "UI events", "presses", "starts", "frame updates", "routines", "tweens",
        "navigation", "splines", "animation", "contacts", "layout", "destroy", "save",
    };

    private readonly long[] ticks = new long[Phases.Count];

    public long Steps { get; internal set; }

    /// <summary>Ticks (<see cref="Stopwatch.Frequency"/> per second) spent in each phase since the last reset.</summary>
    public IReadOnlyList<long> Ticks => ticks;

    public void Reset()
    {
        Array.Clear(ticks);
        Steps = 0;
    }

    /// <summary>Adds the time since <paramref name="since"/> to the phase and returns now.</summary>
    internal long Mark(int phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[phase] += now - since;
        return now;
    }
}
