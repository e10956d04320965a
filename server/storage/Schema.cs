/*
 * Holds the SQL that builds the database, as an ordered list of migrations, each a list of
 * statements. SqlBackendStore.MigrateAsync runs those the database lacks, in order and in one
 * transaction, after putting the store's column type in place of "{id}". The queries in
 * SqlBackendStore name these tables and columns directly and lean on their primary keys and unique
 * constraints to settle races between writers.
 */
namespace Ironbox.Server.Storage;

/// <summary>
/// The schema as numbered migrations in the SQL both databases speak. "{id}" stands for the column type of ids and
/// keys: plain TEXT on SQLite, TEXT with the byte-order "C" collation on PostgreSQL, so both order account ids the
/// way the server's in-memory leaderboard does. Append new migrations; never edit an applied one.
/// </summary>
static class Schema
{
    /// <summary>
    /// A migration's version is its index plus one, so the order is part of the data: the first
    /// entry is version 1, the second version 2. A database at version 1 runs only the second. In
    /// statistics, neg_value holds the negated value, so an ascending index lists the highest score
    /// first, then the earliest reached_at, then the account id. In battle_tickets, a null
    /// claimed_at means not yet reported, and outcome and gain stay null until the ticket is
    /// finished.
    /// </summary>
    public static readonly string[][] Migrations =
    [
        [
            "CREATE TABLE accounts (account_id {id} PRIMARY KEY, created_at BIGINT NOT NULL)",
            "CREATE TABLE login_keys (kind {id} NOT NULL, key_hash {id} NOT NULL, account_id {id} NOT NULL REFERENCES accounts (account_id), PRIMARY KEY (kind, key_hash))",
            "CREATE TABLE email_logins (email {id} PRIMARY KEY, account_id {id} NOT NULL UNIQUE REFERENCES accounts (account_id), password_hash TEXT NOT NULL)",
            "CREATE TABLE sessions (token_hash {id} PRIMARY KEY, account_id {id} NOT NULL REFERENCES accounts (account_id), title_id {id} NOT NULL, expires_at BIGINT NOT NULL)",
            "CREATE INDEX sessions_by_expiry ON sessions (expires_at)",
            "CREATE TABLE title_players (title_id {id} NOT NULL, account_id {id} NOT NULL REFERENCES accounts (account_id), display_name TEXT, " +
            "name_changed_at BIGINT NOT NULL, created_at BIGINT NOT NULL, PRIMARY KEY (title_id, account_id))",
            "CREATE INDEX title_players_by_name_change ON title_players (title_id, name_changed_at)",
            """
            CREATE TABLE statistics (title_id {id} NOT NULL, statistic {id} NOT NULL, account_id {id} NOT NULL,
                value BIGINT NOT NULL, neg_value BIGINT NOT NULL, reached_at BIGINT NOT NULL, version BIGINT NOT NULL,
                PRIMARY KEY (title_id, statistic, account_id),
                FOREIGN KEY (title_id, account_id) REFERENCES title_players (title_id, account_id))
            """,
            "CREATE INDEX statistics_by_rank ON statistics (title_id, statistic, neg_value, reached_at, account_id)",
            "CREATE INDEX statistics_by_change ON statistics (title_id, statistic, reached_at)",
            """
            CREATE TABLE user_data (title_id {id} NOT NULL, account_id {id} NOT NULL, data_key {id} NOT NULL,
                data_value TEXT NOT NULL, is_public INTEGER NOT NULL, updated_at BIGINT NOT NULL,
                PRIMARY KEY (title_id, account_id, data_key),
                FOREIGN KEY (title_id, account_id) REFERENCES title_players (title_id, account_id))
            """,
        ],
        [
            "CREATE INDEX sessions_by_account ON sessions (account_id, expires_at)",
            """
            CREATE TABLE battle_tickets (ticket_id {id} PRIMARY KEY, title_id {id} NOT NULL, account_id {id} NOT NULL REFERENCES accounts (account_id),
                mode TEXT NOT NULL, seed BIGINT NOT NULL, level INTEGER NOT NULL, own_craft TEXT NOT NULL, opponent_craft TEXT NOT NULL,
                opponent_id {id}, issued_at BIGINT NOT NULL, ready_at BIGINT NOT NULL, expires_at BIGINT NOT NULL,
                claimed_at BIGINT, outcome TEXT, gain INTEGER)
            """,
            "CREATE INDEX battle_tickets_by_account ON battle_tickets (account_id, expires_at)",
            "CREATE INDEX battle_tickets_by_expiry ON battle_tickets (expires_at)",
        ],
    ];
}
