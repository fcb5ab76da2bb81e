/*
 * Puts broken, orphaned or impossible files where the save belongs and checks how the store opens.
 * What cannot be used must end up under another name with its bytes unchanged, the store must then
 * work with a new save, and one error must name what happened. Opening a second time proves that
 * the new save is sound. A sound save has to be left alone, and a folder in its place makes the
 * constructor throw. Log is shared, so each test adds its own sink and removes it in Dispose.
 */
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Engine.Storage;

public class DamagedStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MemoryLogSink log = new();
    private string DbPath => dir.File("HamsterPark.db");

    public DamagedStoreTests() => Log.AddSink(log);
    public void Dispose() { Log.RemoveSink(log); dir.Dispose(); }

    /// <summary>A real save of several pages, closed cleanly.</summary>
    private void WriteGoodSave()
    {
        using var s = new SqlitePreferenceStore(DbPath);
        // 400 values of 200 characters come to over 80,000 bytes, about twenty pages of 4096, so
        // damage to the fourth page or a cut to a third hits real rows.
        for (int i = 0; i < 400; i++) s.SetString("HAM_LEVEL_" + i, new string((char)('a' + i % 26), 200));
    }

    /// <summary>
    /// Writes over existing bytes in place; the file keeps its length as long as the range lies
    /// inside it.
    /// </summary>
    private static void Overwrite(string file, long at, int count, byte value)
    {
        using var f = new FileStream(file, FileMode.Open, FileAccess.Write);
        f.Position = at;
        f.Write(Enumerable.Repeat(value, count).ToArray());
    }

    /// <summary>
    /// Each name needs a case in Damage. A name without one leaves no file behind, and the test
    /// then fails when it reads the save.
    /// </summary>
    public static TheoryData<string> Damages => new() { "not a database", "garbage header", "damaged page", "truncated", "foreign table" };

    private void Damage(string how)
    {
        switch (how)
        {
            case "not a database":
                File.WriteAllText(DbPath, "these are not the pages you are looking for");
                // Gives the broken file a log beside it, so the test can check that both are moved
                // together.
                File.WriteAllText(DbPath + "-wal", "a stale log");
                break;
            case "garbage header":
                WriteGoodSave();
                // The first 100 bytes are SQLite's file header; without it the file is not
                // recognised as a database, though its later pages are whole.
                Overwrite(DbPath, 0, 100, 0x5a);
                break;
            case "damaged page":
                WriteGoodSave();
                // Starts 16 bytes into the fourth page and fills half a page, leaving the header
                // and the other pages as they were.
                Overwrite(DbPath, 4096 * 3 + 16, 2048, 0xff);
                break;
            case "truncated":
                WriteGoodSave();
                // The header and first pages survive the cut, but the file is shorter than the
                // header says.
                using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write)) f.SetLength(f.Length / 3);
                break;
            case "foreign table":
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A valid database whose table has the right name but other columns, so
                    // checking the name alone would let it through.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, score INTEGER); INSERT INTO prefs VALUES ('x', 1);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_moved_aside_untouched_and_the_game_starts_fresh_with_an_error(string how)
    {
        Damage(how);
        // Both files are read before the store opens, since opening it moves them.
        byte[] original = File.ReadAllBytes(DbPath);
        string? originalWal = File.Exists(DbPath + "-wal") ? File.ReadAllText(DbPath + "-wal") : null;

        string aside;
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.NotNull(s.MovedAsidePath);
            aside = s.MovedAsidePath!;
            // nothing can be read from these; a damaged page or a cut leaves rows that are salvaged (their own tests)
            if (how is "not a database" or "garbage header" or "foreign table") Assert.Equal(0, s.Count);
            Assert.Equal(s.SalvagedCount, s.Count);
            // A salvaged HAM_LEVEL_1 holds text, and reading it as a number gives 0, the same as a
            // missing key, so this holds for every kind of damage.
            Assert.Equal(0, s.GetInt("HAM_LEVEL_1"));
            s.SetInt("WORLDID", 2);
        }

        Assert.StartsWith(DbPath + ".corrupt-", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The log keeps the -wal ending after the new name, the name under which SQLite looks for
        // the log of that file.
        if (originalWal != null) Assert.Equal(originalWal, File.ReadAllText(aside + "-wal"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(DbPath, error.Message);
        Assert.Contains(aside, error.Message);

        // the new save is sound and keeps what the fresh game wrote
        Assert.Equal("ok", RawStore.QuickCheck(DbPath));
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(2, again.GetInt("WORLDID"));
    }

    [Fact]
    public void Two_damaged_saves_in_a_row_are_both_kept()
    {
        File.WriteAllText(DbPath, "first broken save");
        string first, second;
        using (var s = new SqlitePreferenceStore(DbPath)) first = s.MovedAsidePath!;
        File.WriteAllText(DbPath, "second broken save");
        using (var s = new SqlitePreferenceStore(DbPath)) second = s.MovedAsidePath!;
        // The two files are set aside in quick succession, so the names must differ even then, or
        // the second would replace the first.
        Assert.NotEqual(first, second);
        Assert.Equal("first broken save", File.ReadAllText(first));
        Assert.Equal("second broken save", File.ReadAllText(second));
    }

    [Fact]
    public void A_sound_save_is_never_moved()
    {
        WriteGoodSave();
        using var s = new SqlitePreferenceStore(DbPath);
        Assert.Null(s.MovedAsidePath);
        Assert.Equal(400, s.Count);
        Assert.Empty(Directory.GetFiles(dir.Path, "*corrupt*"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The two cases are a save that is missing and one that exists with zero bytes; neither has
    /// anything the log could belong to.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_ahead_log_without_its_save_is_kept_aside_never_deleted(bool emptySaveBeside)
    {
        byte[] wal;
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Automatic checkpoints are turned off so that the table and its row stay in the log
            // and are not copied into the main file.
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; INSERT INTO prefs VALUES ('GOLD', 3, '500');";
            cmd.ExecuteNonQuery();
            // The log has to be read while the connection is open, because SQLite normally deletes
            // it when the last connection closes.
            wal = File.ReadAllBytes(DbPath + "-wal");
        }
        // Clears everything the connection left, so the log written back below is the only trace
        // of the old save.
        foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
        File.WriteAllBytes(DbPath + "-wal", wal);
        if (emptySaveBeside) File.WriteAllBytes(DbPath, Array.Empty<byte>());
        Assert.NotEmpty(wal);

        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.NotNull(s.OrphanLogPath);
            // The log is compared byte for byte, as it may be the last copy of the player's data.
            Assert.Equal(wal, File.ReadAllBytes(s.OrphanLogPath!));
            s.SetInt("WORLDID", 2);
        }
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("write-ahead log", error.Message);
        Assert.Contains(".orphan-", error.Message);
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Equal(2, again.GetInt("WORLDID"));
    }

    [Fact]
    public void A_save_that_is_a_folder_is_refused_with_a_clear_message()
    {
        Directory.CreateDirectory(DbPath);
        var e = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(DbPath));
        Assert.Contains("is a folder", e.Message);
        // The refusal must also leave the folder empty, with no database or log created inside it.
        Assert.Empty(Directory.GetFileSystemEntries(DbPath));
    }
}
