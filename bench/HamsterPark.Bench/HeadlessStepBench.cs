using System.Diagnostics;
using System.Globalization;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// The step itself on a new player's park, booted as `--headless` boots it (a save in a fresh data folder, seed 1,
/// the log file): the figure the headless command's cost per extra step is held against. It warms up first (the
/// JIT's optimised code arrives in the background), then prints min / median / max of the µs per step of plain
/// <see cref="GameHost.Step"/> rounds and of rounds through the headless command's own loop
/// (<see cref="HeadlessRunner.Simulate"/>), the extra of the loop over the step round by round, and the commits per
/// step of each. A park's step costs more or less as its game time goes on (what it shows changes), so a figure to
/// hold against the command's runs of N1 and N2 game seconds warms up N1 and plays rounds up to N2.
/// dotnet run -c Release --project bench/HamsterPark.Bench -- --headless-step [GAME_SECONDS_PER_ROUND] [ROUNDS] [WARM_UP_SECONDS]
/// </summary>
public static class HeadlessStepBench
{
    /// <summary>Game seconds played before the rounds by default.</summary>
    public const double WarmUpSeconds = 1000;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--headless-step");
        double seconds = Arg(args, at + 1, 200);
        int rounds = (int)Arg(args, at + 2, 5);
        double warmUp = Arg(args, at + 3, WarmUpSeconds);
        var dir = Path.Combine(Path.GetTempPath(), "hamsterpark-step-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameHost.Boot(new GameHostOptions { DataDir = dir, Seed = 1, LogToFile = true });
            var store = host.Store as SqlitePreferenceStore;
            // Warm up as far as the headless runs the cost per extra step is taken from: the game keeps meeting new
            // code for a while (each new method puts the JIT's tier-up off again), and 90 game seconds still run
            // partly unoptimised code.
            host.Step();
            host.RunFor(warmUp);
            Thread.Sleep(500);   // the JIT's background thread finishes the optimised code

            var plain = new List<double>();
            var loop = new List<double>();
            var plainCommits = new List<double>();
            var loopCommits = new List<double>();
            var extra = new List<double>();
            var plainCpu = new List<double>();
            var loopCpu = new List<double>();
            var self = Process.GetCurrentProcess();
            for (int r = 0; r < rounds; r++)
            {
                // Alternated, so both see the same machine.
                Measure(() => host.RunFor(seconds), plain, plainCommits, plainCpu);
                Measure(() => HeadlessRunner.Simulate(host, seconds), loop, loopCommits, loopCpu);
                extra.Add(loop[^1] - plain[^1]);
            }

            // The processor time as well: on a busy machine it leaves out the waits for the core that the wall
            // time holds (ratios.sh sets it against the headless command's processor time).
            void Measure(Action run, List<double> us, List<double> commits, List<double> cpu)
            {
                int frames0 = host.Frames, c0 = store?.CommitCount ?? 0;
                self.Refresh();
                var cpu0 = self.TotalProcessorTime;
                long t0 = Stopwatch.GetTimestamp();
                run();
                double elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
                self.Refresh();
                double cpuUs = (self.TotalProcessorTime - cpu0).TotalMilliseconds * 1000.0;
                int steps = Math.Max(1, host.Frames - frames0);
                us.Add(elapsed / steps);
                cpu.Add(cpuUs / steps);
                commits.Add(((store?.CommitCount ?? 0) - c0) / (double)steps);
            }

            Console.WriteLine($"new player's park, as --headless boots it (state {host.State}): {rounds} rounds of {seconds:0} game s after a {warmUp:0} s warm-up");
            Console.WriteLine($"{"",-30} {"min",10} {"median",10} {"max",10}");
            Row("us per step (GameHost.Step)", plain);
            Row("us per step (headless loop)", loop);
            Row("loop's extra, us per step", extra);
            Row("cpu us per step (Step)", plainCpu);
            Row("cpu us per step (loop)", loopCpu);
            Row("commits per step (Step)", plainCommits);
            Row("commits per step (loop)", loopCommits);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Row(string what, List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-30} {s[0],10:0.###} {s[s.Count / 2],10:0.###} {s[^1],10:0.###}"));
    }

    private static double Arg(string[] args, int i, double fallback) =>
        i < args.Length && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
