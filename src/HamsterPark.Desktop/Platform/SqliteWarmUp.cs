using Microsoft.Data.Sqlite;

namespace HamsterPark.Desktop.Platform;

/// <summary>
/// The first use of SQLite in a process costs tens of milliseconds before any file is touched: the native library
/// is loaded, its binding sets itself up, the first connection and commands are made. Doing that on a worker at
/// once lets the boot, which opens and checks the save a little later, find it done.
/// </summary>
public static class SqliteWarmUp
{
    /// <summary>Starts the warm-up on a thread of its own (the thread pool is not up yet this early).</summary>
    public static void Start() => new Thread(WarmUp) { IsBackground = true, Name = "SQLite warm-up" }.Start();

    private static void WarmUp()
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            // The statements the save's open check runs first.
            command.CommandText = "PRAGMA integrity_check(20);";
            using (var reader = command.ExecuteReader())
                while (reader.Read()) reader.GetString(0);
            command.CommandText = "PRAGMA application_id;";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            // The boot meets the same problem and reports it.
        }
    }
}
