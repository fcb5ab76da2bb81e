/*
 * Picks a benchmark from the command line, or runs the general sequence when no mode is named.
 * Main hands a named mode the arguments it needs and returns its exit code. Otherwise it times a
 * boot and a steady run on a save folder, repeats the frame cost on a memory store, then calls the
 * other benches one after another. Report is the shared printer, also passed to some benches as a
 * delegate so their lines align with these.
 */
using System.Diagnostics;
using HamsterPark.Engine.Storage;
using HamsterPark.Engine.Hosting;
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// Headless measurements: start-up time, simulation speed (game seconds per wall second),
/// the cost of one frame and what a frame allocates. Run in Release:
/// dotnet run -c Release --project bench/HamsterPark.Bench -- [seconds]
/// </summary>
public static class Program
{
    /// <summary>
    /// The first match wins. Modes with dashes are found anywhere among the arguments, while the
    /// plain words count only as the first one.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Contains("--save-open")) return SaveOpenBench.Run();
        if (args.Contains("--save-commit")) return SaveCommitBench.Run(args);
        // Both numbers are optional: "rewards-soak 3 1.5" passes 3 and 1.5, and the word alone
        // passes 1 and 2. Text that is not a number throws here, where the general run falls back
        // to its default.
        if (args.Length > 0 && args[0] == "rewards-soak")
            return RewardSoak.Run(args.Length > 1 ? int.Parse(args[1]) : 1, args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2);
        if (args.Contains("--soak")) return AutoplaySoakBench.Run(args);
        if (args.Length > 0 && args[0] == "main-soak")
            return MainScreenSoak.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2, Report);
        if (args.Length > 0 && args[0] == "main-screen") { MainScreenBench.Run(Report); return 0; }
        // This flag starts SteadyParkBench. FullParkBench runs only as part of the general
        // sequence below.
        if (args.Contains("--full-park")) return SteadyParkBench.Run(args);
        if (args.Contains("--headless-step")) return HeadlessStepBench.Run(args);
        // The first argument is the length in game seconds, 300 if it is missing or not a number.
        double gameSeconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 300;
        var dir = Path.Combine(Path.GetTempPath(), "hamsterpark-bench-" + Guid.NewGuid().ToString("N"));

        // Started before the boot and stopped after one step, so the figure holds both.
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
            // There is no warm-up in this pass, so the host's whole frame count is the divisor.
            Report("frame cost (memory store)", sw.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, host.Frames), "us");
        }

        RewardWindowsBench.Run();
        MainScreenBench.Run(Report);
        // Capped, so a long main run doesn't stretch this one: the default 300 becomes 120, while
        // 60 stays 60.
        PreviewPark(Math.Min(gameSeconds, 120));
        HamsterWindowsBench.Run(Report);
        FullParkBench.Run(Math.Min(gameSeconds, 120));

        try { Directory.Delete(dir, true); } catch (IOException) { }

        // The second argument sets this scenario's length on its own, 600 game seconds by default.
        HamsterScenario.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var h) ? h : 600);
        return 0;
    }

    /// <summary>
    /// The full preview park: both worlds at stage 5 with every hamster kind out and riding, on an in-memory store:
    /// the most the engine's systems have to step, so their figures compare from one change to the next.
    /// </summary>
    private static void PreviewPark(double gameSeconds)
    {
        using var host = GameHost.Boot(new GameHostOptions { Store = new MemoryPreferenceStore(), Seed = 7 });
        var director = PreviewMode.Install(new GameOptions { PreviewStage = 5, PreviewWorld = 1, PreviewHamsters = true });
        host.RunFor(0.1);
        // The preview was installed for world 1 only, so world 2's park, hamsters and travellers
        // are added by hand, before the warm-up and the object count.
        var second = ParkScene.Build(2, 5);
        ParkScene.PlaceHamsters(second, 2);
        ParkScene.PlaceTravellers(second, 2, 5);
        host.RunFor(5); // warm up
        // Counts the transforms under every root. The number is printed with the figures, which
        // compare only between scenes of like size.
        int objects = EngineRuntime.Current.Roots.Sum(r => r.GetComponentsInChildren<HamsterPark.Engine.Scene.Transform>().Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sim = Stopwatch.StartNew();
        int frames0 = host.Frames;
        host.RunFor(gameSeconds);
        sim.Stop();
        int steps = Math.Max(1, host.Frames - frames0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // If the director has no park the run still prints its figures, but marks them NOT BUILT,
        // since they don't describe the full preview.
        Console.WriteLine($"preview park (both worlds, stage 5, every kind; {objects} objects{(director.Park == null ? ", NOT BUILT" : "")}):");
        Report("  simulation speed", gameSeconds / sim.Elapsed.TotalSeconds, "game s per wall s");
        Report("  step cost", sim.Elapsed.TotalMilliseconds * 1000.0 / steps, "us");
        Report("  allocated per step", allocated / (double)steps, "bytes");
    }

    /// <summary>
    /// Pads the label to 28 characters and the value to 12, with at most three decimals: 0.12345
    /// prints as 0.123 and 5 as 5.
    /// </summary>
    public static void Report(string what, double value, string unit) =>
        Console.WriteLine($"{what,-28} {value,12:0.###} {unit}");
}
