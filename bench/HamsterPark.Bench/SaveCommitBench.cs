/*
 * Compares the cost of a save commit across three variants, each on its own database file in a
 * temporary directory. Run passes each variant to Report as a delegate taking a commit number, and
 * that number supplies the values, so each commit has something new to write. Report warms the
 * delegate up, times every call and prints one table row. BareSqlite is the baseline without the
 * store's own work. Each database is closed before the directory is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using HamsterPark.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HamsterPark.Bench;

/// <summary>
/// What one commit of the save costs: the store committing one changed key (the headless frame counter's commit
/// every game second) and five keys, against bare Microsoft.Data.Sqlite doing the same upsert in a transaction on the
/// same kind of file (write-ahead log, synchronous=NORMAL). Prints p50 / p99 / mean in µs, the commits over 1 ms
/// (SQLite's automatic checkpoint, every ~1,000 pages) and the bytes allocated per commit.
/// dotnet run -c Release --project bench/HamsterPark.Bench -- --save-commit [COMMITS]
/// </summary>
public static class SaveCommitBench
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--save-commit");
        // Only a positive whole number after the flag is accepted: "200" gives 200, while "0",
        // "abc" or nothing gives 5,000.
        int n = at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 5000;
        var dir = Directory.CreateTempSubdirectory("hamsterpark-commit-").FullName;
        try
        {
            Console.WriteLine($"{n} commits each, after {n / 2} to warm up; µs per commit");
            Console.WriteLine($"{"",-34} {"p50",8} {"p99",8} {"mean",8} {"> 1 ms",8} {"B/commit",9}");
            using (var store = new SqlitePreferenceStore(Path.Combine(dir, "store1.db")))
                Report("store, 1 key", n, i => { store.SetLong("HEADLESS_FRAMES", i); store.EndOfStep(); });
            using (var store = new SqlitePreferenceStore(Path.Combine(dir, "store5.db")))
                Report("store, 5 keys", n, i =>
                {
                    // All five values differ from those of the previous commit, since consecutive
                    // numbers give different remainders by 100, 7 and 3. The cash texts are
                    // literals, so building strings does not add to the bytes measured.
                    store.SetLong("HEADLESS_FRAMES", i);
                    store.SetInt("LEVEL", (int)(i % 100));
                    store.SetFloat("TIME", i * 0.5f);
                    store.SetString("1000_Cash", (i % 7) switch { 0 => "12.5", 1 => "13", 2 => "99.25", 3 => "1e6", 4 => "0.5", 5 => "7", _ => "8" });
                    store.SetInt("FLAGS", (int)(i % 3));
                    store.EndOfStep();
                });
            using (var bare = new BareSqlite(Path.Combine(dir, "bare.db")))
                Report("bare Microsoft.Data.Sqlite, 1 key", n, bare.Commit);
            return 0;
        }
        finally
        {
            // A file still held open must not turn a finished benchmark into a failure, so a
            // failed cleanup is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Report(string what, int n, Action<long> commit)
    {
        for (int i = 0; i < n / 2; i++) commit(i);
        // Allocated before the byte counter is read, so the array is not charged to the commits.
        var us = new double[n];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The offset keeps measured numbers apart from the warm-up's, which start again at 0,
            // so the first measured commits also write changed values.
            commit(1_000_000 + i);
            us[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        double perCommit = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)n;
        // Sorts a copy and picks percentiles by index: with 5,000 commits, p50 is entry 2,500 and
        // p99 is entry 4,950.
        var sorted = us.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-34} {sorted[n / 2],8:0.0} {sorted[Math.Min(n - 1, n * 99 / 100)],8:0.0} {us.Average(),8:0.0} {us.Count(x => x > 1000),8} {perCommit,9:0}"));
    }

    /// <summary>The plain way: a prepared upsert with parameters in a transaction, per commit.</summary>
    private sealed class BareSqlite : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteCommand upsert;
        private readonly SqliteParameter value;

        public BareSqlite(string file)
        {
            // Without pooling, disposing the connection really closes the file, which lets the
            // directory be deleted.
            connection = new SqliteConnection($"Data Source={file};Pooling=False");
            connection.Open();
            using (var setup = connection.CreateCommand())
            {
                // CREATE TABLE has no IF NOT EXISTS, so the constructor needs a fresh file.
                setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                                    "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
                setup.ExecuteNonQuery();
            }
            upsert = connection.CreateCommand();
            // The key is bound once and stays the same, so the first commit inserts the row and
            // later ones update it.
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, 1, $value) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            upsert.Parameters.AddWithValue("$key", "HEADLESS_FRAMES");
            value = upsert.Parameters.Add("$value", SqliteType.Integer);
            // Prepared once here, so that commits do not pay for parsing the SQL.
            upsert.Prepare();
        }

        public void Commit(long v)
        {
            using var tx = connection.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to execute a command whose Transaction is not the
            // connection's active one, so the reused command needs this on every commit. If
            // execution throws, disposing tx rolls back.
            upsert.Transaction = tx;
            value.Value = v;
            upsert.ExecuteNonQuery();
            tx.Commit();
        }

        public void Dispose()
        {
            upsert.Dispose();
            connection.Dispose();
        }
    }
}
