namespace Ironbox.Server.Storage;

/// <summary>
/// Everything the backend keeps, behind one interface with a SQLite and a PostgreSQL implementation that share
/// one schema. Times are Unix milliseconds. Every statement is parameterised.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe when several servers start on one database at once.</summary>
    Task MigrateAsync();

    /// <summary>The account behind a hashed device or custom identifier, made when absent and <paramref name="create"/>; null otherwise.</summary>
    Task<LoginOutcome?> LoginWithKeyAsync(string kind, string keyHash, bool create, long now);

    /// <summary>A new account for the address, or null when the address already has one.</summary>
    Task<string?> RegisterEmailAsync(string email, string passwordHash, long now);

    Task<EmailLogin?> FindEmailAsync(string email);

    /// <summary>Makes the account a player of the title (idempotent).</summary>
    Task JoinTitleAsync(string titleId, string accountId, long now);

    Task<bool> PlayerExistsAsync(string titleId, string accountId);

    /// <summary>Opens a session and ends the account's oldest live ones past <paramref name="maxLive"/>; the hashes it ended.</summary>
    Task<IReadOnlyList<string>> CreateSessionAsync(string tokenHash, string accountId, string titleId, long expiresAt, long now, int maxLive);

    /// <summary>Ends one session (a logout); false when there was none.</summary>
    Task<bool> DeleteSessionAsync(string tokenHash);

    Task<SessionRow?> FindSessionAsync(string tokenHash);

    Task<int> DeleteExpiredSessionsAsync(long now);

    Task SetDisplayNameAsync(string titleId, string accountId, string displayName, long now);

    /// <summary>Every display name of the title's players (those who set one).</summary>
    Task<IReadOnlyList<(string AccountId, string DisplayName)>> LoadDisplayNamesAsync(string titleId);

    /// <summary>Display names set at or after <paramref name="since"/>.</summary>
    Task<IReadOnlyList<(string AccountId, string DisplayName)>> LoadDisplayNamesChangedSinceAsync(string titleId, long since);

    /// <summary>Applies every update in one transaction, each atomically; the rows after, in the updates' order.</summary>
    /// <exception cref="StatisticOverflowException">one result would not fit 32 bits; nothing was written.</exception>
    Task<IReadOnlyList<RankedRow>> UpdateStatisticsAsync(string titleId, string accountId, IReadOnlyList<StatisticUpdate> updates, long now);

    Task<IReadOnlyList<(string Name, int Value)>> GetStatisticsAsync(string titleId, string accountId, IReadOnlyList<string> names);

    /// <summary>The player's row of the statistic, made with value 0 when the player has none yet.</summary>
    Task<RankedRow> EnsureStatisticAsync(string titleId, string statistic, string accountId, long now);

    Task<IReadOnlyList<RankedRow>> LoadRanksAsync(string titleId, string statistic);

    /// <summary>Rows whose value changed at or after <paramref name="since"/>.</summary>
    Task<IReadOnlyList<RankedRow>> LoadRanksChangedSinceAsync(string titleId, string statistic, long since);

    Task CreateTicketAsync(TicketRow ticket);

    Task<TicketRow?> FindTicketAsync(string ticketId);

    /// <summary>The account's tickets that are neither claimed nor expired.</summary>
    Task<int> CountOpenTicketsAsync(string accountId, long now);

    /// <summary>Marks the ticket claimed by its first report; false when it was claimed already.</summary>
    Task<bool> ClaimTicketAsync(string ticketId, long now);

    /// <summary>Hands a claimed ticket back (its check could not run); it may be reported again.</summary>
    Task ReleaseTicketAsync(string ticketId);

    /// <summary>
    /// Records how a claimed ticket ended and, with a gain, adds it to <paramref name="statistic"/> in the same
    /// transaction. <paramref name="gainFromScore"/> turns the player's stored score, read in that transaction while
    /// the player's other redemptions wait, into the gain. The gain and the statistic's row after (null without a gain).
    /// </summary>
    /// <exception cref="StatisticOverflowException">the sum would not fit 32 bits; nothing was written.</exception>
    Task<(int Gain, RankedRow? Row)> FinishTicketAsync(TicketRow ticket, string outcome, Func<int, int> gainFromScore, string statistic, long now);

    Task<int> DeleteExpiredTicketsAsync(long now);

    /// <summary>Sets (or, for a null value, removes) the keys in one transaction; false, with nothing written, when the player would hold more than <paramref name="maxKeys"/> keys.</summary>
    Task<bool> WriteUserDataAsync(string titleId, string accountId, IReadOnlyList<KeyValuePair<string, string?>> data, bool isPublic, long now, int maxKeys);

    /// <summary>The player's keys (only those named, when <paramref name="keys"/> is given), the private ones only when asked.</summary>
    Task<IReadOnlyList<UserDataRow>> ReadUserDataAsync(string titleId, string accountId, IReadOnlyList<string>? keys, bool includePrivate);
}
