/*
 * Gives the storage tests a disposable folder and a way to look into a save without going through
 * the store under test. RawStore opens a new read-only connection per call, so it sees committed
 * data and none of a store's pending changes.
 */
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Engine.Storage;

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hp-test-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    /// <summary>
    /// Only joins the path; the file is not created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // Cleanup must not fail a test, for example when a file is still open, so the folder may
        // be left behind.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class RawStore
{
    /// <summary>What another reader of the file sees right now: key -> (kind, value).</summary>
    public static Dictionary<string, (long Kind, object Value)> Read(string file)
    {
        // Read-only mode throws on a missing file where the default mode would create an empty
        // one.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, (long, object)>();
        while (r.Read()) rows[r.GetString(0)] = (r.GetInt64(1), r.GetValue(2));
        // Values keep the type SQLite returns: long, double, string, byte array or DBNull. Callers
        // therefore compare integers with 5L, not 5.
        return rows;
    }

    public static string QuickCheck(string file)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        // A sound file gives the single row "ok"; otherwise the first row describes a problem, and
        // that text shows up in the caller's assertion.
        return (string)cmd.ExecuteScalar()!;
    }
}
