using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Ironbox.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in WAL mode, so readers never wait for the writer. SQLite takes one writer
/// at a time; writers here queue on a lock in the process rather than spin on the file's busy lock.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    readonly string _connectionString;
    readonly SemaphoreSlim _writer = new(1, 1);

    /// <param name="pathOrConnectionString">a file path, or a full connection string ("Data Source=...").</param>
    public SqliteBackendStore(string pathOrConnectionString)
    {
        var builder = pathOrConnectionString.Contains('=')
            ? new SqliteConnectionStringBuilder(pathOrConnectionString)
            : new SqliteConnectionStringBuilder { DataSource = pathOrConnectionString };
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        builder.Pooling = true;
        builder.ForeignKeys = true;
        builder.DefaultTimeout = 30;
        _connectionString = builder.ToString();
        FilePath = Path.GetFullPath(builder.DataSource);
        CreateOwnerOnly(FilePath);

        // WAL is kept in the file; it cannot be switched on inside a transaction, so it is set before any
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        cmd.ExecuteNonQuery();
    }

    public string FilePath { get; }

    /// <summary>
    /// Accounts, password hashes and sessions are for this user only: a new folder is made 0700 and a new file 0600
    /// (SQLite gives its -wal and -shm files the file's own mode). An existing file keeps the mode it has.
    /// </summary>
    static void CreateOwnerOnly(string file)
    {
        bool unix = !OperatingSystem.IsWindows();
        if (Path.GetDirectoryName(file) is { Length: > 0 } folder && !Directory.Exists(folder))
        {
            if (unix) Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else Directory.CreateDirectory(folder);
        }
        if (!unix || File.Exists(file)) return;
        try
        {
            using var created = new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(file)) { } // another process made it first
    }

    protected override string IdType => "TEXT";

    protected override async ValueTask<DbConnection> OpenAsync()
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync();
        // NORMAL is safe in WAL mode: a crash or power cut may lose the last commits, never the file
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 10000;";
        await cmd.ExecuteNonQueryAsync();
        return c;
    }

    protected override async ValueTask<WriteScope> BeginWriteAsync()
    {
        await _writer.WaitAsync();
        try
        {
            var c = (SqliteConnection)await OpenAsync();
            // IMMEDIATE takes the write lock at once, so a second process on the file waits instead of failing mid-way
            return new WriteScope(c, c.BeginTransaction(deferred: false), () => _writer.Release());
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    // BEGIN IMMEDIATE already keeps a second writer out while this one migrates
    protected override Task LockMigrationsAsync(WriteScope scope) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        using var c = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(c);
        return ValueTask.CompletedTask;
    }
}
