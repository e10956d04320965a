/*
 * Chooses the store from the configured provider name. SQLite falls back to a default file when no
 * connection string is set, while PostgreSQL refuses to start without one.
 */
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Hosting;

static class StoreFactory
{
    public static IBackendStore Create(StorageSettings storage) => storage.Provider.ToLowerInvariant() switch
    {
        "sqlite" => new SqliteBackendStore(string.IsNullOrWhiteSpace(storage.ConnectionString) ? DefaultSqlitePath() : storage.ConnectionString),
        "postgres" or "postgresql" => string.IsNullOrWhiteSpace(storage.ConnectionString)
            ? throw new InvalidOperationException("Storage:ConnectionString is needed for PostgreSQL")
            : new PostgresBackendStore(storage.ConnectionString),
        _ => throw new InvalidOperationException($"Storage:Provider must be 'sqlite' or 'postgres', not '{storage.Provider}'"),
    };

    /// <summary>DATA_HOME/ironbox/server/backend.db, DATA_HOME being $XDG_DATA_HOME (when absolute) or ~/.local/share.</summary>
    public static string DefaultSqlitePath()
    {
        // A relative value is ignored: "data" leads to ~/.local/share, "/srv/data" to
        // /srv/data/ironbox/server/backend.db.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "ironbox", "server", "backend.db");
    }
}
