using System.Diagnostics;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Game.Autoplay;

/// <summary>
/// The command line's side of the bot: which policy, which save, the report of a headless run, and several
/// seeds played side by side, one process each.
/// </summary>
public static class AutoplayCommand
{
    public static AdsPolicy Policy(GameOptions o) => o.Ads switch
    {
        "never" => AdsPolicy.Never,
        "always" => AdsPolicy.Always,
        _ => AdsPolicy.Sometimes,
    };

    /// <summary>
    /// The bot never plays the player's own save: without --data-dir it plays a fresh game in memory (the log
    /// still goes to the data folder).
    /// </summary>
    public static IPreferenceStore? Store(GameOptions o) => o.Autoplay && o.DataDir == null ? new MemoryPreferenceStore() : null;

    /// <summary>Plays the headless run; writes the report when asked. The summary lines follow.</summary>
    public static IEnumerable<string> PlayHeadless(GameHost host, GameOptions o, Func<bool>? stop = null)
    {
        var result = AutoplaySession.Play(host, Policy(o), o.Seed ?? 1, o.Seconds, stop);
        if (o.Report != null) AutoplaySession.WriteReport(result, o.Report, Policy(o), o.Seed ?? 1);
        var lines = AutoplaySession.MilestoneLines(result).ToList();
        if (o.Report != null) lines.Add($"  report          {Path.Combine(o.Report, "report.md")}");
        return lines;
    }

    /// <summary>
    /// --runs R: plays seeds S … S+R−1 in parallel, one child process each (up to the number of cores), each with
    /// its own report folder, then writes the combined report with min / median / max of every milestone.
    /// </summary>
    public static int RunMany(GameOptions o, TextWriter output)
    {
        if (o.Report == null)
        {
            Console.Error.WriteLine("HamsterPark: --runs needs --report DIR");
            return 2;
        }
        Directory.CreateDirectory(o.Report);
        int first = o.Seed ?? 1;
        var seeds = Enumerable.Range(first, o.Runs).ToArray();
        var failed = new List<int>();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) }, seed =>
        {
            string dir = Path.Combine(o.Report, "seed-" + seed);
            var args = new List<string>
            {
                "--headless", "--autoplay", "--seconds", o.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--ads", o.Ads, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--report", dir, "--data-dir", Path.Combine(dir, "data"),
            };
            if (RunSelf(args) != 0) lock (failed) failed.Add(seed);
        });
        var runs = new List<(int, Dictionary<string, double?>)>();
        foreach (var seed in seeds)
        {
            string file = Path.Combine(o.Report, "seed-" + seed, "milestones.csv");
            if (File.Exists(file)) runs.Add((seed, AutoplaySession.Parse(File.ReadAllText(file))));
        }
        File.WriteAllText(Path.Combine(o.Report, "report.md"), AutoplaySession.Markdown(runs, Policy(o), o.Seconds, plots: false)
            + "\nEach seed's own report, timeline and plots are in `seed-N/`.\n");
        output.WriteLine($"Hamster Park autoplay: {runs.Count} of {seeds.Length} runs reported in {watch.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine($"  report          {Path.Combine(o.Report, "report.md")}");
        if (failed.Count > 0) Console.Error.WriteLine("HamsterPark: runs failed for seeds " + string.Join(", ", failed.OrderBy(s => s)));
        return failed.Count > 0 ? 1 : 0;
    }

    /// <summary>--soak HOURS: on --data-dir (which must hold no save) or a fresh folder that is removed afterwards.</summary>
    public static int Soak(GameOptions o, double hours, TextWriter output)
    {
        bool temporary = o.DataDir == null;
        string dir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "hamsterpark-soak-" + Guid.NewGuid().ToString("N"));
        if (!temporary && File.Exists(Path.Combine(dir, "HamsterPark.db")))
        {
            Console.Error.WriteLine($"HamsterPark: --soak plays a new game; {dir} already holds a save");
            return 2;
        }
        try
        {
            output.WriteLine($"Hamster Park soak: {hours:0.##} game hours, ads {o.Ads}, seed {o.Seed ?? 1}");
            var r = AutoplaySoak.Run(dir, hours, Policy(o), o.Seed ?? 1, output);
            output.WriteLine($"  {r.GameSeconds / 3600:0.##} game hours in {r.Wall.TotalSeconds:0.0} s wall ({r.GameSeconds / Math.Max(1e-9, r.Wall.TotalSeconds):0}x real time)");
            foreach (var f in r.Faults) output.WriteLine("  FAULT " + f);
            output.WriteLine(r.Passed ? "  soak passed" : $"  soak failed: {r.Faults.Count} faults");
            return r.Passed ? 0 : 1;
        }
        finally
        {
            if (temporary) try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The same executable, started again with other arguments (under `dotnet HamsterPark.dll` too).
    private static int RunSelf(IEnumerable<string> args)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return p.ExitCode;
    }
}
