using System.Diagnostics;
using System.Globalization;
using HamsterPark.Engine.Hosting;
using HamsterPark.Game.Autoplay;

namespace HamsterPark.Bench;

/// <summary>
/// The day-long soak of the bot, timed: dotnet run -c Release --project bench/HamsterPark.Bench -- --soak [HOURS]
/// (24 by default). It pins itself to one core where the system allows, so the figure is one core's.
/// --split also prints where the wall time went (bot, engine step, hamster watch, checks, boot, restart);
/// --split-phases adds the engine step's phases (their timing costs a little itself).
/// </summary>
public static class AutoplaySoakBench
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--soak");
        double hours = at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) ? h : 24;
        bool pinned = OneCore.TryPin();
        Console.WriteLine($"autoplay soak: {hours:0.##} game hours, ads sometimes, seed 1{(pinned ? ", pinned to one core" : "")}");
        string dir = Path.Combine(Path.GetTempPath(), "hamsterpark-soak-bench-" + Guid.NewGuid().ToString("N"));
        bool phases = args.Contains("--split-phases");
        var split = phases || args.Contains("--split") ? new SoakSplit { Engine = phases ? new StepProfile() : null } : null;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        try
        {
            var r = AutoplaySoak.Run(dir, hours, AdsPolicy.Sometimes, 1, Console.Out, split);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            double frames = r.GameSeconds * 60;
            Console.WriteLine($"  {r.GameSeconds / 3600:0.##} game hours in {r.Wall.TotalSeconds:0.0} s ({r.GameSeconds / r.Wall.TotalSeconds:0}x real time, bot included)");
            Console.WriteLine($"  allocation {bytes / frames:0} bytes per frame on average (reboot included)");
            if (split != null) PrintSplit(split, r.Wall);
            foreach (var f in r.Faults) Console.WriteLine("  FAULT " + f);
            Console.WriteLine(r.Passed ? "  soak passed" : $"  soak failed: {r.Faults.Count} faults");
            return r.Passed ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void PrintSplit(SoakSplit split, TimeSpan wall)
    {
        double steps = Math.Max(1, split.Steps);
        double total = wall.TotalSeconds;
        Console.WriteLine($"  where the wall time went ({split.Steps} steps):");
        for (int i = 0; i < SoakSplit.Parts.Count; i++)
        {
            double s = split.Ticks[i] / (double)Stopwatch.Frequency;
            Console.WriteLine($"    {SoakSplit.Parts[i],-16} {s,8:0.000} s  {100 * s / total,5:0.0} %  {s * 1e6 / steps,8:0.00} us per step");
        }
        if (split.Engine is not { } profile) return;
        Console.WriteLine("  the engine step by phase:");
        for (int i = 0; i < StepProfile.Phases.Count; i++)
        {
            double us = profile.Ticks[i] / (double)Stopwatch.Frequency * 1e6 / steps;
            Console.WriteLine($"    {StepProfile.Phases[i],-22} {us,8:0.00} us  {profile.Bytes[i] / steps,8:0.0} B");
        }
    }
}
