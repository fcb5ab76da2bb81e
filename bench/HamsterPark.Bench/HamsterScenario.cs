/*
 * Measures a sample park at stage 3 in two passes and prints through Program.Report. The first
 * pass, on a memory store, steps frame by frame so that it can time each one, split the
 * allocations into halves and read the pathfinder's figures. The second, on SQLite, runs at most
 * 120 game seconds in one call and adds the commits per game minute. Both warm up for 10 game
 * seconds before any counter is read.
 */
using System.Diagnostics;
using HamsterPark.Engine.Navigation;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// Twenty hamsters (ten in each world, world 1 shown, every facility at stage 3) living ten game minutes at the
/// game's step on the in-memory store; the same on the SQLite store with its commits per game minute.
/// </summary>
public static class HamsterScenario
{
    public static void Run(double gameSeconds)
    {
        Console.WriteLine();
        Console.WriteLine($"hamster park: 20 hamsters, stage 3, {gameSeconds / 60:0.#} game minutes");
        var store = new MemoryPreferenceStore();
        SamplePark.Write(store, 3, 10);
        using (var host = GameHost.Boot(new GameHostOptions { Store = store, Seed = 7 }))
        {
            host.Step();
            host.RunFor(10); // warm up: everyone set off
            var pf = Pathfinder.Active;
            // Drops the warm-up's requests, so the A* figures cover the measured frames alone.
            // Without an active pathfinder those lines are left out.
            pf?.Stats.Reset();
            var frameTimes = new List<double>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long firstHalf = 0;
            int frames = (int)Math.Round(gameSeconds / GameHost.FrameTime);
            var sim = Stopwatch.StartNew();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                long now = Stopwatch.GetTimestamp();
                // From the end of one frame to the end of the next, in microseconds: the tick
                // difference times a million over the ticks per second.
                frameTimes.Add((now - last) * 1e6 / Stopwatch.Frequency);
                last = now;
                if (i == frames / 2) firstHalf = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            sim.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frameTimes.Sort();
            Program.Report("simulation speed", gameSeconds / sim.Elapsed.TotalSeconds, "game s per wall s");
            Program.Report("frame cost (mean)", sim.Elapsed.TotalMilliseconds * 1000.0 / frames, "us");
            // The list is sorted by now, so with 1000 frames this reads index 990, a cost that
            // about 99 % of the frames stay at or below.
            Program.Report("frame cost (p99)", frameTimes[(int)(frames * 0.99)], "us");
            Program.Report("allocated per frame", allocated / (double)frames, "bytes");
            Program.Report("  first half / second half", firstHalf / (double)(frames / 2), "bytes");
            Program.Report("  ", (allocated - firstHalf) / (double)(frames - frames / 2), "bytes");
            if (pf != null)
            {
                var s = pf.Stats;
                Program.Report("A* requests per game minute", s.Requests / (gameSeconds / 60), "");
                Program.Report("A* cost per request (mean)", s.MeanMilliseconds, "ms");
                Program.Report("A* cost per request (max)", s.MaxMilliseconds, "ms");
                // With no requests the mean is given as 0 instead of dividing by zero.
                Program.Report("A* nodes expanded (mean)", s.Requests == 0 ? 0 : s.Expanded / (double)s.Requests, "");
                Program.Report("A* nodes expanded (max)", s.MaxExpanded, "");
            }
        }

        var dir = Path.Combine(Path.GetTempPath(), "hamsterpark-bench-hamsters-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = GameHost.Boot(new GameHostOptions { DataDir = dir, Seed = 7 });
            // Here the save goes into the running host's own store, after the boot but before the
            // first step.
            SamplePark.Write(host.Store, 3, 10);
            host.Step();
            host.RunFor(10);
            int flushes = host.Store.FlushCount;
            double seconds = Math.Min(gameSeconds, 120);
            var sw = Stopwatch.StartNew();
            host.RunFor(seconds);
            sw.Stop();
            Program.Report("SQLite store: speed", seconds / sw.Elapsed.TotalSeconds, "game s per wall s");
            // Flushes since the warm-up over game minutes: 30 in 120 seconds print as 15.
            Program.Report("SQLite store: commits", (host.Store.FlushCount - flushes) / (seconds / 60), "per game minute");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
