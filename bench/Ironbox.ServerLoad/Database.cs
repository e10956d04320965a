/*
 * Creates a throwaway database and pairs its connection string with a delegate that removes it, so
 * DisposeAsync need not know which store it holds. Whatever uses the database has to be stopped
 * before it is disposed.
 */
using Npgsql;

namespace Ironbox.ServerLoad;

/// <summary>A fresh database for one run: a SQLite file in a temp folder, or a PostgreSQL schema of its own; removed afterwards.</summary>
sealed class Database : IAsyncDisposable
{
    readonly Func<Task> _drop;

    Database(string connectionString, Func<Task> drop)
    {
        ConnectionString = connectionString;
        _drop = drop;
    }

    /// <summary>
    /// For SQLite this is the bare file path, not a key=value string; Seeder wraps it itself.
    /// </summary>
    public string ConnectionString { get; }

    public static async Task<Database> CreateAsync(string store, string? postgres)
    {
        if (store == "sqlite")
        {
            var folder = Path.Combine(Path.GetTempPath(), "ironbox-load-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new Database(Path.Combine(folder, "backend.db"), () =>
            {
                // Pooled connections keep the file open after they are closed, and Windows refuses
                // to delete an open file.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            });
        }
        var schema = "load_" + Guid.NewGuid().ToString("N")[..12];
        await Exec(postgres!, $"CREATE SCHEMA {schema}");
        // The search path sends unqualified table names to the new schema.
        var cs = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
        return new Database(cs, () => Exec(postgres!, $"DROP SCHEMA {schema} CASCADE"));
    }

    static async Task Exec(string cs, string sql)
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(cs);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public ValueTask DisposeAsync() => new(_drop());
}
