/*
 * Sends device logins, score updates and leaderboard reads to one server through a shared
 * HttpClient, with JSON bodies written by hand. LoginAsync yields the account and session token
 * that the score and leaderboard calls take as their player, and those go through SendAsync, which
 * adds the bearer token. The calls used as load return the status as a bool, so an HTTP error can
 * be counted, while a lost connection or a timeout still comes out as an exception.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Ironbox.ServerLoad;

/// <summary>The requests the game makes, sent as plainly as possible so the harness itself costs little.</summary>
sealed class BenchClient(Uri address, int connections) : IDisposable
{
    public const string Title = "IRONBOX";

    /// <summary>
    /// With as many connections as clients, requests need not queue in the handler, a wait that
    /// would be timed as server latency. The long lifetime keeps reconnects out of the phases.
    /// </summary>
    readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromHours(1) })
    {
        BaseAddress = address, Timeout = TimeSpan.FromSeconds(30),
    };

    public async Task<(string Account, string Token)> LoginAsync(string device, bool create = true)
    {
        // The device name goes into the JSON unescaped, so it must hold no quotes or backslashes.
        using var response = await _http.PostAsync("v1/login/device", Json($"{{\"titleId\":\"{Title}\",\"deviceId\":\"{device}\",\"createAccount\":{(create ? "true" : "false")}}}"));
        // Throws on an error status, since a caller has no use for a login without its token.
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("accountId").GetString()!, doc.RootElement.GetProperty("sessionToken").GetString()!);
    }

    public async Task<bool> LoginOkAsync(string device)
    {
        using var response = await _http.PostAsync("v1/login/device", Json($"{{\"titleId\":\"{Title}\",\"deviceId\":\"{device}\",\"createAccount\":true}}"));
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    public Task<bool> AddScoreAsync((string Account, string Token) player, int value) =>
        SendAsync(HttpMethod.Post, $"v1/players/{player.Account}/statistics", player.Token, Json($"{{\"statistics\":[{{\"name\":\"rank_top2\",\"value\":{value}}}]}}"));

    public Task<bool> AroundAsync((string Account, string Token) player, int max) =>
        SendAsync(HttpMethod.Get, $"v1/leaderboards/rank_top2/around-me?max={max}", player.Token, null);

    public Task<bool> TopAsync((string Account, string Token) player, int max) =>
        SendAsync(HttpMethod.Get, $"v1/leaderboards/rank_top2?start=0&max={max}", player.Token, null);

    async Task<bool> SendAsync(HttpMethod method, string path, string token, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    public void Dispose() => _http.Dispose();
}
