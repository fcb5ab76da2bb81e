/*
 * Builds SQLite files that are sound but not a save the store can use, and opens the store on
 * them. The ending of the name a file is moved to tells why it was refused: foreign, newer or
 * corrupt. After the move the store must start empty, accept writes and stamp its own application
 * id. The last test covers the opposite case, an older save that is adopted in place.
 */
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Engine.Storage;

/// <summary>Sound SQLite files that are not this game's save, or not in its layout, are never adopted nor lost.</summary>
public class ForeignSaveTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MemoryLogSink log = new();
    private string DbPath => dir.File("HamsterPark.db");

    public ForeignSaveTests() => Log.AddSink(log);
    public void Dispose() { Log.RemoveSink(log); dir.Dispose(); }

    private void Sql(string sql)
    {
        // Pooling is off so that the file is really closed on return; a pooled connection would
        // keep it open while the store tries to move it.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private long Pragma(string file, string name)
    {
        // Opened read-only, so looking at a stamp cannot change the file or create one that is
        // missing.
        using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA {name};";
        return (long)cmd.ExecuteScalar()!;
    }

    private const string OwnTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    /// <summary>
    /// Another application id or additional tables make a file foreign, even with a proper prefs
    /// table. The right id with user_version 99 makes it newer. A prefs that is the only content
    /// but has the wrong shape, such as no primary key, an extra required column, a view or a
    /// trigger, counts as corrupt.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // what the file is, its SQL, the name it is kept under
        { "another program's database", "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'mine');", "foreign" },
        { "our table beside others", OwnTable + "CREATE TABLE accounts (name TEXT); INSERT INTO prefs VALUES ('GOLD', 3, '5');", "foreign" },
        { "another application id", OwnTable + "INSERT INTO prefs VALUES ('GOLD', 3, '5'); PRAGMA application_id = 1234;", "foreign" },
        { "a newer save", OwnTable + $"INSERT INTO prefs VALUES ('GOLD', 3, '5'); PRAGMA application_id = {SqlitePreferenceStore.ApplicationId}; PRAGMA user_version = 99;", "newer" },
        { "prefs without a primary key", "CREATE TABLE prefs (key TEXT, kind INTEGER, value); INSERT INTO prefs VALUES ('GOLD', 3, '5');", "corrupt" },
        { "prefs with one more NOT NULL column", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, owner TEXT NOT NULL) WITHOUT ROWID; INSERT INTO prefs VALUES ('GOLD', 3, '5', 'x');", "corrupt" },
        { "prefs as a view", "CREATE VIEW prefs AS SELECT 'GOLD' AS key, 3 AS kind, '5' AS value;", "corrupt" },
        { "prefs with a trigger", OwnTable + "CREATE TRIGGER no_writes BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'read only'); END;", "corrupt" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_is_not_our_save_is_moved_aside_whole_and_a_new_save_works(string what, string sql, string keptAs)
    {
        Sql(sql);
        byte[] original = File.ReadAllBytes(DbPath);

        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.StartsWith($"{DbPath}.{keptAs}-", s.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));
            // The GOLD rows some of these files hold are not carried over, unlike the rows of a
            // damaged save.
            Assert.Equal(0, s.Count);
            s.SetInt("WORLDID", 2);
            s.Flush();
            // Shows that the write got through. Had the store kept the table whose trigger aborts
            // inserts, the entry could not have been saved.
            Assert.False(s.IsBehind, what);
        }
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(DbPath, error.Message);

        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(2, again.GetInt("WORLDID"));
        Assert.Equal(SqlitePreferenceStore.ApplicationId, Pragma(DbPath, "application_id"));
    }

    [Fact]
    public void A_save_of_the_first_version_is_adopted_and_stamped()
    {
        // No application id is set here, so it reads as 0. Together with user_version 1 and the
        // right table that must pass as our own save, whereas the id 1234 above is foreign.
        Sql(OwnTable + "INSERT INTO prefs VALUES ('GOLD', 3, '500'); PRAGMA user_version = 1;");
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.Null(s.MovedAsidePath);
            Assert.Equal("500", s.GetString("GOLD"));
        }
        // The stamps are read after the store has closed, so they are what the file itself holds.
        Assert.Equal(SqlitePreferenceStore.ApplicationId, Pragma(DbPath, "application_id"));
        Assert.Equal(SqlitePreferenceStore.SchemaVersion, Pragma(DbPath, "user_version"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
