using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ironbox.Platform.Engine;

/// <summary>
/// The player store on disk: one SQLite table, every key held in memory so reads never wait on the disk.
/// Writes land in memory at once and are committed together, in one transaction, by <see cref="Flush"/>;
/// <see cref="FrameEnd"/> flushes a second after the first unflushed write, and Dispose flushes.
/// WAL with synchronous=FULL: a commit that returned survives a crash or a power loss, a half-done one is rolled back.
/// A file that cannot be read is kept aside, never overwritten, and what can still be read from it is carried into
/// the fresh store; a store that cannot be written keeps working in memory, says why in <see cref="SaveProblem"/>,
/// retries every second and once more at close.
/// </summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    public static readonly TimeSpan FlushDelay = TimeSpan.FromSeconds(1);

    /// <summary>Tries at close before the changes are given up, a moment apart: a lock held by another program often clears.</summary>
    const int CloseAttempts = 3;
    static readonly TimeSpan CloseRetryPause = TimeSpan.FromMilliseconds(300);

    const string Table = "player_values";

    static readonly (string Name, string Type, bool Key)[] Columns =
    [
        ("key", "TEXT", true), ("kind", "INTEGER", false), ("int_value", "INTEGER", false), ("text_value", "TEXT", false),
    ];

    readonly TimeProvider _time;
    readonly Lock _gate = new();
    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    readonly Dictionary<string, StoredValue> _pending = new(StringComparer.Ordinal);
    bool _erasePending;
    long _waitingSince;
    string? _saveProblem;
    readonly string? _readOnlyBecause;
    bool _disposed;
    SqliteConnection? _db;

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/> and reads every key into memory.</summary>
    /// <param name="readOnlyBecause">when set, the store reads the file but never writes it, and says this as its save problem.</param>
    public SqlitePlayerStore(string filePath, TimeProvider? time = null, string? readOnlyBecause = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
        _readOnlyBecause = readOnlyBecause;
        Open();
        _saveProblem ??= readOnlyBecause;
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file found at open was moved; null when there was none.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>False when the file could not be opened at all: this run's values live in memory only.</summary>
    public bool IsOnDisk { get { lock (_gate) return _db != null; } }

    public bool HasPendingWrites { get { lock (_gate) return Pending; } }

    public string? SaveProblem { get { lock (_gate) return _saveProblem; } }

    public string? OpenProblem { get; private set; }

    bool Pending => _erasePending || _pending.Count > 0;

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int absent = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : absent;
    }

    public string GetString(string key, string absent = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : absent;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            MarkPending();
            _values[key] = value;
            _pending[key] = value;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            MarkPending();
            _values.Clear();
            _pending.Clear();
            _erasePending = true;
        }
    }

    void MarkPending()
    {
        if (!Pending) _waitingSince = _time.GetTimestamp();
    }

    public void FrameEnd()
    {
        lock (_gate)
            if (Pending && _time.GetElapsedTime(_waitingSince) >= FlushDelay) Flush();
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed || !Pending || _db == null || _readOnlyBecause != null) return;
            try
            {
                Commit(_db);
                _pending.Clear();
                _erasePending = false;
                if (_saveProblem != null) Log.Info($"the player store {FilePath} is saved again");
                _saveProblem = null;
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                // Try again in a second; the values stay in memory meanwhile. A new cause is worth a new line.
                _waitingSince = _time.GetTimestamp();
                var cause = StoreFault.Cause(e);
                if (cause != _saveProblem) Log.Exception(e, $"saving the player store {FilePath}: progress is not being saved ({cause}); kept in memory, retrying");
                _saveProblem = cause;
            }
        }
    }

    void Commit(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        if (_erasePending) Execute(db, $"DELETE FROM {Table}");
        using (var upsert = db.CreateCommand())
        {
            upsert.CommandText =
                $"INSERT INTO {Table} (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
            var key = upsert.Parameters.Add("$key", SqliteType.Text);
            var kind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var number = upsert.Parameters.Add("$int", SqliteType.Integer);
            var text = upsert.Parameters.Add("$text", SqliteType.Text);
            foreach (var (k, v) in _pending)
            {
                key.Value = k;
                kind.Value = v.Kind;
                number.Value = v.IsText ? DBNull.Value : v.Int;
                text.Value = v.IsText ? v.Text : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>Saves what is left, trying a few times; what still could not be saved is warned about and counted in <see cref="UnsavedAtClose"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Flush();
            for (int attempt = 1; attempt < CloseAttempts && Pending && _db != null && _readOnlyBecause == null; attempt++)
            {
                Thread.Sleep(CloseRetryPause);
                Flush();
            }
            if (Pending)
            {
                UnsavedAtClose = _erasePending ? Math.Max(1, _pending.Count) : _pending.Count;
                Log.Warning($"Progress is not being saved: {_saveProblem ?? "the save file is not open"}; {UnsavedAtClose} changes of this run were not saved to {FilePath}");
            }
            _disposed = true;
            _db?.Dispose();
            _db = null;
        }
    }

    /// <summary>How many keys were still unsaved when the store closed; 0 when everything reached the disk.</summary>
    public int UnsavedAtClose { get; private set; }

    // ---- opening ----

    void Open()
    {
        string reason;
        try
        {
            _db = Connect();
            return;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"opening the player store {FilePath} (this run is kept in memory only)");
            // what the file holds can still be played with, from a copy read elsewhere; it stays as it is
            if (File.Exists(FilePath))
                foreach (var (key, value) in StoreSalvage.Read(FilePath, Table)) _values[key] = value;
            _saveProblem = Directory.Exists(FilePath) ? "a folder is where the save file belongs"
                : StoreFault.IsReadOnlyFolder(Path.GetDirectoryName(FilePath)!) ? "the save file is read-only"
                : StoreFault.Cause(e);
            OpenProblem = $"The saved game {FilePath} could not be opened for writing ({_saveProblem}); nothing of this run is saved.";
            return;
        }

        _values.Clear();
        if (!KeepAside(reason)) return;
        var salvaged = StoreSalvage.Read(KeptAsidePath!, Table);
        OpenProblem = $"The saved game could not be read; it was kept as {KeptAsidePath}" +
            (salvaged.Count > 0 ? $" and {salvaged.Count} saved values were recovered from it." : " and nothing could be recovered from it.");
        try { _db = Connect(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Exception(e, $"starting a fresh player store {FilePath} (this run is kept in memory only)");
            _saveProblem = StoreFault.Cause(e);
        }
        // the recovered values are this run's first writes: into memory now, onto the disk at the first flush
        foreach (var (key, value) in salvaged) Set(key, value);
        if (salvaged.Count > 0) Log.Warning($"{salvaged.Count} values were recovered from {KeptAsidePath} into {FilePath}");
    }

    static bool IsUnreadable(Exception e) =>
        e is InvalidDataException
        || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    SqliteConnection Connect()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, and a second instance must not stall a frame for long.
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // Until the file is known to be ours, closing must not checkpoint into it or delete its WAL.
            SetCheckpointOnClose(connection, false);
            // Check before switching to WAL: that rewrites the header of a file that may not be ours.
            CheckIntegrity(connection);
            bool fresh = CheckTable(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh) Execute(connection, $"CREATE TABLE {Table} (key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, text_value TEXT)");
            else Load(connection);
            SetCheckpointOnClose(connection, true);
            return connection;
        }
        catch
        {
            _values.Clear();
            connection.Dispose();
            throw;
        }
    }

    static void SetCheckpointOnClose(SqliteConnection db, bool on)
    {
        int rc = SQLitePCL.raw.sqlite3_db_config(db.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, db.Handle);
    }

    static void CheckIntegrity(SqliteConnection db)
    {
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var verdict = check.ExecuteScalar() as string;
        if (verdict != "ok") throw new InvalidDataException($"integrity check failed: {verdict}");
    }

    /// <summary>True for an empty file that needs the table; throws for a file that holds other tables but not ours.</summary>
    static bool CheckTable(SqliteConnection db)
    {
        var tables = new List<string>();
        using (var list = db.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
            using var r = list.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (!tables.Contains(Table))
        {
            if (tables.Count > 0) throw new InvalidDataException($"no {Table} table (holds {string.Join(", ", tables)})");
            return true;
        }
        var found = new List<(string, string, bool)>();
        using (var info = db.CreateCommand())
        {
            info.CommandText = $"PRAGMA table_info({Table})";
            using var r = info.ExecuteReader();
            while (r.Read()) found.Add((r.GetString(1), r.GetString(2).ToUpperInvariant(), r.GetInt32(5) > 0));
        }
        if (!found.SequenceEqual(Columns))
            throw new InvalidDataException($"unexpected columns in {Table}: {string.Join(", ", found.Select(c => c.Item1))}");
        return false;
    }

    void Load(SqliteConnection db)
    {
        int skipped = 0;
        using (var read = db.CreateCommand())
        {
            read.CommandText = $"SELECT key, kind, int_value, text_value FROM {Table}";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                if (!r.IsDBNull(0) && StoreSalvage.Value(r, 1) is { } value) _values[r.GetString(0)] = value;
                else skipped++;
            }
        }
        if (skipped > 0) Log.Warning($"the player store {FilePath} had {skipped} unreadable entries; they were skipped");
    }

    /// <summary>Moves the unreadable file (and its WAL and shared-memory files) aside under a dated name.</summary>
    bool KeepAside(string reason)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"keeping the unreadable player store {FilePath} aside (this run is kept in memory only)");
            return false;
        }
        KeptAsidePath = aside;
        Log.Warning($"the player store {FilePath} could not be read ({reason}); it was kept as {aside} and a fresh store started");
        return true;
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
