using System.Diagnostics;
using HamsterPark.Engine.Hosting;

namespace HamsterPark.Game.Autoplay;

/// <summary>
/// Where a soak's wall time goes, for the benchmark: the bot, the engine step, the hamster watch, the periodic
/// checks, the first boot and the restart. Handed to <see cref="AutoplaySoak.Run"/>; the run only adds to it.
/// </summary>
public sealed class SoakSplit
{
    public static readonly IReadOnlyList<string> Parts = new[] { "boot", "bot", "engine step", "hamster watch", "checks", "quit", "restart" };

    public const int Boot = 0, Bot = 1, Step = 2, Watch = 3, Checks = 4, Quit = 5, Restart = 6;

    private readonly long[] ticks = new long[Parts.Count];

    /// <summary>Ticks (<see cref="Stopwatch.Frequency"/> per second) spent in each part.</summary>
    public IReadOnlyList<long> Ticks => ticks;

    /// <summary>When set, the engine step's own phases are timed too (into this profile).</summary>
    public StepProfile? Engine { get; init; }

    /// <summary>Steps played.</summary>
    public long Steps { get; internal set; }

    /// <summary>Adds the time since <paramref name="since"/> to the part and returns now.</summary>
    internal long Mark(int part, long since)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[part] += now - since;
        return now;
    }
}
