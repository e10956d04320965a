/*
 * Stands in for the backend in game tests by turning each request into a call on a
 * FakeBackendWorld. Requests go through Answer, which checks the login, records the operation and
 * queues the reply on the engine that was current when the request was made. The world is read or
 * changed only when that reply runs, so a test must advance a frame before it sees any effect.
 * Clients given the same world share its players and scores, while the login and the list of sent
 * requests belong to each client.
 */
namespace Ironbox.Platform.Backend;

/// <summary>
/// A backend client for headless game tests: answers come on the next frame, like the real client's, from a
/// <see cref="FakeBackendWorld"/>. It records each request that would have reached the server, and
/// <see cref="FailWith"/> makes every request fail (a server that is down, or refuses).
/// </summary>
public sealed class FakeBackendClient(FakeBackendWorld? world = null) : IBackendClient
{
    /// <summary>
    /// Filled by Answer in call order; a request refused for want of a login is not added.
    /// </summary>
    readonly List<string> _sent = new();

    public FakeBackendWorld World { get; } = world ?? new FakeBackendWorld();
    public string TitleId { get; set; } = "";
    public bool IsLoggedIn => AccountId != "";
    /// <summary>
    /// Empty means logged out. Only a successful login sets it, and a refused one leaves the
    /// earlier account in place.
    /// </summary>
    public string AccountId { get; private set; } = "";

    /// <summary>The requests that were sent, by operation name ("LoginWithDeviceId", "UpdateStatistics rank_top2=4", ...).</summary>
    public IReadOnlyList<string> Sent => _sent;

    /// <summary>When set, every request sent fails with this error.</summary>
    public BackendError? FailWith { get; set; }

    /// <summary>
    /// The "device:" and "custom:" prefixes keep the two kinds of id apart, so the same text used
    /// for both does not name one login.
    /// </summary>
    public void LoginWithDeviceId(string deviceId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login("LoginWithDeviceId", () => World.Login("device:" + deviceId, createAccount), onSuccess, onError);

    public void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login("LoginWithCustomId", () => World.Login("custom:" + customId, createAccount), onSuccess, onError);

    public void LoginWithEmail(string email, string password, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login("LoginWithEmail", () => World.LoginEmail(email, password, createAccount), onSuccess, onError);

    /// <summary>
    /// Registering does not log in: AccountId stays as it was, and the game has to log in
    /// separately. A null id from the world means the address is taken.
    /// </summary>
    public void RegisterWithEmail(string email, string password, Action<RegisterResult> onSuccess, Action<BackendError> onError) =>
        Answer("RegisterWithEmail", false, () => World.Register(email, password) is { } id
            ? () => onSuccess(new RegisterResult(id))
            : () => onError(Error("EmailAddressNotAvailable", "An account with this e-mail address exists already.")), onError);

    public void SetDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        Answer("SetDisplayName " + displayName, true, () => { World.SetDisplayName(AccountId, displayName); return onSuccess; }, onError);

    public void UpdateStatistics(IReadOnlyList<StatisticUpdate> updates, Action onSuccess, Action<BackendError> onError) =>
        Answer("UpdateStatistics " + string.Join(",", updates.Select(u => $"{u.Name}={u.Value}")), true, () =>
        {
            // Applied one by one in list order, so two updates of the same statistic both take
            // effect.
            foreach (var u in updates) World.Add(AccountId, u);
            return onSuccess;
        }, onError);

    public void GetStatistics(IReadOnlyList<string> names, Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError) =>
        Answer("GetStatistics " + string.Join(",", names), true, () => { var v = World.Statistics(AccountId, names); return () => onSuccess(v); }, onError);

    public void GetLeaderboardAroundPlayer(string statistic, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError) =>
        Answer($"GetLeaderboardAroundPlayer {statistic} {maxEntries}", true, () =>
        {
            // Passing the player as seat is meant to give them a row even without a score; the
            // window below needs an index of at least 0.
            var board = World.Board(statistic, seat: AccountId);
            int me = board.FindIndex(e => e.AccountId == AccountId);
            int behind = board.Count - 1 - me;
            // Puts the player in the middle, but shows more rows before them when too few follow.
            // With 10 rows and maxEntries 5, index 8 has 1 behind, so before = min(8, max(2, 3)) =
            // 3 and the window is rows 5 to 9. At index 0 it is 0, giving rows 0 to 4.
            int before = Math.Min(me, Math.Max((maxEntries - 1) / 2, maxEntries - 1 - behind));
            var window = board.Skip(me - before).Take(maxEntries).ToList();
            return () => onSuccess(window);
        }, onError);

    public void GetLeaderboard(string statistic, int startPosition, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError) =>
        Answer($"GetLeaderboard {statistic} {startPosition} {maxEntries}", true, () =>
        {
            // startPosition counts from 0; a start beyond the last row gives an empty list, not an
            // error.
            var rows = World.Board(statistic).Skip(startPosition).Take(maxEntries).ToList();
            return () => onSuccess(rows);
        }, onError);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError) =>
        Answer("UpdateUserData " + string.Join(",", data.Keys), true, () => { World.SetData(AccountId, data, permission); return onSuccess; }, onError);

    /// <summary>
    /// The world gets both the owner's id and the reader's, so it can tell a player's own data from
    /// someone else's. Null is answered as an unknown account.
    /// </summary>
    public void GetUserData(string accountId, IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Answer("GetUserData " + accountId, true, () => World.ReadData(accountId, AccountId, keys) is { } data
            ? () => onSuccess(data)
            : () => onError(Error("AccountNotFound", "No player of this title has that account id.")), onError);

    /// <summary>
    /// The record shows the opponent's id, or the level when there is none, so a bot battle at
    /// level 3 reads "StartBattle vs1 3".
    /// </summary>
    public void StartBattle(string mode, string? opponentId, int level, string ownCraft, Action<BattleTicket> onSuccess, Action<BackendError> onError) =>
        Answer($"StartBattle {mode} {opponentId ?? level.ToString(System.Globalization.CultureInfo.InvariantCulture)}", true, () =>
        {
            var ticket = World.Ticket(AccountId, mode, opponentId, level, ownCraft);
            return () => onSuccess(ticket);
        }, onError);

    /// <summary>
    /// A null from the world is reported as TicketRedeemed, whatever the cause.
    /// </summary>
    public void ReportBattle(string ticketId, bool won, Action<BattleVerdict> onSuccess, Action<BackendError> onError) =>
        Answer($"ReportBattle {ticketId} {(won ? "won" : "lost")}", true, () => World.Redeem(AccountId, ticketId, won) is { } verdict
            ? () => onSuccess(verdict)
            : () => onError(Error("TicketRedeemed", "This battle ticket was reported already.")), onError);

    void Login(string operation, Func<LoginResult?> login, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer(operation, false, () => login() is { } result
            ? () =>
            {
                // Set before the callback, so that onSuccess can send requests that need a login
                // straight away.
                AccountId = result.AccountId;
                onSuccess(result);
            }
            : () => onError(Error("InvalidEmailOrPassword", "The login was refused.")), onError);

    /// <summary>Records the request and answers it next frame; <paramref name="work"/> runs then and picks the callback.</summary>
    void Answer(string operation, bool needsLogin, Func<Action> work, Action<BackendError> onError)
    {
        // Taken at the time of the call, so the reply goes to the engine that asked.
        var engine = MainThread.Current;
        // Refused locally, yet still answered through MainThread, so callers never get a callback
        // inside their own call.
        if (needsLogin && !IsLoggedIn)
        {
            MainThread.Answer(engine, () => onError(Error("NotLoggedIn", "The game is not logged in to the backend.")));
            return;
        }
        _sent.Add(operation);
        // Read now, not when the reply runs: changing FailWith later does not affect requests
        // already sent. With a failure set, work is skipped and the world stays unchanged.
        var failure = FailWith;
        MainThread.Answer(engine, failure != null ? () => onError(failure) : () => work()());
    }

    static BackendError Error(string code, string message) => new(code, message, $"{code}: {message} (fake backend)");
}
