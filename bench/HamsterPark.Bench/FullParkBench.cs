/*
 * Times the game on a save that owns everything, once from an SQLite file in a temporary folder
 * and once from a memory store, both with seed 7. Run fills each store before booting a host on
 * it, because the host is meant to start from the finished save. Measure then prints speed, cost
 * per frame and bytes per frame under the label it is given, so the two sets of lines can be
 * compared by store.
 */
using System.Diagnostics;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Data;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// The full park: both worlds bought, every line of both at level 100, every pile full, every hamster kind of both
/// worlds owned and the guide done; simulation speed and bytes per frame on the SQLite store and the memory store.
/// </summary>
public static class FullParkBench
{
    public static void Run(double gameSeconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hamsterpark-fullpark-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // Flushed and disposed before the host boots on the same folder, so the host finds the
            // whole save on disk and no second store holds the file.
            using (var sqlite = new SqlitePreferenceStore(Path.Combine(dir, DataFolder.StoreFileName)))
            {
                Fill(sqlite);
                sqlite.Flush();
            }
            using (var host = GameHost.Boot(new GameHostOptions { DataDir = dir, Seed = 7 }))
                Measure("full park, SQLite", host, gameSeconds);
            var memory = new MemoryPreferenceStore();
            Fill(memory);
            using (var host = GameHost.Boot(new GameHostOptions { Store = memory, Seed = 7 }))
                Measure("full park, memory", host, gameSeconds);
        }
        finally
        {
            // A file still in use must not hide the figures. A folder left behind can't disturb a
            // later run, as each run makes a new name.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The save of a park that has everything.</summary>
    public static void Fill(IPreferenceStore store)
    {
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetInt(SaveKeys.GuideCollect, 1);
        store.SetInt(SaveKeys.GuideFocus, 1);
        store.SetString(SaveKeys.Cash, "1000000");
        for (int w = 1; w <= 2; w++)
        {
            store.SetInt(SaveKeys.WorldUnlock(w), 1);
            foreach (var t in Enum.GetValues<UpgradeType>())
            {
                store.SetInt(SaveKeys.UpgradeLevel(t, w), 100);
                // Maza gets a level like the other types but no pile count.
                if (t != UpgradeType.Maza) store.SetInt(SaveKeys.MoneyCount(t, w), 30);
            }
            for (int k = 1; k <= 10; k++)
            {
                store.SetInt(SaveKeys.HamUnlock(w, k), 1);
                store.SetInt(SaveKeys.HamLevel(w, k), 1);
            }
        }
        store.SetInt(SaveKeys.WorldId, 1);
    }

    private static void Measure(string what, GameHost host, double gameSeconds)
    {
        host.Step();
        host.RunFor(20); // warm up: hamsters out, pools filled
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames0 = host.Frames;
        var sim = Stopwatch.StartNew();
        host.RunFor(gameSeconds);
        sim.Stop();
        // At least 1, so a span too short for a single frame doesn't divide by zero.
        int frames = Math.Max(1, host.Frames - frames0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what + " speed",-28} {gameSeconds / sim.Elapsed.TotalSeconds,12:0.###} game s per wall s (target 2000)");
        // Milliseconds times 1000 over frames: 500 ms for 10,000 frames prints 50 us.
        Console.WriteLine($"{what + " frame",-28} {sim.Elapsed.TotalMilliseconds * 1000.0 / frames,12:0.###} us");
        Console.WriteLine($"{what + " alloc",-28} {allocated / (double)frames,12:0.###} bytes per frame (target 1024)");
    }
}
