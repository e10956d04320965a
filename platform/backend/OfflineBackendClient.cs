/*
 * Turns each request into a failure by passing Fail a short phrase for what was attempted. Fail
 * puts the phrase into a BackendError and posts the onError call to the engine that is current
 * when the request is made, so the answer comes after the request method has returned. No argument
 * but onError is looked at, and onSuccess is never called. The only state is TitleId, which no
 * request reads.
 */
namespace Ironbox.Platform.Backend;

/// <summary>The game without a server: never logged in, and every request fails with "Offline" on the next frame.</summary>
public sealed class OfflineBackendClient : IBackendClient
{
    public string TitleId { get; set; } = "";
    /// <summary>
    /// Stays false because no login here can succeed. Requests that need a login therefore fail
    /// with "Offline", not "NotLoggedIn".
    /// </summary>
    public bool IsLoggedIn => false;
    public string AccountId => "";

    public void LoginWithDeviceId(string deviceId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail("log in", onError);
    public void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail("log in", onError);
    public void LoginWithEmail(string email, string password, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => Fail("log in", onError);
    public void RegisterWithEmail(string email, string password, Action<RegisterResult> onSuccess, Action<BackendError> onError) => Fail("register", onError);
    public void SetDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) => Fail("set the display name", onError);
    public void UpdateStatistics(IReadOnlyList<StatisticUpdate> updates, Action onSuccess, Action<BackendError> onError) => Fail("update statistics", onError);
    public void GetStatistics(IReadOnlyList<string> names, Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError) => Fail("read statistics", onError);
    public void GetLeaderboardAroundPlayer(string statistic, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError) => Fail("read the leaderboard", onError);
    public void GetLeaderboard(string statistic, int startPosition, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError) => Fail("read the leaderboard", onError);
    public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError) => Fail("update user data", onError);
    public void StartBattle(string mode, string? opponentId, int level, string ownCraft, Action<BattleTicket> onSuccess, Action<BackendError> onError) => Fail("start a battle", onError);
    public void ReportBattle(string ticketId, bool won, Action<BattleVerdict> onSuccess, Action<BackendError> onError) => Fail("report a battle", onError);
    public void GetUserData(string accountId, IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) => Fail("read user data", onError);

    static void Fail(string what, Action<BackendError> onError)
    {
        // The phrase has to read on after "could not": "log in" gives "Offline: could not log in:
        // the game runs without a backend server." Only this third text tells one failed request
        // from another.
        var error = new BackendError("Offline", "The game has no backend server.", $"Offline: could not {what}: the game runs without a backend server.");
        // Current is read before the callback is queued, not inside it, so the answer goes to the
        // engine that asked. With no engine running it throws to the caller, and onError is not
        // called.
        MainThread.Answer(MainThread.Current, () => onError(error));
    }
}
