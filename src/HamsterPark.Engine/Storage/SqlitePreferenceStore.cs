using System.Globalization;
using HamsterPark.Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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
/// The file is stamped with the game's <see cref="ApplicationId"/> and <see cref="SchemaVersion"/>. At open it is
/// checked in full (<c>PRAGMA integrity_check</c>) and its layout compared with the store's own. A file that is
/// not a database, fails the check, has another layout, belongs to another program or was written by a newer
/// version of the game is moved aside next to itself (<c>name.corrupt-</c>, <c>.foreign-</c> or
/// <c>.newer-&lt;UTC time&gt;</c>, with its -wal and -shm files) and the store starts again; the rows that can still
/// be read from a damaged save are copied into the new one. The error is logged and <see cref="MovedAsidePath"/>
/// tells where the old file went. Files are never deleted.
/// </para>
/// <para>A failed commit (disk full, I/O error, another program holding the file) is logged once with its reason,
/// retried a few seconds later or at the next <see cref="Flush"/>, and logged again when it succeeds; nothing written
/// is dropped while the game runs. <see cref="IsBehind"/> tells whether the file lacks writes.</para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private enum Kind : long { Int = 1, Float = 2, Text = 3 }

    /// <summary>SQLite's application id of a Hamster Park save ("HPk1").</summary>
    public const int ApplicationId = 0x48506B31;
    /// <summary>The newest layout of the save this version knows. 1: the prefs table, stamped.</summary>
    public const int SchemaVersion = 1;

    private readonly struct Slot
    {
        public readonly Kind Kind;
        public readonly long Int;
        public readonly float Float;
        public readonly string? Text;

        private Slot(Kind kind, long i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }
        public static Slot OfInt(long v) => new(Kind.Int, v, 0, null);
        public static Slot OfFloat(float v) => new(Kind.Float, 0, v, null);
        public static Slot OfText(string v) => new(Kind.Text, 0, 0, v);

        public bool SameAs(in Slot o) => Kind == o.Kind && Kind switch
        {
            Kind.Int => Int == o.Int,
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
            _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
        };
    }

    /// <summary>What the look at a file before opening it found.</summary>
    private sealed record Verdict(string Reason, string Suffix, List<(string Key, Slot Slot)>? Salvage = null);

    private readonly object gate = new();
    private readonly Dictionary<string, Slot> values = new(StringComparer.Ordinal);
    // Keys changed since the last commit: the new slot, or null for a deleted key.
    private readonly Dictionary<string, Slot?> dirty = new(StringComparer.Ordinal);
    private bool deleteAllPending;
    // Whether anything waits for a commit, kept beside the dirty set under the gate: a step that changed nothing
    // reads it and returns without taking the lock.
    private volatile bool pending;
    private bool commitFailing;
    private long retryAfterTicks;
    /// <summary>How long the end-of-step commits pause after a failed one, so a locked file costs a stall now and
    /// then instead of every frame.</summary>
    private const int RetryDelayMs = 5000;
    private bool disposed;

    private SqliteConnection? connection;
    // The commit's statements, prepared once on the connection's own handle: a commit binds and steps them with no
    // command, reader or parameter objects and no new strings (it runs every game second, and every step that
    // changed something).
    private sqlite3_stmt? begin, commit, rollback, upsert, delete, deleteAll;
    // The UTF-8 form of a key or text being bound, reused from commit to commit.
    private byte[] utf8 = new byte[256];

    /// <summary>The name of the store file inside a data folder.</summary>
    public const string DefaultFileName = "HamsterPark.db";

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unusable store file was moved when this store opened, or null if it opened cleanly.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Where a write-ahead log found without its save was moved at open, or null.</summary>
    public string? OrphanLogPath { get; private set; }

    /// <summary>How many entries were copied from a damaged save into the new one (0 when none was damaged).</summary>
    public int SalvagedCount { get; private set; }

    /// <summary>How long the check of the file at open took, in milliseconds.</summary>
    public double CheckMilliseconds { get; private set; }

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

    /// <summary>True when the last commit failed: the file lacks writes the game holds.</summary>
    public bool IsBehind { get { lock (gate) return commitFailing && (deleteAllPending || dirty.Count > 0); } }

    /// <summary>Why the last commit failed, or null while commits succeed.</summary>
    public string? LastError { get; private set; }

    /// <summary>The number of keys held.</summary>
    public int Count { get { lock (gate) return values.Count; } }

    /// <summary>Opens (or creates) the store. <paramref name="path"/> is the store file, or an existing folder
    /// that holds it under <see cref="DefaultFileName"/>.</summary>
    /// <exception cref="PreferenceStoreException">The file can neither be opened nor moved aside, it is a folder, or
    /// the folder cannot be written.</exception>
    public SqlitePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        bool folderGiven = Directory.Exists(path) && !string.Equals(Path.GetFileName(Path.TrimEndingDirectorySeparator(path)), DefaultFileName, StringComparison.Ordinal);
        FilePath = Path.GetFullPath(folderGiven ? Path.Combine(path, DefaultFileName) : path);
        if (Directory.Exists(FilePath))
            throw new PreferenceStoreException($"The save {FilePath} is a folder, not a file. Move it away, or start with another --data-dir.");
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The save folder {Path.GetDirectoryName(FilePath)} cannot be created: {e.Message}", e);
        }

        KeepOrphanLog();
        Verdict? verdict;
        try
        {
            verdict = OpenAndLoad();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            verdict = new Verdict(e.Message, "corrupt");
        }
        catch (SqliteException e)
        {
            Close();
            string why = (e.SqliteErrorCode & 0xff) is 5 or 6 ? " (another program is using it)" : "";
            throw new PreferenceStoreException($"The save {FilePath} cannot be used: {e.Message}{why}", e);
        }
        if (verdict == null) return;

        Close();
        values.Clear();
        MovedAsidePath = MoveAside(FilePath, verdict.Suffix);
        try
        {
            if (OpenAndLoad() is { } again)
            {
                Close();
                throw new PreferenceStoreException($"A new save {FilePath} cannot be created: {again.Reason}");
            }
        }
        catch (SqliteException e)
        {
            Close();
            throw new PreferenceStoreException($"A new save {FilePath} cannot be created: {e.Message}", e);
        }
        string what = verdict.Suffix switch
        {
            "foreign" => "is not a Hamster Park save",
            "newer" => "was written by a newer version of Hamster Park",
            _ => "is damaged",
        };
        string rescued = "";
        if (verdict.Salvage is { Count: > 0 } rows)
        {
            lock (gate)
                foreach (var (key, slot) in rows) { values[key] = slot; dirty[key] = slot; pending = true; }
            if (!Commit()) throw new PreferenceStoreException($"A new save {FilePath} cannot be written: {LastError}");
            SalvagedCount = rows.Count;
            rescued = $"; {rows.Count} entries could still be read and were copied into the new save";
        }
        Log.Error($"The save {FilePath} {what} ({verdict.Reason}). It was kept as {MovedAsidePath}{rescued}" +
                  (rescued.Length == 0 ? " and a new save was started." : "."));
    }

    /// <summary>
    /// What another reader finds in a closed save now: how many keys it holds, and the whole number under one key
    /// (null when absent). Summaries report these, never what only memory held.
    /// </summary>
    /// <exception cref="PreferenceStoreException">The file cannot be read.</exception>
    public static (int Keys, long? Value) ReadBack(string file, string key)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var count = c.CreateCommand();
            count.CommandText = "SELECT count(*) FROM prefs;";
            int keys = (int)Number(count.ExecuteScalar());
            using var one = c.CreateCommand();
            one.CommandText = "SELECT value FROM prefs WHERE key = $key;";
            one.Parameters.AddWithValue("$key", key);
            object? v = one.ExecuteScalar();
            return (keys, v is long l ? l : null);
        }
        catch (SqliteException e)
        {
            throw new PreferenceStoreException($"The save {file} cannot be read: {e.Message}", e);
        }
    }

    // ---------------------------------------------------------------- reads

    public bool HasKey(string key) { lock (gate) { Live(); return values.ContainsKey(key); } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            Live();
            return values.TryGetValue(key, out var s) && s.Kind == Kind.Int && s.Int is >= int.MinValue and <= int.MaxValue ? (int)s.Int : defaultValue;
        }
    }

    public long GetLong(string key, long defaultValue = 0)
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
    public void SetLong(string key, long value) => Set(key, Slot.OfInt(value));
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
            pending = true;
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
            pending = true;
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
            pending = true;
        }
    }

    // ---------------------------------------------------------------- commits

    /// <summary>Commits what the step changed; counts as a flush only when something was written.</summary>
    public void EndOfStep()
    {
        if (!pending) return;
        lock (gate)
        {
            if (disposed) return;
            if (commitFailing && Environment.TickCount64 < retryAfterTicks) return;
            if (Commit()) FlushCount++;
        }
    }

    /// <summary>Commits every write so far and checkpoints the log into the file with a full sync. Always counts
    /// as a flush. When the commit fails, <see cref="IsBehind"/> is true afterwards.</summary>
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
        var db = connection.Handle!;
        sqlite3_stmt up = upsert!, del = delete!;
        try
        {
            Run(db, begin!);
            if (deleteAllPending) Run(db, deleteAll!);
            foreach (var (key, slot) in dirty)
            {
                if (slot is { } s)
                {
                    Bind(db, up, 1, key);
                    Check(db, raw.sqlite3_bind_int64(up, 2, (long)s.Kind));
                    switch (s.Kind)
                    {
                        case Kind.Int: Check(db, raw.sqlite3_bind_int64(up, 3, s.Int)); break;
                        // SQLite turns NaN into NULL; the loader reads a NULL float back as NaN.
                        case Kind.Float: Check(db, float.IsNaN(s.Float) ? raw.sqlite3_bind_null(up, 3) : raw.sqlite3_bind_double(up, 3, s.Float)); break;
                        default: Bind(db, up, 3, s.Text!); break;
                    }
                    Run(db, up);
                }
                else
                {
                    Bind(db, del, 1, key);
                    Run(db, del);
                }
            }
            Run(db, commit!);
            dirty.Clear();
            deleteAllPending = false;
            pending = false;
            CommitCount++;
            if (commitFailing)
            {
                commitFailing = false;
                LastError = null;
                Log.Info($"The save {FilePath} is written again.");
            }
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // Nothing of a failed commit may stay half-done in the open transaction.
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                raw.sqlite3_step(rollback);
                raw.sqlite3_reset(rollback);
            }
            // Keep the changes and try again next time; say so once, not sixty times a second.
            if (!commitFailing) Log.Error($"The save {FilePath} could not be written: {e.Message}. The game keeps its changes and tries again.");
            commitFailing = true;
            LastError = e.Message;
            retryAfterTicks = Environment.TickCount64 + RetryDelayMs;
            return false;
        }
    }

    /// <summary>Steps a statement to its end and readies it for the next time.</summary>
    private static void Run(sqlite3 db, sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    /// <summary>Binds text as UTF-8 from the reused buffer (SQLite copies it).</summary>
    private void Bind(sqlite3 db, sqlite3_stmt stmt, int index, string text)
    {
        // An empty span has no address, and a null address would bind NULL rather than "".
        if (text.Length == 0) { Check(db, raw.sqlite3_bind_text(stmt, index, "")); return; }
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > utf8.Length) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        Check(db, raw.sqlite3_bind_text(stmt, index, utf8.AsSpan(0, n)));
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
    private Verdict? OpenAndLoad()
    {
        // Look before touching: a read-only connection changes neither the file nor its log, so a file found
        // unusable is moved aside exactly as it was.
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0 && Inspect() is { } verdict) return verdict;

        connection = Connect(SqliteOpenMode.ReadWriteCreate);
        string journal = Scalar("PRAGMA journal_mode=WAL;") as string ?? "";
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"The save {FilePath} runs without a write-ahead log (journal mode {journal}).");
        Execute("PRAGMA synchronous=NORMAL;");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        long version = Number(Scalar("PRAGMA user_version;"));
        if (Number(Scalar("PRAGMA application_id;")) != ApplicationId || version < SchemaVersion)
        {
            // A new file, or a save of the first version (its layout is this one): stamp it.
            Execute($"PRAGMA application_id={ApplicationId};");
            Execute($"PRAGMA user_version={SchemaVersion};");
        }
        LoadRows();
        // Take the write lock once: a save another program holds, or one on a read-only disk, is refused now with
        // its reason, rather than failing every commit later.
        Execute("BEGIN IMMEDIATE; COMMIT;");

        // A commit waits for a file another program holds as long as the connection's commands do (DefaultTimeout).
        raw.sqlite3_busy_timeout(connection.Handle, 1000);
        begin = Prepare("BEGIN IMMEDIATE;");
        commit = Prepare("COMMIT;");
        rollback = Prepare("ROLLBACK;");
        // The value is stored as its own type: an integer, a real (NULL for NaN) or text.
        upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
                         "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        delete = Prepare("DELETE FROM prefs WHERE key = ?1;");
        deleteAll = Prepare("DELETE FROM prefs;");
        return null;
    }

    /// <summary>The integrity check, the stamp and the table layout, on a read-only connection.</summary>
    private Verdict? Inspect()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        connection = Connect(SqliteOpenMode.ReadOnly);
        try
        {
            string check;
            try { check = IntegrityCheck(); }
            catch (SqliteException e) when (IsDamage(e)) { check = e.Message; }
            long appId = Number(Scalar("PRAGMA application_id;"));
            long version = Number(Scalar("PRAGMA user_version;"));
            var tables = Names("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite%';");
            bool ours = appId == ApplicationId;
            if (!ours && appId != 0)
                return new Verdict($"application id 0x{appId:X8}", "foreign");
            if (ours && version > SchemaVersion)
                return new Verdict($"save version {version}, this game knows {SchemaVersion}", "newer");
            if (!ours && tables.Any(t => t != "prefs"))
                return new Verdict($"it holds the tables {string.Join(", ", tables.Order(StringComparer.Ordinal))}", "foreign");
            string? layout;
            try { layout = LayoutProblem(tables.Contains("prefs")); }
            catch (SqliteException e) when (IsDamage(e)) { layout = null; check = check == "ok" ? e.Message : check; }
            if (check != "ok")
                return new Verdict($"integrity check: {check}", "corrupt", layout == null ? ReadWhatCan() : null);
            if (layout != null) return new Verdict($"unexpected table layout: {layout}", "corrupt");
            return null;
        }
        finally
        {
            Close();
            CheckMilliseconds = watch.Elapsed.TotalMilliseconds;
        }
    }

    private string IntegrityCheck()
    {
        // The first lines are enough to say why; a badly damaged file can list thousands.
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check(20);";
        using var r = cmd.ExecuteReader();
        var lines = new List<string>();
        while (r.Read()) lines.Add(r.IsDBNull(0) ? "" : r.GetString(0));
        if (lines is ["ok"]) return "ok";
        return lines.Count == 0 ? "no answer" : string.Join("; ", lines.Take(3)) + (lines.Count > 3 ? "; …" : "");
    }

    /// <summary>Null when prefs is absent or exactly the store's own table, else what differs. A table that can be
    /// read but not written (no primary key, a view, a further NOT NULL column, a trigger) would fail every commit.</summary>
    private string? LayoutProblem(bool hasTable)
    {
        if (Names("SELECT type FROM sqlite_master WHERE name = 'prefs';") is [var type] && type != "table") return $"prefs is a {type}";
        if (Names("SELECT name FROM sqlite_master WHERE type = 'trigger';").Count > 0) return "the save has triggers";
        if (!hasTable) return null;
        var cols = new List<(string Name, string Type, bool NotNull, long Pk)>();
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs);";
            using var r = cmd.ExecuteReader();
            while (r.Read()) cols.Add((r.GetString(1), r.GetString(2), r.GetInt64(3) != 0, r.GetInt64(5)));
        }
        string shape = string.Join(", ", cols.Select(c => $"{c.Name} {c.Type}{(c.Pk > 0 ? " primary key" : "")}{(c.NotNull ? " not null" : "")}"));
        bool own = cols.Count == 3
                   && cols[0] is { Name: "key", Pk: 1 } && cols[0].Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
                   && cols[1] is { Name: "kind", Pk: 0 }
                   && cols[2] is { Name: "value", Pk: 0, NotNull: false };
        return own ? null : $"prefs ({shape})";
    }

    /// <summary>Every row that can still be read from a damaged file: a scan from each end, as far as each gets.</summary>
    private List<(string, Slot)> ReadWhatCan()
    {
        var found = new Dictionary<string, Slot>(StringComparer.Ordinal);
        foreach (var order in new[] { "ASC", "DESC" })
        {
            try
            {
                using var cmd = connection!.CreateCommand();
                cmd.CommandText = $"SELECT key, kind, value FROM prefs ORDER BY key {order};";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                    if (ReadRow(r) is { } row && !Garbled(row.Key) && !(row.Slot.Kind == Kind.Text && Garbled(row.Slot.Text!)))
                        found.TryAdd(row.Key, row.Slot);
            }
            catch (SqliteException) { /* the scan stops at the damage; the other one comes from the far end */ }
        }
        return found.Select(p => (p.Key, p.Value)).ToList();
    }

    /// <summary>Text with bytes that are not UTF-8, or with zero bytes read past a cut, comes from a damaged page: the game writes neither.</summary>
    private static bool Garbled(string text) => text.Contains('\uFFFD') || text.Contains('\0');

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
            if (ReadRow(r) is { } row) values[row.Key] = row.Slot;
            else skipped++;
        }
        if (skipped > 0) Log.Warning($"The save {FilePath} has {skipped} unreadable entries; they read as their defaults.");
    }

    /// <summary>
    /// One row as a slot, or null. A number is read as its value whatever SQLite type holds it (an edited or older
    /// save may hold 500 as an integer in a text slot, or "3" as text in an integer slot), in the invariant culture.
    /// </summary>
    private static (string Key, Slot Slot)? ReadRow(SqliteDataReader r)
    {
        if (r.IsDBNull(0) || r.IsDBNull(1)) return null;
        var inv = CultureInfo.InvariantCulture;
        string key = r.GetString(0);
        object rawKind = r.GetValue(1);
        if (rawKind is not long kindNumber) return null;
        object raw = r.GetValue(2);
        Slot? slot = ((Kind)kindNumber, raw) switch
        {
            (Kind.Int, long l) => Slot.OfInt(l),
            (Kind.Int, double d) when d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E18 => Slot.OfInt((long)d),
            (Kind.Int, string s) when long.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, inv, out var l) => Slot.OfInt(l),
            (Kind.Float, double d) => Slot.OfFloat((float)d),
            (Kind.Float, long l) => Slot.OfFloat(l),
            (Kind.Float, DBNull) => Slot.OfFloat(float.NaN),
            (Kind.Float, string s) when float.TryParse(s.Trim(), NumberStyles.Float, inv, out var f) => Slot.OfFloat(f),
            (Kind.Text, string s) => Slot.OfText(s),
            (Kind.Text, long l) => Slot.OfText(l.ToString(inv)),
            (Kind.Text, double d) => Slot.OfText(d.ToString("R", inv)),
            _ => null,
        };
        return slot is { } ok ? (key, ok) : null;
    }

    private static long Number(object? v) => v is long l ? l : Convert.ToInt64(v ?? 0L, CultureInfo.InvariantCulture);

    private List<string> Names(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var db = connection!.Handle!;
        Check(db, raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt));
        return stmt;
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
        // Statements left unfinalized would keep the file open after the connection closes.
        foreach (var stmt in new[] { begin, commit, rollback, upsert, delete, deleteAll }) stmt?.Dispose();
        begin = commit = rollback = upsert = delete = deleteAll = null;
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

    /// <summary>
    /// A write-ahead log beside a missing or empty save (an interrupted move, a folder copied in part) holds the
    /// player's progress, and opening the save would reset it: keep it, moved aside with the empty file, and say so.
    /// </summary>
    private void KeepOrphanLog()
    {
        string wal = FilePath + "-wal";
        if (!File.Exists(wal) || new FileInfo(wal).Length == 0) return;
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0) return;
        OrphanLogPath = MoveAside(FilePath, "orphan") + "-wal";
        Log.Error($"The save's write-ahead log {wal} was found without its save; it was kept as {OrphanLogPath} and a new save was started.");
    }

    /// <summary>Renames the file and its companions to name.&lt;why&gt;-&lt;time&gt;[-n]; returns the new name.</summary>
    private static string MoveAside(string file, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{file}.{why}-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{file}.{why}-{stamp}-{n}";
        try
        {
            if (File.Exists(file)) File.Move(file, target);
            // Keep the companions under SQLite's own naming, so the kept file opens with its log.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The unusable save {file} cannot be moved aside: {e.Message}", e);
        }
        return target;
    }
}

/// <summary>The save cannot be used at all (the folder cannot be written, the file is locked or is a folder, or a
/// damaged file cannot be moved aside).</summary>
public sealed class PreferenceStoreException : IOException
{
    public PreferenceStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
