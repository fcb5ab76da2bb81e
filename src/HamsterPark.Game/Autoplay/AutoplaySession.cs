/*
 * Drives a booted host with the bot and turns what was recorded into console lines and report
 * files. Play runs the loop and hands its recorder over in the result, which MilestoneLines and
 * WriteReport then read. WriteReport sends the milestones through their CSV form and Parse, so a
 * single run reaches Markdown in the same shape as runs read back from disk. PlotWriter is shared
 * static state and must be set before WriteReport for plots to appear.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Game.Autoplay;

/// <summary>What one headless game played by the bot came to.</summary>
public sealed record AutoplayResult(double GameSeconds, TimeSpan Wall, int Actions, PlayRecorder Recorder);

/// <summary>
/// Plays a booted game with the bot for a span of game time at the fixed step, as fast as the machine allows,
/// recording the timeline and the milestones.
/// </summary>
public static class AutoplaySession
{
    /// <summary>Draws the report's plots (the desktop project provides the plotting library).</summary>
    public static Action<PlayRecorder, string>? PlotWriter { get; set; }

    /// <summary>
    /// The span counts from the host's current time, while the result's GameSeconds is the host's
    /// whole clock. The stop callback is asked before each step, and a stopped run still returns a
    /// normal result.
    /// </summary>
    public static AutoplayResult Play(GameHost host, AdsPolicy ads, int seed, double seconds, Func<bool>? stop = null)
    {
        var watch = Stopwatch.StartNew();
        var bot = new AutoPlayer(host, ads, seed);
        // Made before the first step, because the levels and time found here are the baseline for
        // the first purchase and wait.
        var recorder = new PlayRecorder(host);
        double end = host.Seconds + seconds;
        while (host.Seconds + 1e-9 < end && stop?.Invoke() != true)
        {
            bot.BeforeStep();
            host.Step();
            recorder.AfterStep();
        }
        // Finish counts the wait still running at the end, so it comes before the result is used.
        // Dispose only leaves the bus; the recorded data stays readable.
        recorder.Finish();
        recorder.Dispose();
        return new AutoplayResult(host.Seconds, watch.Elapsed, bot.Actions, recorder);
    }

    /// <summary>The summary lines of the milestones reached (for the headless summary).</summary>
    public static IEnumerable<string> MilestoneLines(AutoplayResult r)
    {
        yield return $"  autoplay        {r.Actions} actions, {r.Recorder.Purchases} purchases, {r.GameSeconds / Math.Max(1e-9, r.Wall.TotalSeconds):0}x real time";
        foreach (var name in PlayRecorder.MilestoneNames)
            if (r.Recorder.Milestones.TryGetValue(name, out var s))
                yield return $"  milestone       {PlayRecorder.Clock(s)}  {name}";
        yield return $"  longest wait    {PlayRecorder.Clock(r.Recorder.LongestWait)} between two purchases";
    }

    /// <summary>Writes report.md, timeline.csv, milestones.csv and the plots into <paramref name="dir"/>.</summary>
    public static void WriteReport(AutoplayResult r, string dir, AdsPolicy ads, int seed)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "timeline.csv"), r.Recorder.TimelineCsv());
        File.WriteAllText(Path.Combine(dir, "milestones.csv"), r.Recorder.MilestonesCsv());
        var rows = new[] { (seed, Parse(r.Recorder.MilestonesCsv())) };
        File.WriteAllText(Path.Combine(dir, "report.md"), Markdown(rows, ads, r.GameSeconds, plots: PlotWriter != null));
        PlotWriter?.Invoke(r.Recorder, dir);
    }

    /// <summary>Reads a milestones.csv back: name → seconds (null when not reached).</summary>
    public static Dictionary<string, double?> Parse(string csv)
    {
        var d = new Dictionary<string, double?>();
        foreach (var line in csv.Split('\n').Skip(1))
        {
            // Splitting at the last comma lets a name contain commas. The empty piece after the
            // final newline has no comma and is skipped.
            int comma = line.LastIndexOf(',');
            if (comma <= 0) continue;
            string value = line[(comma + 1)..];
            // "bed built,73.5" gives 73.5 and "bed built," gives null; a repeated name keeps its
            // last value.
            d[line[..comma]] = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        }
        return d;
    }

    /// <summary>The report: one column per seed, or min / median / max over several seeds.</summary>
    public static string Markdown(IReadOnlyList<(int Seed, Dictionary<string, double?> Milestones)> runs, AdsPolicy ads, double seconds, bool plots)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance report\n\n");
        sb.Append($"Autoplay with ads `{ads.ToString().ToLowerInvariant()}`, {PlayRecorder.Clock(seconds)} of game time, ");
        sb.Append(runs.Count == 1 ? $"seed {runs[0].Seed}.\n\n" : $"{runs.Count} seeds ({string.Join(", ", runs.Select(r => r.Seed))}).\n\n");
        sb.Append("Game time (h:mm:ss) at which each milestone was first reached; \"—\" where a run never reached it.\n\n");
        // The added label must match the one MilestonesCsv writes, or the lookup finds nothing and
        // the row shows a dash.
        var names = PlayRecorder.MilestoneNames.Append("longest wait between purchases").ToArray();
        if (runs.Count == 1)
        {
            sb.Append("| milestone | game time |\n|---|---|\n");
            foreach (var n in names) sb.Append($"| {n} | {Cell(runs[0].Milestones.GetValueOrDefault(n))} |\n");
        }
        else
        {
            sb.Append("| milestone | reached by | min | median | max |\n|---|---|---|---|---|\n");
            foreach (var n in names)
            {
                // Only runs that reached the milestone count: times of 100 s, 200 s and none give
                // 2/3, min 0:01:40, median 0:02:30 and max 0:03:20.
                var v = runs.Select(r => r.Milestones.GetValueOrDefault(n)).Where(x => x.HasValue).Select(x => x!.Value).OrderBy(x => x).ToArray();
                sb.Append($"| {n} | {v.Length}/{runs.Count} | {Cell(v.Length > 0 ? v[0] : null)} | {Cell(v.Length > 0 ? Median(v) : null)} | {Cell(v.Length > 0 ? v[^1] : null)} |\n");
            }
        }
        if (plots)
        {
            sb.Append("\n## Plots\n\n");
            sb.Append("![cash and income](cash_income.png)\n\n![levels](levels.png)\n\n![milestones](milestones.png)\n");
        }
        sb.Append("\nThe timeline (`timeline.csv`) has one row per game minute: cash, diamonds, both pots, the income earned per second in each world over that minute, the level of every line and the hamsters owned.\n");
        return sb.ToString();
    }

    private static string Cell(double? s) => s.HasValue ? PlayRecorder.Clock(s.Value) : "—";

    /// <summary>
    /// Needs a sorted, non-empty array, which the caller checks. {10, 20, 40} gives 20; {10, 20,
    /// 30, 40} gives (20 + 30) / 2 = 25.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
