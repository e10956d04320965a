using System.Data.Common;
using Npgsql;

namespace Ironbox.Server.Storage;

/// <summary>PostgreSQL, for a server that outgrows one file or runs as several instances on one database.</summary>
public sealed class PostgresBackendStore(string connectionString) : SqlBackendStore
{
    // any fixed number: every server instance takes the same advisory lock while it migrates
    const long MigrationLockId = 0x1B0C5E7;

    readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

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
}
