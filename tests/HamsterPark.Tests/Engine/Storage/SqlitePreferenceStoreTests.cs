/*
 * Checks the contract of SqlitePreferenceStore: typed reads, defaults, deletion, and the moment at
 * which a write reaches the disk. Setters change what the store answers at once, while the file
 * changes at EndOfStep, Flush or Dispose. The tests tell these two states apart by asking the
 * store for its current view and RawStore, on a connection of its own, for the committed one.
 * Tests of persistence dispose one store before opening the next on the same path, so the second
 * has to load from the file.
 */
namespace HamsterPark.Tests.Engine.Storage;

public class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string DbPath => dir.File("HamsterPark.db");
    public void Dispose() => dir.Dispose();

    private SqlitePreferenceStore Open() => new(DbPath);

    [Fact]
    public void Values_of_every_kind_read_back_exactly_at_once_and_after_reopening()
    {
        var ints = new[] { 0, 1, -1, int.MinValue, int.MaxValue };
        var floats = new[] { 0f, -0f, 1.5f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0.1f };
        // Covers the empty string, text outside ASCII, quotes with SQL inside, and a value much
        // larger than one database page.
        var texts = new[] { "", "0", "{\"target\":[3,1,2]}", "简体中文 ไทย 🐹", "a'b\"c;DROP TABLE prefs;--", new string('x', 100_000) };

        void Check(IPreferenceStore s)
        {
            // The defaults 42 and "default" are not among the test values, so a lost key cannot
            // pass as a stored one.
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], s.GetInt("i" + i, 42));
            // Bits are compared because 0f and -0f are equal as floats and differ only in the sign
            // bit.
            for (int i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(s.GetFloat("f" + i, 42f)));
            for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], s.GetString("t" + i, "default"));
            Assert.True(s.HasKey("t0"));
        }

        using (var s = Open())
        {
            for (int i = 0; i < ints.Length; i++) s.SetInt("i" + i, ints[i]);
            for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < texts.Length; i++) s.SetString("t" + i, texts[i]);
            // Checked before the step ends, so these reads must already see writes that are not
            // committed yet.
            Check(s);
            s.EndOfStep();
        }
        using (var s = Open()) Check(s);
    }

    [Fact]
    public void Absent_keys_give_the_default_of_the_call()
    {
        using var s = Open();
        Assert.False(s.HasKey("WORLDID"));
        // The default belongs to the call and is not stored: the next line asks for the same key
        // without one and gets 0.
        Assert.Equal(1, s.GetInt("WORLDID", 1));
        Assert.Equal(0, s.GetInt("WORLDID"));
        Assert.Equal(2.5f, s.GetFloat("x", 2.5f));
        Assert.Equal("0", s.GetString("1000_Cash", "0"));
        Assert.Equal("", s.GetString("1000_Cash"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void Reading_a_key_as_another_kind_gives_the_default_also_after_reopening(string kind)
    {
        void Write(IPreferenceStore s)
        {
            if (kind == "int") s.SetInt("k", 7);
            if (kind == "float") s.SetFloat("k", 7f);
            if (kind == "text") s.SetString("k", "7");
        }
        void Check(IPreferenceStore s)
        {
            // The kind of the last write decides, not whether the value could be converted. Text
            // "7" read as an int gives -1 here, and the float 7 does too.
            Assert.Equal(kind == "int" ? 7 : -1, s.GetInt("k", -1));
            Assert.Equal(kind == "float" ? 7f : -1f, s.GetFloat("k", -1f));
            Assert.Equal(kind == "text" ? "7" : "d", s.GetString("k", "d"));
            Assert.True(s.HasKey("k"));
        }
        using (var s = Open()) { Write(s); Check(s); }
        using (var s = Open()) Check(s);
    }

    [Fact]
    public void A_key_written_with_another_kind_changes_kind()
    {
        using (var s = Open())
        {
            // The int is committed first, so the string has to replace a row already in the file
            // and not just a pending change.
            s.SetInt("k", 3);
            s.EndOfStep();
            s.SetString("k", "three");
            Assert.Equal(0, s.GetInt("k"));
        }
        using (var s = Open())
        {
            Assert.Equal("three", s.GetString("k"));
            Assert.Equal(-1, s.GetInt("k", -1));
        }
    }

    [Fact]
    public void Delete_key_and_delete_all_reach_the_disk_and_later_writes_survive_them()
    {
        using (var s = Open())
        {
            s.SetInt("a", 1); s.SetInt("b", 2); s.SetInt("c", 3);
            s.EndOfStep();
            s.DeleteKey("a");
            // Deleting an absent key must neither throw nor disturb the other changes of the step.
            s.DeleteKey("never-there");
            Assert.False(s.HasKey("a"));
            s.EndOfStep();
        }
        using (var s = Open())
        {
            Assert.False(s.HasKey("a"));
            Assert.Equal(2, s.GetInt("b"));
            // a wipe and writes after it in the same step: only the later writes remain
            s.DeleteAll();
            Assert.False(s.HasKey("b"));
            // The file still holds 3 for this key. Reading 30 after reopening shows that the later
            // write replaced the old row and outlived the wipe.
            s.SetInt("c", 30);
            s.SetInt("d", 4);
            // Set and deleted within one step after the wipe, so this key must leave no row
            // behind.
            s.DeleteKey("d");
            s.EndOfStep();
        }
        using (var s = Open())
        {
            Assert.Equal(new[] { "c" }, s.Keys());
            Assert.Equal(30, s.GetInt("c"));
        }
    }

    [Fact]
    public void A_write_reaches_the_file_at_the_end_of_its_step_not_before()
    {
        using var s = Open();
        s.SetInt("GUIDEID", 5);
        s.SetString("1000_Cash", "120");
        s.EndOfStep();          // the file exists with the table from here on
        s.SetInt("GUIDEID", 6);
        // The store answers with the pending 6, while the separate connection below still finds
        // the committed 5.
        Assert.Equal(6, s.GetInt("GUIDEID"));
        Assert.Equal(5L, RawStore.Read(DbPath)["GUIDEID"].Value);   // what a crash now would leave
        s.EndOfStep();
        var raw = RawStore.Read(DbPath);
        Assert.Equal(6L, raw["GUIDEID"].Value);
        Assert.Equal("120", raw["1000_Cash"].Value);
    }

    [Fact]
    public void The_runtime_commits_the_store_after_every_step()
    {
        // Not in a using, because the runtime takes over the store and disposes it.
        var store = Open();
        using (var rt = EngineRuntime.CreateHeadless(new EngineOptions { Prefs = store }))
        {
            Prefs.SetInt("HEARTBEAT", 1);
            rt.Step(1 / 60f);
            Assert.Equal(1L, RawStore.Read(DbPath)["HEARTBEAT"].Value);
            // No step follows this write, so disposing the runtime is what brings it to the file.
            Prefs.SetInt("HEARTBEAT", 2);
        }
        // disposing the runtime disposes the store, which commits what is left
        Assert.Equal(2L, RawStore.Read(DbPath)["HEARTBEAT"].Value);
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 1));
    }

    [Fact]
    public void Flush_count_counts_every_explicit_flush_and_only_the_steps_that_wrote_something()
    {
        using var s = Open();
        s.Flush();
        s.Flush();
        Assert.Equal(2, s.FlushCount);          // losing focus twice flushes twice, even with nothing to write

        s.EndOfStep();
        Assert.Equal(2, s.FlushCount);          // an idle step costs nothing

        s.SetInt("a", 1);
        s.EndOfStep();
        Assert.Equal(3, s.FlushCount);

        s.SetInt("a", 1);                       // the same value again needs no commit
        // Setting a value equal to the stored one does not mark the store as changed, so the step
        // that follows has nothing to commit.
        Assert.False(s.HasPendingChanges);
        s.EndOfStep();
        Assert.Equal(3, s.FlushCount);

        s.SetInt("a", 2);
        s.Flush();
        Assert.Equal(4, s.FlushCount);
        Assert.Equal(2L, RawStore.Read(DbPath)["a"].Value);
        s.EndOfStep();
        Assert.Equal(4, s.FlushCount);          // the flush already wrote it
    }

    [Fact]
    public void The_store_runs_with_a_write_ahead_log_and_a_flush_checkpoints_it()
    {
        using var s = Open();
        s.SetString("k", new string('v', 20_000));
        s.EndOfStep();
        // The 20,000 characters take one byte each, so a log longer than that must contain the
        // value. A commit puts it in the -wal file, and the checkpoint copies it to the main file.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 20_000);
        s.Flush();
        // after the checkpoint the main file alone holds the value
        Assert.True(new FileInfo(DbPath).Length > 20_000);
    }

    [Fact]
    public void A_commit_that_fails_keeps_the_changes_says_so_once_and_succeeds_at_the_next_flush()
    {
        var log = new MemoryLogSink();
        // Sinks are registered for the whole process, so the finally below has to remove this one
        // or it would go on collecting lines from later tests.
        Log.AddSink(log);
        try
        {
            using var s = Open();
            s.SetInt("a", 1);
            s.EndOfStep();

            // someone else holds the write lock of the file
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
            {
                other.Open();
                using var tx = other.BeginTransaction();
                // No row has this key, so the data stays as it is, but the transaction is left
                // open and holds the write lock until the connection is disposed.
                using (var cmd = other.CreateCommand()) { cmd.Transaction = tx; cmd.CommandText = "DELETE FROM prefs WHERE key = 'none'"; cmd.ExecuteNonQuery(); }
                s.SetInt("a", 2);
                // This commit fails against the lock and logs the one error counted below; the
                // value 2 stays pending and readable.
                s.EndOfStep();
                s.SetInt("b", 3);
                s.EndOfStep();          // waits a while before trying again: no stall every frame
                Assert.True(s.HasPendingChanges);
                Assert.Equal(2, s.GetInt("a"));
                Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            }
            // The lock is gone once the block above has ended. An explicit flush tries at once and
            // does not sit out the wait that holds back EndOfStep after a failure.
            s.Flush();
            Assert.False(s.HasPendingChanges);
            var raw = RawStore.Read(DbPath);
            Assert.Equal(2L, raw["a"].Value);
            Assert.Equal(3L, raw["b"].Value);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("written again"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void A_folder_path_opens_the_store_file_inside_it()
    {
        // Given an existing folder, the store appends its own file name, HamsterPark.db, and
        // reports the full path in FilePath.
        using (var s = new SqlitePreferenceStore(dir.Path))
        {
            Assert.Equal(DbPath, s.FilePath);
            s.SetInt("a", 1);
        }
        Assert.True(File.Exists(DbPath));
    }
}
