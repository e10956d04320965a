namespace Ironbox.Server.Settings;

/// <summary>Which database: "sqlite" (a file; the default) or "postgres", and its connection string.</summary>
public sealed class StorageSettings
{
    /// <summary>"sqlite" or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>For SQLite empty means DATA_HOME/ironbox/server/backend.db; PostgreSQL needs one.</summary>
    public string ConnectionString { get; set; } = "";
}
