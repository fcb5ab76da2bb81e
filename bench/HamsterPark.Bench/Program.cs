using System.Diagnostics;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// Headless measurements: start-up time, simulation speed (game seconds per wall second),
/// the cost of one frame and what a frame allocates. Run in Release:
/// dotnet run -c Release --project bench/HamsterPark.Bench -- [seconds]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double gameSeconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 300;
        var dir = Path.Combine(Path.GetTempPath(), "hamsterpark-bench-" + Guid.NewGuid().ToString("N"));

        var boot = Stopwatch.StartNew();
        using (var host = GameHost.Boot(new GameHostOptions { DataDir = dir, Seed = 7 }))
        {
            host.Step();
            boot.Stop();
            Report("boot + first frame", boot.Elapsed.TotalMilliseconds, "ms");

            host.RunFor(5); // warm up
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sim = Stopwatch.StartNew();
            int frames0 = host.Frames;
            host.RunFor(gameSeconds);
            sim.Stop();
            int frames = host.Frames - frames0;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Report("simulated", gameSeconds, "game s");
            Report("simulation speed", gameSeconds / sim.Elapsed.TotalSeconds, "game s per wall s");
            Report("frame cost", sim.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, frames), "us");
            Report("allocated per frame", allocated / (double)Math.Max(1, frames), "bytes");
        }

        var memory = new MemoryPreferenceStore();
        using (var host = GameHost.Boot(new GameHostOptions { Store = memory, Seed = 7 }))
        {
            var sw = Stopwatch.StartNew();
            host.RunFor(60);
            Report("frame cost (memory store)", sw.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, host.Frames), "us");
        }

        RewardWindowsBench.Run();

        try { Directory.Delete(dir, true); } catch (IOException) { }

        HamsterScenario.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var h) ? h : 600);
        return 0;
    }

    public static void Report(string what, double value, string unit) =>
        Console.WriteLine($"{what,-28} {value,12:0.###} {unit}");
}
