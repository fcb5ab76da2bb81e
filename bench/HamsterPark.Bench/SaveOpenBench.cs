using System.Diagnostics;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// --save-open: what opening the save costs with its full integrity check, on the save of a full two-world game
/// (both worlds bought, every line at stage 5, every kind owned, played for a game minute).
/// </summary>
public static class SaveOpenBench
{
    public static int Run(int rounds = 30)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hamsterpark-bench-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = new SqlitePreferenceStore(Path.Combine(dir, SqlitePreferenceStore.DefaultFileName)))
                SamplePark.Write(store, 5, 10);
            using (var host = GameHost.Boot(new GameHostOptions { DataDir = dir, Seed = 7 }))
                host.RunFor(60);

            string file = Path.Combine(dir, SqlitePreferenceStore.DefaultFileName);
            Measure("save of a full two-world game", file, rounds);
            // A margin: thirty times the keys, with long texts.
            using (var store = new SqlitePreferenceStore(file))
                for (int i = 0; i < 2000; i++) store.SetString("BENCH_" + i, new string('x', 200));
            Measure("the same with 2,000 more long keys", file, rounds);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Measure(string what, string file, int rounds)
    {
        var checks = new List<double>();
        var opens = new List<double>();
        int keys = 0;
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            using var store = new SqlitePreferenceStore(file);
            sw.Stop();
            if (i < 3) continue;   // the first opens load SQLite and JIT the code
            checks.Add(store.CheckMilliseconds);
            opens.Add(sw.Elapsed.TotalMilliseconds);
            keys = store.Count;
        }
        Console.WriteLine($"{what}: {keys} keys, {new FileInfo(file).Length / 1024.0:0.#} KB");
        Print("  integrity check at open", checks);
        Print("  whole open (check, layout, load)", opens);
    }

    private static void Print(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{what,-34} min {ms[0]:0.000} ms, median {ms[ms.Count / 2]:0.000} ms, max {ms[^1]:0.000} ms");
    }
}
