/*
 * Decides whether PostgreSQL tests can run and gives them isolated schemas. Test discovery reads
 * Unavailable, which probes the server once and keeps the answer; test servers then call
 * CreateSchemaAsync at the start and DropSchemaAsync as their cleanup. The connection string comes
 * from one environment variable, and the string handed out differs from it by its search path.
 */
using Npgsql;

namespace Ironbox.Server.Tests.Support;

/// <summary>
/// The PostgreSQL that .ci/run starts, named by IRONBOX_TEST_POSTGRES. Each test server gets a schema of its own,
/// dropped afterwards, so runs never see each other's rows.
/// </summary>
public static class PostgresTestDatabase
{
    public const string Variable = "IRONBOX_TEST_POSTGRES";

    /// <summary>
    /// Lazy keeps the first answer for the whole process, so a database that comes up later is not
    /// noticed until the next run.
    /// </summary>
    static readonly Lazy<string?> Reason = new(Probe);

    /// <summary>Why PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => Reason.Value;

    public static async Task<(string ConnectionString, string Schema)> CreateSchemaAsync()
    {
        // Twelve hex digits after a letter prefix form a valid unquoted identifier. It is put
        // straight into the SQL, since a schema name cannot be a parameter.
        var schema = "t_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(Base()))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // With the search path set, unqualified table names resolve to this schema, so the server
        // needs no knowledge of it.
        var builder = new NpgsqlConnectionStringBuilder(Base()) { SearchPath = schema };
        return (builder.ConnectionString, schema);
    }

    public static async Task DropSchemaAsync(string schema)
    {
        // Closes idle pooled connections first, as the stopped server's would otherwise stay open
        // on the database. This touches the pools of the whole process.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(Base());
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }

    static string Base() => Environment.GetEnvironmentVariable(Variable) ?? throw new InvalidOperationException(Variable + " is not set");

    static string? Probe()
    {
        var cs = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(cs)) return $"PostgreSQL tests need {Variable} (a connection string); .ci/run starts a server and sets it";
        try
        {
            // Caps the connection attempt at 5 s so an unreachable host does not hold up discovery
            // for long.
            var builder = new NpgsqlConnectionStringBuilder(cs) { Timeout = 5 };
            using var c = new NpgsqlConnection(builder.ConnectionString);
            c.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException)
        {
            // A failed connection or a malformed string becomes a skip reason instead of an
            // exception during discovery.
            return $"no PostgreSQL reachable through {Variable}: {e.Message}";
        }
    }
}
