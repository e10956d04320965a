using System.Data.Common;

namespace Ironbox.Server.Storage;

/// <summary>A write transaction on its own connection; disposing it without a commit rolls back, then lets the next writer in.</summary>
public sealed class WriteScope(DbConnection connection, DbTransaction transaction, Action? release) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;
    public DbTransaction Transaction { get; } = transaction;

    public Task CommitAsync() => Transaction.CommitAsync();

    public Task RollbackAsync() => Transaction.RollbackAsync();

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Transaction.DisposeAsync();
            await Connection.DisposeAsync();
        }
        finally { release?.Invoke(); }
    }
}
