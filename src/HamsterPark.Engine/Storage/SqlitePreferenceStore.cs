using System.Globalization;
using HamsterPark.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace HamsterPark.Engine.Storage;

/// <summary>
/// The save: typed slots in one SQLite file.
/// <para>
/// Reads and writes go to an in-memory mirror, so a write is visible at once and a read never touches the disk.
/// What changed is committed in one transaction at the end of every step that changed something
/// (<see cref="EndOfStep"/>) and at every <see cref="Flush"/>. The journal is a write-ahead log with
/// synchronous=NORMAL: a committed step is in the log before the commit returns, so killing the process loses at
/// most the step that was running; only a power cut can lose the last few steps, and never damages the file.
/// <see cref="Flush"/> (focus loss, quit) also checkpoints the log into the file with a full sync, so what was
/// flushed survives even a power cut.
/// </para>
/// <para>
/// A file that is not a database, is damaged or fails its integrity check is moved aside next to itself
/// (<c>name.corrupt-&lt;UTC time&gt;</c>, with its -wal and -shm files) and the store starts empty; the error is
/// logged and <see cref="MovedAsidePath"/> tells where the old file went. Files are never deleted.
/// </para>
/// <para>A failed commit (disk full, I/O error, another program holding the file) is logged once and retried a few
/// seconds later, or at the next <see cref="Flush"/>; nothing written is dropped while the game runs.</para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private enum Kind : long { Int = 1, Float = 2, Text = 3 }

    private readonly struct Slot
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        private Slot(Kind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }
        public static Slot OfInt(int v) => new(Kind.Int, v, 0, null);
        public static Slot OfFloat(float v) => new(Kind.Float, 0, v, null);
        public static Slot OfText(string v) => new(Kind.Text, 0, 0, v);

        public bool SameAs(in Slot o) => Kind == o.Kind && Kind switch
        {
            Kind.Int => Int == o.Int,
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
            _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
        };

        public object DbValue => Kind switch
        {
            Kind.Int => (long)Int,
            // SQLite turns NaN into NULL; the loader reads a NULL float back as NaN.
            Kind.Float => float.IsNaN(Float) ? DBNull.Value : (double)Float,
            _ => Text!,
        };
    }

    private readonly object gate = new();
    private readonly Dictionary<string, Slot> values = new(StringComparer.Ordinal);
    // Keys changed since the last commit: the new slot, or null for a deleted key.
    private readonly Dictionary<string, Slot?> dirty = new(StringComparer.Ordinal);
    private bool deleteAllPending;
    private bool commitFailing;
    private long retryAfterTicks;
    /// <summary>How long the end-of-step commits pause after a failed one, so a locked file costs a stall now and
    /// then instead of every frame.</summary>
    private const int RetryDelayMs = 5000;
    private bool disposed;

    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete, deleteAll;
    private SqliteParameter? upsertKey, upsertKind, upsertValue, deleteKey;

    /// <summary>The name of the store file inside a data folder.</summary>
    public const string DefaultFileName = "HamsterPark.db";

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unusable store file was moved when this store opened, or null if it opened cleanly.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>
    /// How many times the store was flushed: every call of <see cref="Flush"/> counts, whether or not anything
    /// changed, and so does every end-of-step commit that wrote something. A step that changed nothing does not
    /// count.
    /// </summary>
    public int FlushCount { get; private set; }

    /// <summary>How many transactions reached the disk (explicit flushes with nothing to write are not among them).</summary>
    public int CommitCount { get; private set; }

    /// <summary>True while writes wait for the next commit.</summary>
    public bool HasPendingChanges { get { lock (gate) return deleteAllPending || dirty.Count > 0; } }

    /// <summary>The number of keys held.</summary>
    public int Count { get { lock (gate) return values.Count; } }

    /// <summary>Opens (or creates) the store. <paramref name="path"/> is the store file, or an existing folder
    /// that holds it under <see cref="DefaultFileName"/>.</summary>
    /// <exception cref="PreferenceStoreException">The file can neither be opened nor moved aside, or the folder
    /// cannot be written.</exception>
    public SqlitePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(Directory.Exists(path) ? Path.Combine(path, DefaultFileName) : path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The save folder {Path.GetDirectoryName(FilePath)} cannot be created: {e.Message}", e);
        }

        string? reason;
        try
        {
            reason = OpenAndLoad();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            reason = e.Message;
        }
        catch (SqliteException e)
        {
            Close();
            throw new PreferenceStoreException($"The save {FilePath} cannot be opened: {e.Message}", e);
        }
        if (reason == null) return;

        Close();
        values.Clear();
        MovedAsidePath = MoveAside(FilePath);
        Log.Error($"The save {FilePath} is damaged ({reason}). It was kept as {MovedAsidePath} and a new save was started.");
        try
        {
            reason = OpenAndLoad();
        }
        catch (SqliteException e)
        {
            Close();
            throw new PreferenceStoreException($"A new save {FilePath} cannot be created: {e.Message}", e);
        }
        if (reason != null)
        {
            Close();
            throw new PreferenceStoreException($"A new save {FilePath} cannot be created: {reason}");
        }
    }

    // ---------------------------------------------------------------- reads

    public bool HasKey(string key) { lock (gate) { Live(); return values.ContainsKey(key); } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) { Live(); return values.TryGetValue(key, out var s) && s.Kind == Kind.Int ? s.Int : defaultValue; }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) { Live(); return values.TryGetValue(key, out var s) && s.Kind == Kind.Float ? s.Float : defaultValue; }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) { Live(); return values.TryGetValue(key, out var s) && s.Kind == Kind.Text ? s.Text! : defaultValue; }
    }

    /// <summary>Every key held, in no particular order (diagnostics and tools).</summary>
    public IReadOnlyList<string> Keys() { lock (gate) { Live(); return values.Keys.ToArray(); } }

    // ---------------------------------------------------------------- writes

    public void SetInt(string key, int value) => Set(key, Slot.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, Slot.OfFloat(value));
    public void SetString(string key, string value) => Set(key, Slot.OfText(value ?? ""));

    private void Set(string key, Slot slot)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Live();
            // Writing what the disk already holds needs no commit: a clean key's mirror equals the file.
            if (!deleteAllPending && !dirty.ContainsKey(key) && values.TryGetValue(key, out var old) && old.SameAs(slot)) return;
            values[key] = slot;
            dirty[key] = slot;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Live();
            if (!values.Remove(key) && !dirty.ContainsKey(key)) return;
            if (deleteAllPending) dirty.Remove(key);   // the pending wipe removes it anyway
            else dirty[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            Live();
            values.Clear();
            dirty.Clear();
            deleteAllPending = true;
        }
    }

    // ---------------------------------------------------------------- commits

    /// <summary>Commits what the step changed; counts as a flush only when something was written.</summary>
    public void EndOfStep()
    {
        lock (gate)
        {
            if (disposed) return;
            if (commitFailing && Environment.TickCount64 < retryAfterTicks) return;
            if (Commit()) FlushCount++;
        }
    }

    /// <summary>Commits every write so far and checkpoints the log into the file with a full sync. Always counts
    /// as a flush.</summary>
    public void Flush()
    {
        lock (gate)
        {
            Live();
            FlushCount++;
            if (Commit() || !commitFailing) Checkpoint();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            try
            {
                Commit();
                Checkpoint();
            }
            finally
            {
                disposed = true;
                Close();
            }
        }
    }

    private bool Commit()
    {
        if (connection == null || (!deleteAllPending && dirty.Count == 0)) return false;
        try
        {
            using (var tx = connection.BeginTransaction())
            {
                if (deleteAllPending)
                {
                    deleteAll!.Transaction = tx;
                    deleteAll.ExecuteNonQuery();
                }
                foreach (var (key, slot) in dirty)
                {
                    if (slot is { } s)
                    {
                        upsert!.Transaction = tx;
                        upsertKey!.Value = key;
                        upsertKind!.Value = (long)s.Kind;
                        upsertValue!.Value = s.DbValue;
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete!.Transaction = tx;
                        deleteKey!.Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            dirty.Clear();
            deleteAllPending = false;
            CommitCount++;
            if (commitFailing)
            {
                commitFailing = false;
                Log.Info($"The save {FilePath} is written again.");
            }
            return true;
        }
        catch (SqliteException e)
        {
            // Keep the changes and try again next time; say so once, not sixty times a second.
            if (!commitFailing) Log.Error($"The save {FilePath} could not be written: {e.Message}. The game keeps its changes and tries again.");
            commitFailing = true;
            retryAfterTicks = Environment.TickCount64 + RetryDelayMs;
            return false;
        }
    }

    private void Checkpoint()
    {
        if (connection == null) return;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The commit itself is in the log already; a failed checkpoint only delays the full sync.
            Log.Warning($"The save {FilePath} could not be checkpointed: {e.Message}");
        }
    }

    // ---------------------------------------------------------------- opening

    /// <summary>Opens the file and fills the mirror. Returns null when it is sound, else why it is unusable.</summary>
    private string? OpenAndLoad()
    {
        // Look before touching: a read-only connection changes neither the file nor its log, so a file found
        // unusable is moved aside exactly as it was.
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0 && Inspect() is { } reason) return reason;

        connection = Connect(SqliteOpenMode.ReadWriteCreate);
        string journal = Scalar("PRAGMA journal_mode=WAL;") as string ?? "";
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"The save {FilePath} runs without a write-ahead log (journal mode {journal}).");
        Execute("PRAGMA synchronous=NORMAL;");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        if (Convert.ToInt64(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture) == 0) Execute("PRAGMA user_version=1;");
        LoadRows();

        upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                         "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });   // stored as the value's own type
        delete = Prepare("DELETE FROM prefs WHERE key = $key;");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Prepare("DELETE FROM prefs;");
        return null;
    }

    /// <summary>The integrity check and the table layout, on a read-only connection.</summary>
    private string? Inspect()
    {
        connection = Connect(SqliteOpenMode.ReadOnly);
        try
        {
            string check = Scalar("PRAGMA quick_check;") as string ?? "no answer";
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return $"integrity check: {check}";
            if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';"), CultureInfo.InvariantCulture) == 0)
                return null;
            try
            {
                Scalar("SELECT key, kind, value FROM prefs LIMIT 0;");
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 1)
            {
                return $"unexpected table layout: {e.Message}";   // a database, but not one this game wrote
            }
            return null;
        }
        finally { Close(); }
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,
            Pooling = false,            // closing must really close the file (moving aside, tests reopening)
            DefaultTimeout = 1,         // the shortest wait there is for a file another program holds
        }.ToString());
        c.Open();
        return c;
    }

    private void LoadRows()
    {
        values.Clear();
        int skipped = 0;
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) { skipped++; continue; }
            string key = r.GetString(0);
            var kind = (Kind)r.GetInt64(1);
            object raw = r.GetValue(2);
            Slot? slot = (kind, raw) switch
            {
                (Kind.Int, long l) when l is >= int.MinValue and <= int.MaxValue => Slot.OfInt((int)l),
                (Kind.Float, double d) => Slot.OfFloat((float)d),
                (Kind.Float, long l) => Slot.OfFloat(l),
                (Kind.Float, DBNull) => Slot.OfFloat(float.NaN),
                (Kind.Text, string s) => Slot.OfText(s),
                _ => null,
            };
            if (slot is { } s2) values[key] = s2;
            else skipped++;
        }
        if (skipped > 0) Log.Warning($"The save {FilePath} has {skipped} unreadable entries; they read as their defaults.");
    }

    private SqliteCommand Prepare(string sql)
    {
        var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Close()
    {
        upsert?.Dispose(); delete?.Dispose(); deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        connection?.Dispose();
        connection = null;
    }

    private void Live() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Errors that mean the file itself is bad, as opposed to being locked, unreadable or on a full disk.</summary>
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xff) switch
    {
        11 => true,   // SQLITE_CORRUPT
        26 => true,   // SQLITE_NOTADB
        _ => false,
    };

    /// <summary>Renames the file and its companions to name.corrupt-&lt;time&gt;[-n]; returns the new name.</summary>
    private static string MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{file}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(file)) File.Move(file, target);
            // Keep the companions under SQLite's own naming, so the kept file opens with its log.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The damaged save {file} cannot be moved aside: {e.Message}", e);
        }
        return target;
    }
}

/// <summary>The save cannot be used at all (the folder cannot be written, or a damaged file cannot be moved aside).</summary>
public sealed class PreferenceStoreException : IOException
{
    public PreferenceStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
