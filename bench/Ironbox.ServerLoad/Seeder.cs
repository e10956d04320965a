/*
 * Migrates an empty database and fills it with accounts, named players, scores and sampled device
 * logins, returning the time taken. SeedAsync has the backend's own store class create the tables,
 * then hands over to SeedSqlite, which runs prepared inserts in one transaction, or to
 * SeedPostgresAsync, which streams each table with a binary COPY. Both paths share the account
 * ids, score formula and random seed, so they build the same board. SampleEvery and SampleDevice
 * are the contract with the harness, which logs in as the sampled players.
 */
using System.Diagnostics;
using Ironbox.Server.Accounts;
using Ironbox.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Ironbox.ServerLoad;

/// <summary>
/// Fills a fresh database with a large leaderboard straight through SQL (the API would take far longer): accounts,
/// players with names, and scores skewed the way a game's are (most low, many ties, a long tail). Every
/// <see cref="SampleEvery"/>-th player gets a device login, so the harness can read the board as players all
/// the way down it.
/// </summary>
static class Seeder
{
    public const int SampleEvery = 4_000;

    /// <summary>
    /// Seeding stores a hash of this name and the harness logs in with the name itself, so both
    /// must get it from here.
    /// </summary>
    public static string SampleDevice(int i) => "seeded-" + i;

    /// <summary>
    /// Sixteen upper-case hex digits, so ids are unique and sort as text in the order of i: 4000
    /// gives 0000000000000FA0.
    /// </summary>
    static string Account(int i) => i.ToString("X16");

    /// <summary>
    /// The fourth power pulls scores down: a draw of 0.5 gives 0.0625 * 200,000 = 12,500, while 0.9
    /// gives about 131,000. Draws below roughly 0.047 truncate to 0, which makes a large tie at the
    /// bottom.
    /// </summary>
    static int Score(Random r) => (int)(Math.Pow(r.NextDouble(), 4) * 200_000);

    public static async Task<TimeSpan> SeedAsync(string provider, string connectionString, int players)
    {
        var sw = Stopwatch.StartNew();
        // The tables must exist before the raw SQL below, and the store is disposed before seeding
        // opens its own connection. Any provider other than "sqlite" is taken as PostgreSQL.
        await using (IBackendStore store = provider == "sqlite" ? new SqliteBackendStore(connectionString) : new PostgresBackendStore(connectionString))
            await store.MigrateAsync();
        if (provider == "sqlite") SeedSqlite(connectionString, players);
        else await SeedPostgresAsync(connectionString, players);
        return sw.Elapsed;
    }

    static void SeedSqlite(string path, int players)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path }.ToString());
        c.Open();
        // The fixed seed repeats the same scores on each run. SeedPostgresAsync uses it too and
        // draws in the same order, score then time, so changing one path alone would make the
        // boards differ.
        var random = new Random(7);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // One transaction spares a commit per insert, and an exception before Commit leaves none
        // of the rows behind.
        using var tx = c.BeginTransaction();
        var account = Prepare(c, tx, "INSERT INTO accounts (account_id, created_at) VALUES ($a, $t)", "$a", "$t");
        // $t fills both time columns, so three values cover four placeholders.
        var player = Prepare(c, tx, "INSERT INTO title_players (title_id, account_id, display_name, name_changed_at, created_at) VALUES ('IRONBOX', $a, $n, $t, $t)", "$a", "$n", "$t");
        var stat = Prepare(c, tx, "INSERT INTO statistics (title_id, statistic, account_id, value, neg_value, reached_at, version) VALUES ('IRONBOX', 'rank_top2', $a, $v, $nv, $r, 1)",
            "$a", "$v", "$nv", "$r");
        var login = Prepare(c, tx, "INSERT INTO login_keys (kind, key_hash, account_id) VALUES ('device', $h, $a)", "$h", "$a");
        for (int i = 0; i < players; i++)
        {
            var id = Account(i);
            int score = Score(random);
            Run(account, id, now);
            Run(player, id, "Player " + i, now);
            // The score is stored along with its negation, and the time it was reached falls up to
            // about 28 hours before now.
            Run(stat, id, score, -score, now - random.Next(100_000_000));
            if (i % SampleEvery == 0) Run(login, Secrets.LoginKeyHash("device", SampleDevice(i)), id);
        }
        tx.Commit();
    }

    /// <summary>
    /// Builds a command once for reuse on all rows. The order of names fixes the order in which Run
    /// must be given its values.
    /// </summary>
    static SqliteCommand Prepare(SqliteConnection c, SqliteTransaction tx, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    /// <summary>
    /// Binds by position, not by name. Passing fewer values than parameters would leave the
    /// previous row's value in place.
    /// </summary>
    static void Run(SqliteCommand cmd, params object[] values)
    {
        for (int i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
        cmd.ExecuteNonQuery();
    }

    static async Task SeedPostgresAsync(string connectionString, int players)
    {
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        var random = new Random(7);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var scores = new int[players];
        var reached = new long[players];
        // Same draws in the same order as SeedSqlite, made up front and kept until the statistics
        // table is copied.
        for (int i = 0; i < players; i++)
        {
            scores[i] = Score(random);
            reached[i] = now - random.Next(100_000_000);
        }
        // The connection is busy until the importer is disposed, so the tables go one after
        // another. Disposing without CompleteAsync cancels the copy and keeps no rows.
        await using (var w = await c.BeginBinaryImportAsync("COPY accounts (account_id, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < players; i++) await Row(w, (Account(i), NpgsqlDbType.Text), (now, NpgsqlDbType.Bigint));
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY title_players (title_id, account_id, display_name, name_changed_at, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < players; i++)
                await Row(w, ("IRONBOX", NpgsqlDbType.Text), (Account(i), NpgsqlDbType.Text), ("Player " + i, NpgsqlDbType.Text), (now, NpgsqlDbType.Bigint),
                    (now, NpgsqlDbType.Bigint));
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync(
                         "COPY statistics (title_id, statistic, account_id, value, neg_value, reached_at, version) FROM STDIN (FORMAT BINARY)"))
        {
            // Binary COPY sends values in the column's own format without converting them, hence
            // the casts to long for the bigint columns.
            for (int i = 0; i < players; i++)
                await Row(w, ("IRONBOX", NpgsqlDbType.Text), ("rank_top2", NpgsqlDbType.Text), (Account(i), NpgsqlDbType.Text),
                    ((long)scores[i], NpgsqlDbType.Bigint), ((long)-scores[i], NpgsqlDbType.Bigint), (reached[i], NpgsqlDbType.Bigint), (1L, NpgsqlDbType.Bigint));
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY login_keys (kind, key_hash, account_id) FROM STDIN (FORMAT BINARY)"))
        {
            // Stepping by SampleEvery reaches the same players as the modulo test in SeedSqlite.
            for (int i = 0; i < players; i += SampleEvery)
                await Row(w, ("device", NpgsqlDbType.Text), (Secrets.LoginKeyHash("device", SampleDevice(i)), NpgsqlDbType.Text), (Account(i), NpgsqlDbType.Text));
            await w.CompleteAsync();
        }
        // what autovacuum would do soon after such a load
        await using var analyze = new NpgsqlCommand("VACUUM ANALYZE accounts, title_players, statistics, login_keys", c);
        // PostgreSQL refuses VACUUM inside a transaction block; here each COPY has already
        // committed on its own.
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Columns must come in the order and number of the COPY column list, since the binary format
    /// carries no names.
    /// </summary>
    static async Task Row(NpgsqlBinaryImporter w, params (object Value, NpgsqlDbType Type)[] columns)
    {
        await w.StartRowAsync();
        foreach (var (value, type) in columns) await w.WriteAsync(value, type);
    }
}
