using System.Data.Common;
using Npgsql;

namespace Ironbox.Server.Storage;

/// <summary>PostgreSQL, for a server that outgrows one file or runs as several instances on one database.</summary>
public sealed class PostgresBackendStore(string connectionString) : SqlBackendStore
{
    /// <summary>
    /// Connections per server unless the connection string says otherwise: enough to keep every core busy, and few
    /// enough that a few instances fit PostgreSQL's default of 100 connections.
    /// </summary>
    public const int DefaultPoolSize = 32;

    // any fixed number: every server instance takes the same advisory lock while it migrates
    const long MigrationLockId = 0x1B0C5E7;

    readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(WithPoolSize(connectionString));

    protected override string IdType => "TEXT COLLATE \"C\"";

    protected override async ValueTask<DbConnection> OpenAsync() => await _source.OpenConnectionAsync();

    protected override async ValueTask<WriteScope> BeginWriteAsync()
    {
        var c = await _source.OpenConnectionAsync();
        try { return new WriteScope(c, await c.BeginTransactionAsync(), null); }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    protected override async Task LockMigrationsAsync(WriteScope scope)
    {
        await using var cmd = scope.Connection.CreateCommand();
        cmd.Transaction = scope.Transaction;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@id)";
        var p = cmd.CreateParameter();
        p.ParameterName = "@id";
        p.Value = MigrationLockId;
        cmd.Parameters.Add(p);
        await cmd.ExecuteNonQueryAsync();
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    static string WithPoolSize(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("pool size", StringComparison.OrdinalIgnoreCase) && !connectionString.Contains("poolsize", StringComparison.OrdinalIgnoreCase))
            builder.MaxPoolSize = DefaultPoolSize;
        return builder.ConnectionString;
    }
}
