using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace HamsterPark.Desktop;

/// <summary>
/// The phases of the start-up, from the process start to the first frames on the screen: each <see cref="Mark"/>
/// closes the phase running since the previous one. Written to the log once the game's first frame is up, and
/// printed by --startup-report.
/// </summary>
public sealed class StartupTimeline
{
    private readonly long mainStarted;
    private long last;
    private readonly List<(string Name, double Ms)> phases = new();

    /// <param name="mainStarted">The <see cref="Stopwatch"/> timestamp taken first thing in Main.</param>
    public StartupTimeline(long mainStarted)
    {
        this.mainStarted = mainStarted;
        last = mainStarted;
    }

    public IReadOnlyList<(string Name, double Ms)> Phases => phases;

    /// <summary>A remark shown with the phases (what ran beside them on a worker), or null.</summary>
    public string? Note { get; set; }

    /// <summary>Milliseconds from Main to now.</summary>
    public double SinceMain => Stopwatch.GetElapsedTime(mainStarted).TotalMilliseconds;

    /// <summary>Ends the phase called <paramref name="name"/> now.</summary>
    public void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        phases.Add((name, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Milliseconds from the process start (as the system tells it, to its clock tick) to Main, or null
    /// where the system does not say. Read after the fact, so it costs the start-up nothing.</summary>
    public double? RuntimeMs()
    {
        try
        {
            var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            var main = DateTime.UtcNow - TimeSpan.FromMilliseconds(SinceMain);
            double ms = (main - started).TotalMilliseconds;
            return ms >= 0 && ms < 60_000 ? ms : null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>"N ms (runtime a, boot b, ...)": the time from the process start (from Main where the system does
    /// not tell the start) and every phase.</summary>
    public string Describe(double? runtimeMs)
    {
        var total = phases.Sum(p => p.Ms) + (runtimeMs ?? 0);
        var sb = new StringBuilder();
        sb.Append(total.ToString("0", CultureInfo.InvariantCulture)).Append(" ms (");
        sb.Append(runtimeMs is { } r ? "runtime " + r.ToString("0", CultureInfo.InvariantCulture) + " ms" : "from Main");
        foreach (var (name, ms) in phases)
            sb.Append(", ").Append(name).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        if (Note != null) sb.Append("; ").Append(Note);
        return sb.Append(')').ToString();
    }
}
