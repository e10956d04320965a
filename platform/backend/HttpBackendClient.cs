using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Wire = Ironbox.Contracts;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Backend;

/// <summary>
/// The backend client over HTTP: each request runs off the main thread and its answer is handed to the engine's
/// main thread, where the login state changes and the callback runs. A network failure, a timeout or an answer
/// that cannot be read (whatever its charset, its shape or its size) becomes an error with a report; nothing throws
/// into the game and nothing waits forever. A session that ran out is renewed by the last login, once per request.
/// The session token and the last login's details live in this object, which hands the token only to the rooms
/// client for its connection.
/// </summary>
public sealed class HttpBackendClient : IBackendClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest answer read; the biggest real one (a 100-row leaderboard, a full craft) is far below it.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { Converters = { new JsonStringEnumConverter() } };

    readonly HttpClient _http;
    readonly TimeProvider _time;
    string? _token;
    DateTimeOffset _expiresAt;
    (string Path, object Body)? _lastLogin;

    /// <param name="baseAddress">the server, e.g. http://127.0.0.1:48620/</param>
    /// <param name="handler">for tests; the default is a pooled socket handler.</param>
    public HttpBackendClient(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null, TimeProvider? time = null)
    {
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout ?? DefaultTimeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = baseAddress,
            Timeout = timeout ?? DefaultTimeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        _time = time ?? TimeProvider.System;
    }

    public Uri BaseAddress => _http.BaseAddress!;
    public string TitleId { get; set; } = "";
    public bool IsLoggedIn => _token != null && _time.GetUtcNow() < _expiresAt;

    /// <summary>The session of the current login, or null; the rooms hub takes players with one only.</summary>
    public string? SessionToken => IsLoggedIn ? _token : null;
    public string AccountId { get; private set; } = "";

    public void LoginWithDeviceId(string deviceId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login("v1/login/device", new Wire.LoginDeviceRequest(TitleId, deviceId, createAccount), onSuccess, onError);

    public void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login("v1/login/custom", new Wire.LoginCustomRequest(TitleId, customId, createAccount), onSuccess, onError);

    public void LoginWithEmail(string email, string password, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Login("v1/login/email", new Wire.LoginEmailRequest(TitleId, email, password, createAccount), onSuccess, onError);

    public void RegisterWithEmail(string email, string password, Action<RegisterResult> onSuccess, Action<BackendError> onError) =>
        Send<Wire.RegisterResponse>(HttpMethod.Post, "v1/register/email", new Wire.RegisterEmailRequest(TitleId, email, password), needsLogin: false,
            w => onSuccess(new RegisterResult(w.AccountId)), onError);

    public void SetDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        Send<NoAnswer>(HttpMethod.Put, PlayerPath("display-name"), new Wire.DisplayNameRequest(displayName), needsLogin: true, _ => onSuccess(), onError);

    public void UpdateStatistics(IReadOnlyList<StatisticUpdate> updates, Action onSuccess, Action<BackendError> onError) =>
        Send<NoAnswer>(HttpMethod.Post, PlayerPath("statistics"), new Wire.StatisticsRequest(updates.Select(u => new Wire.StatisticValue(u.Name, u.Value)).ToList()),
            needsLogin: true, _ => onSuccess(), onError);

    public void GetStatistics(IReadOnlyList<string> names, Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError) =>
        Send<Wire.StatisticsResponse>(HttpMethod.Get, PlayerPath("statistics") + "?names=" + Escape(string.Join(',', names)), null, needsLogin: true,
            w => onSuccess(w.Statistics.Select(v => new StatisticValue(v.Name ?? "", v.Value)).ToList()), onError);

    public void GetLeaderboardAroundPlayer(string statistic, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError) =>
        Send<Wire.LeaderboardResponse>(HttpMethod.Get, $"v1/leaderboards/{Escape(statistic)}/around-me?max={maxEntries}", null, needsLogin: true,
            w => onSuccess(Rows(w)), onError);

    public void GetLeaderboard(string statistic, int startPosition, int maxEntries, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onError) =>
        Send<Wire.LeaderboardResponse>(HttpMethod.Get, $"v1/leaderboards/{Escape(statistic)}?start={startPosition}&max={maxEntries}", null, needsLogin: true,
            w => onSuccess(Rows(w)), onError);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError) =>
        Send<NoAnswer>(HttpMethod.Put, PlayerPath("data"), new Wire.UserDataWriteRequest(data.ToDictionary(kv => kv.Key, kv => (string?)kv.Value),
            permission == UserDataPermission.Public ? Wire.UserDataPermission.Public : Wire.UserDataPermission.Private), needsLogin: true, _ => onSuccess(), onError);

    public void GetUserData(string accountId, IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Send<Wire.UserDataResponse>(HttpMethod.Get, $"v1/players/{Escape(accountId)}/data" + (keys == null ? "" : "?keys=" + Escape(string.Join(',', keys))), null,
            needsLogin: true, w => onSuccess(w.Data.ToDictionary(kv => kv.Key, kv => new UserDataRecord(kv.Value.Value,
                kv.Value.Permission == Wire.UserDataPermission.Public ? UserDataPermission.Public : UserDataPermission.Private))), onError);

    public void StartBattle(string mode, string? opponentId, int level, string ownCraft, Action<BattleTicket> onSuccess, Action<BackendError> onError) =>
        Send<Wire.BattleTicketResponse>(HttpMethod.Post, "v1/battles", new Wire.BattleTicketRequest(mode, opponentId, level, ownCraft), needsLogin: true,
            t => onSuccess(new BattleTicket(t.TicketId, t.Mode, t.Seed, t.Level, t.OwnCraft, t.OpponentCraft, t.OpponentId, t.OpponentRank, t.ReadyAt, t.ExpiresAt)),
            onError);

    public void ReportBattle(string ticketId, bool won, Action<BattleVerdict> onSuccess, Action<BackendError> onError) =>
        Send<Wire.BattleReportResponse>(HttpMethod.Post, $"v1/battles/{Escape(ticketId)}/result", new Wire.BattleReportRequest(won), needsLogin: true,
            v => onSuccess(new BattleVerdict(v.TicketId, v.Verdict, v.Gain, v.Rank, v.Message)), onError);

    public void Dispose() => _http.Dispose();

    void Login(string path, object body, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Send<Wire.LoginResponse>(HttpMethod.Post, path, body, needsLogin: false, w =>
        {
            _token = w.SessionToken;
            _expiresAt = w.ExpiresAt;
            AccountId = w.AccountId;
            _lastLogin = (path, body);
            onSuccess(new LoginResult(w.AccountId, w.NewlyCreated));
        }, onError);

    /// <summary>Logs in again the way the last login did, then runs <paramref name="retry"/>; a refused renewal ends in <paramref name="onError"/>.</summary>
    void Renew(string what, Action retry, Action<BackendError> onError)
    {
        var (path, body) = _lastLogin!.Value;
        Log.Info($"the backend session ran out; logging in again for {what}");
        Login(path, body, _ => retry(), onError);
    }

    string PlayerPath(string rest) => $"v1/players/{Escape(AccountId)}/{rest}";

    static string Escape(string s) => Uri.EscapeDataString(s);

    /// <summary>
    /// Starts the request now; exactly one of <paramref name="answer"/> and <paramref name="onError"/> runs later on the
    /// main thread. A request that finds its session run out (here or at the server) logs in again and goes once more.
    /// </summary>
    void Send<T>(HttpMethod method, string path, object? body, bool needsLogin, Action<T> answer, Action<BackendError> onError, bool mayRenew = true)
    {
        var engine = MainThread.Current;
        var what = $"{method} /{path.Split('?')[0]}";
        bool renewable = needsLogin && mayRenew && _lastLogin != null;
        void Again() => Send(method, path, body, needsLogin, answer, onError, mayRenew: false);
        if (needsLogin && !IsLoggedIn)
        {
            if (renewable) { Renew(what, Again, onError); return; }
            var error = new BackendError("NotLoggedIn", "The game is not logged in to the backend.", $"NotLoggedIn: {what} was not sent: no session.");
            MainThread.Answer(engine, () => onError(error));
            return;
        }
        var token = needsLogin ? _token : null;
        _ = Task.Run(async () =>
        {
            var (value, failure) = await Exchange<T>(method, path, body, token, what);
            MainThread.Answer(engine, () =>
            {
                if (failure == null) answer(value!);
                else if (failure.Code is SessionExpired or SessionInvalid && renewable) Renew(what, Again, onError);
                else onError(failure);
            });
        });
    }

    // A session that ran out, or one a restarted server no longer knows (its sessions went with it): log in again.
    const string SessionExpired = "SessionExpired", SessionInvalid = "SessionInvalid";

    async Task<(T? Value, BackendError? Error)> Exchange<T>(HttpMethod method, string path, object? body, string? token, string what)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (body != null) request.Content = new StringContent(JsonSerializer.Serialize(body, Json), Encoding.UTF8, "application/json");
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            // The whole answer is read inside the timeout and the size cap; JSON is UTF-8 whatever charset the header claims.
            using var response = await _http.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            if (!response.IsSuccessStatusCode) return (default, FromServer(response.StatusCode, Text(bytes), what));
            if (typeof(T) == typeof(NoAnswer)) return ((T)(object)new NoAnswer(), null);
            var value = JsonSerializer.Deserialize<T>(bytes, Json);
            return value == null ? (default, Unreadable(what, "an empty answer")) : (value, null);
        }
        catch (OperationCanceledException)
        {
            return (default, new BackendError("Timeout", "The game server did not answer in time.",
                $"Timeout: {what} to {BaseAddress} had no answer within {_http.Timeout.TotalSeconds:0.#} s."));
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded || e.InnerException is HttpRequestException { HttpRequestError: HttpRequestError.ConfigurationLimitExceeded })
        {
            return (default, Unreadable(what, $"an answer over {MaxAnswerBytes / 1024} KB"));
        }
        catch (HttpRequestException e)
        {
            return (default, new BackendError("ConnectionFailed", "The game server could not be reached.",
                $"ConnectionFailed: {what} to {BaseAddress}: {e.Message}"));
        }
        catch (Exception e)
        {
            // JSON of the wrong shape, a body cut short, or anything else the answer can throw: the caller still hears back
            return (default, Unreadable(what, $"{e.GetType().Name}: {e.Message}"));
        }
    }

    static List<LeaderboardEntry> Rows(Wire.LeaderboardResponse w) =>
        w.Entries.Select(e => new LeaderboardEntry(e.AccountId, e.DisplayName, e.Position, e.Value)).ToList();

    static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 4096));

    static BackendError FromServer(HttpStatusCode status, string text, string what)
    {
        try
        {
            if (JsonSerializer.Deserialize<Wire.ApiError>(text, Json) is { Code: { } code, Message: { } message } e)
                return new BackendError(code, message, e.Report ?? $"{code}: {message} ({what} answered {(int)status})");
        }
        catch (JsonException) { } // not the server's error shape: reported below as it came
        var shown = text.Length <= 200 ? text : text[..200] + "...";
        return new BackendError("HttpError", $"The game server answered {(int)status}.", $"HttpError: {what} answered {(int)status} {status}: {shown}");
    }

    static BackendError Unreadable(string what, string detail) =>
        new("InvalidResponse", "The game server's answer could not be read.", $"InvalidResponse: {what}: {detail}");
}
