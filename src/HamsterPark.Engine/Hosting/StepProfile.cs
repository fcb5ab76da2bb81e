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
    private readonly long[] bytes = new long[Phases.Count];
    private long allocatedAt;

    public long Steps { get; internal set; }

    /// <summary>Ticks (<see cref="Stopwatch.Frequency"/> per second) spent in each phase since the last reset.</summary>
    public IReadOnlyList<long> Ticks => ticks;

    /// <summary>Bytes the step's thread allocated in each phase since the last reset.</summary>
    public IReadOnlyList<long> Bytes => bytes;

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Steps = 0;
    }

    /// <summary>The start of a step: returns now.</summary>
    internal long Begin()
    {
        allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time (and the bytes allocated) since <paramref name="since"/> to the phase and returns now.</summary>
    internal long Mark(int phase, long since)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[phase] += allocated - allocatedAt;
        allocatedAt = allocated;
        long now = Stopwatch.GetTimestamp();
        ticks[phase] += now - since;
        return now;
    }
}
