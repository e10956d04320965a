/*
 * Keeps accounts, sessions, players, statistics, battle tickets and user data in a SQL database.
 * Reads open a connection of their own for one query; writes go through a WriteScope from
 * BeginWriteAsync and last only if CommitAsync is reached, so an early return or an exception
 * drops all of the method's changes. Races between writers are settled in the SQL itself, by ON
 * CONFLICT or a condition in the WHERE, and the count of rows touched tells the method who won.
 * Exec, Scalar and Query at the end build and run every command.
 */
using System.Data.Common;
using System.Text;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Settings;

namespace Ironbox.Server.Storage;

/// <summary>
/// The store in SQL that SQLite and PostgreSQL both run; the subclasses open connections, start write transactions
/// and lock the migrations their own way. Values reach SQL only as parameters; the few pieces of SQL text that vary
/// (an aggregation's expression, a list of placeholders) are built from the server's own constants.
/// </summary>
public abstract class SqlBackendStore : IBackendStore
{
    /// <summary>
    /// The caller owns the connection and must dispose it; it is used for reads, with no
    /// transaction.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync();

    /// <summary>Starts a write transaction; the returned handle ends it (and any writer lock) when disposed.</summary>
    protected abstract ValueTask<WriteScope> BeginWriteAsync();

    /// <summary>The column type standing for "{id}" in the schema.</summary>
    protected abstract string IdType { get; }

    /// <summary>Keeps a second server from migrating the same database at the same moment.</summary>
    protected abstract Task LockMigrationsAsync(WriteScope scope);

    public abstract ValueTask DisposeAsync();

    // ---- schema ----

    public async Task MigrateAsync()
    {
        // One transaction covers all pending migrations and their version rows, so a failure
        // halfway leaves the recorded version and the tables in step.
        await using var w = await BeginWriteAsync();
        // Must come before the version is read: a server that waited here then sees the versions
        // the other one committed and does not run them again.
        await LockMigrationsAsync(w);
        await Exec(w, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
        // A fresh database has an empty schema_version table, which counts as version 0.
        long applied = Convert.ToInt64(await Scalar(w, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0L);
        // An older server must not write to tables whose layout it does not know, so it stops
        // here.
        if (applied > Schema.Migrations.Length)
            throw new InvalidOperationException($"the database has schema version {applied}, newer than this server's {Schema.Migrations.Length}");
        // Versions count from 1 and the array from 0: with version 1 applied and two migrations
        // known, only v = 2 runs, taken from index 1.
        for (int v = (int)applied + 1; v <= Schema.Migrations.Length; v++)
        {
            foreach (var statement in Schema.Migrations[v - 1]) await Exec(w, statement.Replace("{id}", IdType));
            await Exec(w, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @now)", ("v", v), ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await w.CommitAsync();
    }

    // ---- accounts and sessions ----

    public async Task<LoginOutcome?> LoginWithKeyAsync(string kind, string keyHash, bool create, long now)
    {
        const string find = "SELECT account_id FROM login_keys WHERE kind = @k AND key_hash = @h";
        // Looks first without a write transaction, so a returning player's login takes no writer
        // lock. The block also closes this connection before the write below opens its own.
        await using (var c = await OpenAsync())
            if (await Scalar(c, null, find, ("k", kind), ("h", keyHash)) is string found) return new(found, false);
        if (!create) return null;

        await using var w = await BeginWriteAsync();
        var id = Accounts.Secrets.NewAccountId();
        // The account goes in first because login_keys refers to it by foreign key.
        await Exec(w, "INSERT INTO accounts (account_id, created_at) VALUES (@a, @now)", ("a", id), ("now", now));
        int added = await Exec(w, "INSERT INTO login_keys (kind, key_hash, account_id) VALUES (@k, @h, @a) ON CONFLICT DO NOTHING",
            ("k", kind), ("h", keyHash), ("a", id));
        // No row added means the key was taken between the lookup and this insert; the rollback
        // also removes the account made a moment ago, which nobody could log in to.
        if (added == 0)
        {
            // another login made this device's account first: use that one
            await w.RollbackAsync();
            await using var c = await OpenAsync();
            return new((string)(await Scalar(c, null, find, ("k", kind), ("h", keyHash)))!, false);
        }
        await w.CommitAsync();
        return new(id, true);
    }

    public async Task<string?> RegisterEmailAsync(string email, string passwordHash, long now)
    {
        await using var w = await BeginWriteAsync();
        var id = Accounts.Secrets.NewAccountId();
        await Exec(w, "INSERT INTO accounts (account_id, created_at) VALUES (@a, @now)", ("a", id), ("now", now));
        int added = await Exec(w, "INSERT INTO email_logins (email, account_id, password_hash) VALUES (@e, @a, @p) ON CONFLICT DO NOTHING",
            ("e", email), ("a", id), ("p", passwordHash));
        // The address is already registered; leaving without a commit drops the account inserted
        // above.
        if (added == 0) return null;
        await w.CommitAsync();
        return id;
    }

    public async Task<EmailLogin?> FindEmailAsync(string email)
    {
        await using var c = await OpenAsync();
        var rows = await Query(c, null, "SELECT account_id, password_hash FROM email_logins WHERE email = @e",
            r => new EmailLogin(r.GetString(0), r.GetString(1)), ("e", email));
        return rows.FirstOrDefault();
    }

    public async Task JoinTitleAsync(string titleId, string accountId, long now)
    {
        // Spares the write transaction for a player who has joined before. Two first joins at once
        // both get past it, and the ON CONFLICT below lets the second do nothing.
        if (await PlayerExistsAsync(titleId, accountId)) return;
        await using var w = await BeginWriteAsync();
        // A new player has no display name, and name_changed_at stays 0 until SetDisplayNameAsync
        // sets both.
        await Exec(w, "INSERT INTO title_players (title_id, account_id, name_changed_at, created_at) VALUES (@t, @a, 0, @now) ON CONFLICT DO NOTHING",
            ("t", titleId), ("a", accountId), ("now", now));
        await w.CommitAsync();
    }

    public async Task<bool> PlayerExistsAsync(string titleId, string accountId)
    {
        await using var c = await OpenAsync();
        // Scalar gives null when no row matched, so anything else means the player exists.
        return await Scalar(c, null, "SELECT 1 FROM title_players WHERE title_id = @t AND account_id = @a", ("t", titleId), ("a", accountId)) != null;
    }

    public async Task<IReadOnlyList<string>> CreateSessionAsync(string tokenHash, string accountId, string titleId, long expiresAt, long now, int maxLive)
    {
        await using var w = await BeginWriteAsync();
        // The new session goes in before the live ones are listed, so it counts towards maxLive.
        // With maxLive 10 and ten live sessions it is the eleventh: sorted by latest expiry, the
        // query skips ten and returns the one that expires soonest, which is then deleted.
        // Sessions already expired are neither counted nor returned.
        await Exec(w, "INSERT INTO sessions (token_hash, account_id, title_id, expires_at) VALUES (@h, @a, @t, @x)",
            ("h", tokenHash), ("a", accountId), ("t", titleId), ("x", expiresAt));
        // every session lives as long, so the soonest to expire are the oldest
        var ended = await Query(w.Connection, w.Transaction,
            "SELECT token_hash FROM sessions WHERE account_id = @a AND expires_at > @now ORDER BY expires_at DESC, token_hash LIMIT 1000 OFFSET @keep",
            r => r.GetString(0), ("a", accountId), ("now", now), ("keep", maxLive));
        foreach (var hash in ended) await Exec(w, "DELETE FROM sessions WHERE token_hash = @h", ("h", hash));
        await w.CommitAsync();
        // The caller gets the hashes of the sessions ended here, not of the new one; the list is
        // empty while the account is within its limit.
        return ended;
    }

    public async Task<bool> DeleteSessionAsync(string tokenHash)
    {
        await using var w = await BeginWriteAsync();
        int n = await Exec(w, "DELETE FROM sessions WHERE token_hash = @h", ("h", tokenHash));
        await w.CommitAsync();
        // False also when the same session was deleted by an earlier call.
        return n > 0;
    }

    public async Task<SessionRow?> FindSessionAsync(string tokenHash)
    {
        await using var c = await OpenAsync();
        var rows = await Query(c, null, "SELECT account_id, title_id, expires_at FROM sessions WHERE token_hash = @h",
            r => new SessionRow(r.GetString(0), r.GetString(1), r.GetInt64(2)), ("h", tokenHash));
        return rows.FirstOrDefault();
    }

    public async Task<int> DeleteExpiredSessionsAsync(long now)
    {
        await using var w = await BeginWriteAsync();
        // A session that expires exactly at now is no longer live for CreateSessionAsync, yet
        // stays stored until a later sweep.
        int n = await Exec(w, "DELETE FROM sessions WHERE expires_at < @now", ("now", now));
        await w.CommitAsync();
        return n;
    }

    public async Task SetDisplayNameAsync(string titleId, string accountId, string displayName, long now)
    {
        await using var w = await BeginWriteAsync();
        // Stamps name_changed_at together with the name, as LoadDisplayNamesChangedSinceAsync
        // finds new names by it. An account that has not joined the title matches no row, and
        // nothing is written.
        await Exec(w, "UPDATE title_players SET display_name = @n, name_changed_at = @now WHERE title_id = @t AND account_id = @a",
            ("n", displayName), ("now", now), ("t", titleId), ("a", accountId));
        await w.CommitAsync();
    }

    public Task<IReadOnlyList<(string AccountId, string DisplayName)>> LoadDisplayNamesAsync(string titleId) =>
        ReadNames("SELECT account_id, display_name FROM title_players WHERE title_id = @t AND display_name IS NOT NULL", ("t", titleId));

    /// <summary>
    /// The bound is inclusive: a name set in the very millisecond of since is returned, so a caller
    /// that passes its last read time may get a name twice but does not lose one written in that
    /// millisecond.
    /// </summary>
    public Task<IReadOnlyList<(string AccountId, string DisplayName)>> LoadDisplayNamesChangedSinceAsync(string titleId, long since) =>
        ReadNames("SELECT account_id, display_name FROM title_players WHERE title_id = @t AND name_changed_at >= @since AND display_name IS NOT NULL",
            ("t", titleId), ("since", since));

    /// <summary>
    /// The SQL must leave out null names, as both callers do, because GetString fails on a null
    /// column.
    /// </summary>
    async Task<IReadOnlyList<(string AccountId, string DisplayName)>> ReadNames(string sql, params (string, object?)[] args)
    {
        await using var c = await OpenAsync();
        return await Query(c, null, sql, r => (r.GetString(0), r.GetString(1)), args);
    }

    // ---- statistics and leaderboards ----

    public async Task<IReadOnlyList<RankedRow>> UpdateStatisticsAsync(string titleId, string accountId, IReadOnlyList<StatisticUpdate> updates, long now)
    {
        var rows = new List<RankedRow>(updates.Count);
        await using var w = await BeginWriteAsync();
        // Updates run one after another in the same transaction, so a statistic named twice builds
        // on its own first result and yields two rows. An overflow in any of them throws before
        // the commit and undoes the earlier ones.
        foreach (var u in updates) rows.Add(await ApplyStatistic(w, titleId, accountId, u, now));
        await w.CommitAsync();
        return rows;
    }

    /// <summary>
    /// Inserts or updates in a single statement, so no other writer can slip in between reading the
    /// old value and storing the new one. A first write stores the submitted value as it is,
    /// whatever the aggregation. Later writes always raise version, but move reached_at only when
    /// the value changes: Max with 40 over a stored 50 keeps both the 50 and its time, so the
    /// player keeps their place among equals.
    /// </summary>
    static async Task<RankedRow> ApplyStatistic(WriteScope w, string titleId, string accountId, StatisticUpdate u, long now)
    {
        // The expression is repeated below rather than read back from the value column, because
        // within the update statistics.value still means the old value in each assignment.
        var next = NewValueSql(u.Aggregation);
        var sql =
            "INSERT INTO statistics (title_id, statistic, account_id, value, neg_value, reached_at, version) " +
            "VALUES (@t, @s, @a, @v, -@v, @now, 1) " +
            "ON CONFLICT (title_id, statistic, account_id) DO UPDATE SET " +
            $"value = {next}, neg_value = -({next}), " +
            $"reached_at = CASE WHEN {next} <> statistics.value THEN @now ELSE statistics.reached_at END, " +
            "version = statistics.version + 1 " +
            $"WHERE {next} BETWEEN -2147483648 AND 2147483647 " +
            "RETURNING neg_value, reached_at, account_id, version";
        var row = await Query(w.Connection, w.Transaction, sql, ReadRanked,
            ("t", titleId), ("s", u.Name), ("a", accountId), ("v", u.Value), ("now", now));
        // The range condition in the SQL turns an overflow into no row at all: 2147483640 plus 10
        // is above 2147483647, so the update is skipped, RETURNING gives nothing and the exception
        // is thrown.
        return row.Count == 0 ? throw new StatisticOverflowException(u.Name) : row[0];
    }

    /// <summary>The stored value after an update, in SQL over the existing row ("statistics") and the submitted value (@v).</summary>
    static string NewValueSql(StatisticAggregation aggregation) => aggregation switch
    {
        StatisticAggregation.Sum => "statistics.value + @v",
        StatisticAggregation.Max => "CASE WHEN @v > statistics.value THEN @v ELSE statistics.value END",
        StatisticAggregation.Min => "CASE WHEN @v < statistics.value THEN @v ELSE statistics.value END",
        _ => "@v",
    };

    public async Task<IReadOnlyList<(string Name, int Value)>> GetStatisticsAsync(string titleId, string accountId, IReadOnlyList<string> names)
    {
        var list = new List<(string, int)>();
        // Without names the IN list would be empty, which PostgreSQL rejects as a syntax error.
        if (names.Count == 0) return list;
        var args = new List<(string, object?)> { ("t", titleId), ("a", accountId) };
        var sql = "SELECT statistic, value FROM statistics WHERE title_id = @t AND account_id = @a AND statistic IN (" + Placeholders("n", names, args) + ")";
        await using var c = await OpenAsync();
        var found = (await Query(c, null, sql, r => (Name: r.GetString(0), Value: (int)r.GetInt64(1)), args.ToArray()))
            .ToDictionary(x => x.Name, x => x.Value);
        // Walks the requested names, not the rows, so the result keeps the caller's order. A name
        // with no stored row is left out instead of being reported as 0.
        foreach (var n in names) if (found.TryGetValue(n, out int v)) list.Add((n, v));
        return list;
    }

    public async Task<RankedRow> EnsureStatisticAsync(string titleId, string statistic, string accountId, long now)
    {
        const string find = "SELECT neg_value, reached_at, account_id, version FROM statistics WHERE title_id = @t AND statistic = @s AND account_id = @a";
        // Most useful for a player who already has the row: it is returned without opening a write
        // transaction.
        await using (var c = await OpenAsync())
            if ((await Query(c, null, find, ReadRanked, ("t", titleId), ("s", statistic), ("a", accountId))).FirstOrDefault() is { } existing)
                return existing;

        await using var w = await BeginWriteAsync();
        await Exec(w, "INSERT INTO statistics (title_id, statistic, account_id, value, neg_value, reached_at, version) " +
                      "VALUES (@t, @s, @a, 0, 0, @now, 1) ON CONFLICT DO NOTHING",
            ("t", titleId), ("s", statistic), ("a", accountId), ("now", now));
        // Read back after the insert because another request may have made the row first; the
        // index is valid either way, as the row now exists.
        var row = (await Query(w.Connection, w.Transaction, find, ReadRanked, ("t", titleId), ("s", statistic), ("a", accountId)))[0];
        await w.CommitAsync();
        return row;
    }

    /// <summary>
    /// Sorting by the negated value puts the highest score first; equal scores go by who reached
    /// them earlier, then by account id. The statistics_by_rank index has the same order.
    /// </summary>
    public Task<IReadOnlyList<RankedRow>> LoadRanksAsync(string titleId, string statistic) =>
        ReadRankedRows("SELECT neg_value, reached_at, account_id, version FROM statistics WHERE title_id = @t AND statistic = @s " +
                       "ORDER BY neg_value, reached_at, account_id", ("t", titleId), ("s", statistic));

    /// <summary>
    /// Goes by reached_at, so an update that left the value as it was, such as a Max with a lower
    /// score, raises the row's version but does not show up here. The rows come in no set order.
    /// </summary>
    public Task<IReadOnlyList<RankedRow>> LoadRanksChangedSinceAsync(string titleId, string statistic, long since) =>
        ReadRankedRows("SELECT neg_value, reached_at, account_id, version FROM statistics WHERE title_id = @t AND statistic = @s AND reached_at >= @since",
            ("t", titleId), ("s", statistic), ("since", since));

    async Task<IReadOnlyList<RankedRow>> ReadRankedRows(string sql, params (string, object?)[] args)
    {
        await using var c = await OpenAsync();
        return await Query(c, null, sql, ReadRanked, args);
    }

    /// <summary>
    /// Reads by position: every query that uses it must select neg_value, reached_at, account_id,
    /// version in this order. The key takes the negated value as stored.
    /// </summary>
    static RankedRow ReadRanked(DbDataReader r) => new(new RankKey(r.GetInt64(0), r.GetInt64(1), r.GetString(2)), r.GetInt64(3));

    // ---- battle tickets ----

    const string TicketColumns = "ticket_id, title_id, account_id, mode, seed, level, own_craft, opponent_craft, opponent_id, " +
                                 "issued_at, ready_at, expires_at, claimed_at, outcome, gain";

    public async Task CreateTicketAsync(TicketRow t)
    {
        await using var w = await BeginWriteAsync();
        // The values must follow the order of TicketColumns. The last three, claimed_at, outcome
        // and gain, start as null whatever the given ticket holds.
        await Exec(w, $"INSERT INTO battle_tickets ({TicketColumns}) VALUES (@id, @t, @a, @m, @seed, @lv, @own, @opp, @oid, @at, @ready, @x, NULL, NULL, NULL)",
            ("id", t.TicketId), ("t", t.TitleId), ("a", t.AccountId), ("m", t.Mode), ("seed", (long)t.Seed), ("lv", t.Level), ("own", t.OwnCraft),
            ("opp", t.OpponentCraft), ("oid", t.OpponentId), ("at", t.IssuedAt), ("ready", t.ReadyAt), ("x", t.ExpiresAt));
        await w.CommitAsync();
    }

    public async Task<TicketRow?> FindTicketAsync(string ticketId)
    {
        await using var c = await OpenAsync();
        // The positions 0 to 14 also follow TicketColumns, so a column added or moved there must
        // be moved here and in CreateTicketAsync. Positions 8, 12, 13 and 14 may be null and are
        // tested before they are read.
        var rows = await Query(c, null, $"SELECT {TicketColumns} FROM battle_tickets WHERE ticket_id = @id", r => new TicketRow(
            r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), (int)r.GetInt64(4), (int)r.GetInt64(5), r.GetString(6), r.GetString(7),
            r.IsDBNull(8) ? null : r.GetString(8), r.GetInt64(9), r.GetInt64(10), r.GetInt64(11),
            r.IsDBNull(12) ? null : r.GetInt64(12), r.IsDBNull(13) ? null : r.GetString(13), r.IsDBNull(14) ? null : (int)r.GetInt64(14)), ("id", ticketId));
        return rows.FirstOrDefault();
    }

    public async Task<int> CountOpenTicketsAsync(string accountId, long now)
    {
        await using var c = await OpenAsync();
        return Convert.ToInt32(await Scalar(c, null, "SELECT COUNT(*) FROM battle_tickets WHERE account_id = @a AND expires_at > @now AND claimed_at IS NULL",
            ("a", accountId), ("now", now)));
    }

    public async Task<bool> ClaimTicketAsync(string ticketId, long now)
    {
        await using var w = await BeginWriteAsync();
        // Test and claim are one statement: of two reports at the same moment, the second finds
        // claimed_at set and changes no row. An unknown ticket id gives false as well.
        int n = await Exec(w, "UPDATE battle_tickets SET claimed_at = @now WHERE ticket_id = @id AND claimed_at IS NULL", ("id", ticketId), ("now", now));
        await w.CommitAsync();
        return n == 1;
    }

    public async Task ReleaseTicketAsync(string ticketId)
    {
        await using var w = await BeginWriteAsync();
        // The outcome condition keeps a finished ticket closed; only one claimed but not yet
        // finished can be handed back.
        await Exec(w, "UPDATE battle_tickets SET claimed_at = NULL WHERE ticket_id = @id AND outcome IS NULL", ("id", ticketId));
        await w.CommitAsync();
    }

    public async Task<(int Gain, RankedRow? Row)> FinishTicketAsync(TicketRow ticket, string outcome, Func<int, int> gainFromScore, string statistic, long now)
    {
        await using var w = await BeginWriteAsync();
        // holds the player's account row, so two wins of one player redeemed at once take turns and the second gain
        // is reckoned from the score the first one left
        await Exec(w, "UPDATE accounts SET created_at = created_at WHERE account_id = @a", ("a", ticket.AccountId));
        // Must be read after the account row is held above; read earlier, it could miss the gain
        // of a redemption that was just finishing.
        var stored = await Scalar(w, "SELECT value FROM statistics WHERE title_id = @t AND statistic = @s AND account_id = @a",
            ("t", ticket.TitleId), ("s", statistic), ("a", ticket.AccountId));
        // A player without a row for the statistic counts as having a score of 0.
        int gain = gainFromScore(stored is null or DBNull ? 0 : Convert.ToInt32(stored));
        // Recorded before the score is raised, but in the same transaction: if the sum overflows,
        // this is undone too and the ticket stays claimed without an outcome, a state
        // ReleaseTicketAsync can still reopen.
        await Exec(w, "UPDATE battle_tickets SET outcome = @o, gain = @g WHERE ticket_id = @id", ("o", outcome), ("g", gain), ("id", ticket.TicketId));
        RankedRow? row = null;
        // A gain of 0 is stored on the ticket but leaves the statistic alone, so no row is created
        // and no version raised.
        if (gain != 0)
            row = await ApplyStatistic(w, ticket.TitleId, ticket.AccountId, new StatisticUpdate(statistic, gain, StatisticAggregation.Sum), now);
        await w.CommitAsync();
        return (gain, row);
    }

    public async Task<int> DeleteExpiredTicketsAsync(long now)
    {
        await using var w = await BeginWriteAsync();
        // Removes tickets by expiry alone, whether or not they were claimed or finished.
        int n = await Exec(w, "DELETE FROM battle_tickets WHERE expires_at < @now", ("now", now));
        await w.CommitAsync();
        return n;
    }

    // ---- user data ----

    public async Task<bool> WriteUserDataAsync(string titleId, string accountId, IReadOnlyList<KeyValuePair<string, string?>> data, bool isPublic, long now, int maxKeys)
    {
        await using var w = await BeginWriteAsync();
        // Entries apply in order, so for a key given twice the last one stands. Overwriting a key
        // also sets its visibility to isPublic.
        foreach (var (key, value) in data)
        {
            if (value == null)
                await Exec(w, "DELETE FROM user_data WHERE title_id = @t AND account_id = @a AND data_key = @k", ("t", titleId), ("a", accountId), ("k", key));
            else
                await Exec(w, "INSERT INTO user_data (title_id, account_id, data_key, data_value, is_public, updated_at) VALUES (@t, @a, @k, @v, @p, @now) " +
                              "ON CONFLICT (title_id, account_id, data_key) DO UPDATE SET data_value = excluded.data_value, " +
                              "is_public = excluded.is_public, updated_at = excluded.updated_at",
                    ("t", titleId), ("a", accountId), ("k", key), ("v", value), ("p", isPublic ? 1 : 0), ("now", now));
        }
        // Counted after the writes, so removals and overwrites are taken into account. With
        // maxKeys 100 and 100 keys held, removing one and adding one passes at 100, while only
        // adding one gives 101 and the whole batch is dropped.
        long count = Convert.ToInt64(await Scalar(w, "SELECT COUNT(*) FROM user_data WHERE title_id = @t AND account_id = @a", ("t", titleId), ("a", accountId)));
        if (count > maxKeys) return false;
        await w.CommitAsync();
        return true;
    }

    public async Task<IReadOnlyList<UserDataRow>> ReadUserDataAsync(string titleId, string accountId, IReadOnlyList<string>? keys, bool includePrivate)
    {
        var args = new List<(string, object?)> { ("t", titleId), ("a", accountId) };
        var sql = new StringBuilder("SELECT data_key, data_value, is_public, updated_at FROM user_data WHERE title_id = @t AND account_id = @a");
        if (!includePrivate) sql.Append(" AND is_public = 1");
        if (keys != null)
        {
            // An empty list asks for no keys and gets none, whereas null asks for all of them.
            if (keys.Count == 0) return [];
            sql.Append(" AND data_key IN (").Append(Placeholders("k", keys, args)).Append(')');
        }
        sql.Append(" ORDER BY data_key");
        await using var c = await OpenAsync();
        // The flag goes through Convert because providers may hand back an integer column as
        // different number types.
        return await Query(c, null, sql.ToString(),
            r => new UserDataRow(r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2)) != 0, r.GetInt64(3)), args.ToArray());
    }

    // ---- plumbing ----

    /// <summary>"@k0, @k1, ..." with one parameter per value added to <paramref name="args"/>.</summary>
    static string Placeholders(string prefix, IReadOnlyList<string> values, List<(string, object?)> args)
    {
        var names = new string[values.Count];
        for (int i = 0; i < values.Count; i++)
        {
            // The SQL gets the name with "@" and args without it, since Command adds the sign.
            // Callers must copy args to an array only after this has run, or these parameters
            // would be missing.
            names[i] = "@" + prefix + i;
            args.Add((prefix + i, values[i]));
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// The transaction is null for plain reads; commands of a write scope must carry its
    /// transaction.
    /// </summary>
    static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            // ADO.NET does not take a plain null as SQL NULL, so a missing value, such as a ticket
            // without an opponent id, is passed as DBNull.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers use to tell whether an insert met a
    /// conflict or a condition failed.
    /// </summary>
    protected static async Task<int> Exec(WriteScope w, string sql, params (string, object?)[] args)
    {
        await using var cmd = Command(w.Connection, w.Transaction, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    protected static Task<object?> Scalar(WriteScope w, string sql, params (string, object?)[] args) => Scalar(w.Connection, w.Transaction, sql, args);

    static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync();
        // No row and a NULL value both come back as null, so callers cannot tell them apart.
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Reads all rows into a list before returning, so the reader is closed and the same connection
    /// can run the next command, as CreateSessionAsync does when it deletes what it listed. No
    /// match gives an empty list, not null.
    /// </summary>
    static async Task<List<T>> Query<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> map, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<T>();
        while (await r.ReadAsync()) list.Add(map(r));
        return list;
    }
}
