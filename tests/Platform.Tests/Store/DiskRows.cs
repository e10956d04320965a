using Microsoft.Data.Sqlite;

namespace Ironbox.Platform.Tests.Store;

/// <summary>Reads what a store file holds straight from SQLite, so tests see the disk rather than the store's memory.</summary>
static class DiskRows
{
    public static SqliteConnection Connect(string file)
    {
        var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>Key to int or string, as committed.</summary>
    public static Dictionary<string, object> Read(string file)
    {
        using var c = Connect(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, text_value FROM player_values";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, object>();
        while (r.Read()) rows[r.GetString(0)] = r.GetInt64(1) == 1 ? (object)r.GetInt32(2) : r.GetString(3);
        return rows;
    }

    public static void Execute(string file, string sql)
    {
        using var c = Connect(file);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
