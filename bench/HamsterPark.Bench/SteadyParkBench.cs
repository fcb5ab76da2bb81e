using System.Diagnostics;
using System.Globalization;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// The full park measured so the figures mean something: both worlds bought, every line at level 100, every kind
/// owned, the real hamsters running the circuit, on the memory store, pinned to one core. It warms up first (the
/// JIT and the pools), then plays several rounds and prints min / median / max of each figure, the collections
/// per wall minute and where a step's time goes, phase by phase.
/// dotnet run -c Release --project bench/HamsterPark.Bench -- --full-park [GAME_SECONDS_PER_ROUND] [ROUNDS]
/// </summary>
public static class SteadyParkBench
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--full-park");
        double seconds = Arg(args, at + 1, 60);
        int rounds = (int)Arg(args, at + 2, 5);
        var memory = new MemoryPreferenceStore();
        FullParkBench.Fill(memory);
        using var host = GameHost.Boot(new GameHostOptions { Store = memory, Seed = 7 });
        host.Step();
        host.RunFor(60); // warm up: hamsters out, pools filled
        // Then give the JIT's background thread a moment to finish its optimised code before the one core is
        // the only one (pinned at once, tiering would still run tier-0 code during the rounds).
        // A faster build spends less wall time in a warm-up counted in game time, so it also plays on for a few
        // wall seconds: on a loaded machine the optimised code can take that long to arrive.
        Thread.Sleep(1000);
        var warm = Stopwatch.StartNew();
        do host.RunFor(30); while (warm.Elapsed.TotalSeconds < 6);
        Thread.Sleep(500);
        double warmedUp = host.Seconds;
        bool pinned = OneCore.TryPin();

        var profile = new StepProfile();
        host.Runtime.Profile = profile;
        var speed = new List<double>();
        var stepUs = new List<double>();
        var bytes = new List<double>();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var wall = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int frames0 = host.Frames;
            var sw = Stopwatch.StartNew();
            host.RunFor(seconds);
            sw.Stop();
            int steps = Math.Max(1, host.Frames - frames0);
            speed.Add(seconds / sw.Elapsed.TotalSeconds);
            stepUs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / steps);
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps);
        }
        wall.Stop();
        host.Runtime.Profile = null;
        double minutes = wall.Elapsed.TotalMinutes;

        Console.WriteLine($"full park, real hamsters: {rounds} rounds of {seconds:0} game s after a warm-up of {warmedUp:0} game s{(pinned ? $", pinned to core {OneCore.Core}" : "")}; {host.Runtime.Render.Shapes.Count} live shapes");
        Console.WriteLine($"{"",-26} {"min",10} {"median",10} {"max",10}");
        Row("game s per wall s", speed, "(target 2000)");
        Row("us per step", stepUs, "(target 8)");
        Row("bytes per step", bytes, "(target 1024)");
        Console.WriteLine($"{"static index updates",-26} {host.Runtime.Physics.StaticIndexUpdates} in all ({host.Runtime.Physics.ColliderCount} colliders)");
        Console.WriteLine($"{"GC per wall minute",-26} gen0 {(GC.CollectionCount(0) - g0) / minutes:0.#}, gen1 {(GC.CollectionCount(1) - g1) / minutes:0.#}, gen2 {(GC.CollectionCount(2) - g2) / minutes:0.#}");
        double total = profile.Ticks.Sum();
        double stepsAll = Math.Max(1, profile.Steps);
        double wallUs = wall.Elapsed.TotalMilliseconds * 1000.0 / stepsAll;
        Console.WriteLine($"per step, by phase (engine step {total / Stopwatch.Frequency * 1e6 / stepsAll:0.00} us of {wallUs:0.00} us; the rest is the game host):");
        for (int i = 0; i < StepProfile.Phases.Count; i++)
        {
            double us = profile.Ticks[i] / (double)Stopwatch.Frequency * 1e6 / stepsAll;
            double b = profile.Bytes[i] / stepsAll;
            Console.WriteLine($"  {StepProfile.Phases[i],-22} {us,8:0.00} us  {100 * profile.Ticks[i] / Math.Max(1, total),5:0.0} %  {b,8:0.0} B");
        }
        return 0;
    }

    private static void Row(string what, List<double> v, string note)
    {
        var s = v.OrderBy(x => x).ToList();
        Console.WriteLine($"{what,-26} {s[0],10:0.##} {s[s.Count / 2],10:0.##} {s[^1],10:0.##}  {note}");
    }

    private static double Arg(string[] args, int i, double fallback) =>
        i < args.Length && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
