namespace Ironbox.Platform.Backend;

/// <summary>
/// The game-backend service as the game sees it. Every request answers later, on the main thread, through exactly
/// one of its two callbacks; nothing is retried. Requests that need a login fail with "NotLoggedIn" without
/// reaching the server when the client is not logged in.
/// </summary>
public interface IBackendClient
{
    /// <summary>The title the game speaks for; empty until something sets it. Logins send it.</summary>
    string TitleId { get; set; }

    /// <summary>True after a successful login of any kind, until its session expires.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The logged-in account, or "" before any login succeeded.</summary>
    string AccountId { get; }

    void LoginWithDeviceId(string deviceId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithEmail(string email, string password, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Makes an account for the address; this is not a login.</summary>
    void RegisterWithEmail(string email, string password, Action<RegisterResult> onSuccess, Action<BackendError> onError);

    void SetDisplayName(string displayName, Action onSuccess, Action<BackendError> onError);

    void UpdateStatistics(IReadOnlyList<StatisticUpdate> updates, Action onSuccess, Action<BackendError> onError);

    /// <summary>The player's own statistics among <paramref name="names"/>; one the player never had is left out.</summary>
    void GetStatistics(IReadOnlyList<string> names, Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError);

    /// <summary>Up to <paramref name="maxEntries"/> (1..100) rows with the player among them, best first.</summary>
    void GetLeaderboardAroundPlayer(string statistic, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError);

    /// <summary>Up to <paramref name="maxEntries"/> (1..100) rows from the 0-based <paramref name="startPosition"/> on.</summary>
    void GetLeaderboard(string statistic, int startPosition, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError);

    /// <summary>Sets the player's own keys, all with <paramref name="permission"/>.</summary>
    void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError);

    /// <summary>
    /// Asks the server to fix a battle before it is fought: "vs1" against the bot of <paramref name="level"/>, or "arena"
    /// against the stored craft of <paramref name="opponentId"/>, with the player's craft <paramref name="ownCraft"/>.
    /// </summary>
    void StartBattle(string mode, string? opponentId, int level, string ownCraft, Action<BattleTicket> onSuccess, Action<BackendError> onError);

    /// <summary>Reports how a ticket's battle ended; the server fights a win again and answers whether it counts.</summary>
    void ReportBattle(string ticketId, bool won, Action<BattleVerdict> onSuccess, Action<BackendError> onError);

    /// <summary>A player's keys (all of them when <paramref name="keys"/> is null): every key of one's own, the public ones of anyone else.</summary>
    void GetUserData(string accountId, IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError);
}
