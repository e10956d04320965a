using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ironbox.Contracts;

namespace Ironbox.VerifiedLoad;

/// <summary>
/// One round: a rival stores craft B; <c>count</c> players each take an arena ticket with craft A against it, wait
/// as long as a watched battle lasts, then all report a win at once. Each answer's
/// time counts from its report; the round's wall time from the first report to the last answer.
/// </summary>
static class Reports
{
    /// <summary>The longest a battle can run: the count, then a 40-second clock.</summary>
    static readonly TimeSpan BattleLength = TimeSpan.FromSeconds(46);

    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { Converters = { new JsonStringEnumConverter() } };

    public sealed record Run(int Confirmed, int Refused, TimeSpan Wall, double P50, double P99);

    public static async Task<Run> RunAsync(Uri server, string craftA, string craftB, int count)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromMinutes(10) };
        var rival = await Login(http, "rival");
        await Send<UserDataResponse>(http, HttpMethod.Put, $"v1/players/{rival.AccountId}/data",
            new UserDataWriteRequest(new() { ["slot0"] = craftB }, UserDataPermission.Public), rival.SessionToken);
        var players = await Task.WhenAll(Enumerable.Range(0, count).Select(i => Login(http, "player-" + i)));
        var tickets = await Task.WhenAll(players.Select(p => Send<BattleTicketResponse>(http, HttpMethod.Post, "v1/battles",
            new BattleTicketRequest("arena", rival.AccountId, 0, craftA), p.SessionToken)));
        Console.Error.WriteLine($"  {count} tickets; waiting {BattleLength.TotalSeconds:0} s, as long as their battles could last");
        await Task.Delay(BattleLength);

        var wall = Stopwatch.StartNew();
        var answers = await Task.WhenAll(players.Select(async (p, i) =>
        {
            var watch = Stopwatch.StartNew();
            var verdict = await Send<BattleReportResponse>(http, HttpMethod.Post, $"v1/battles/{tickets[i].TicketId}/result", new BattleReportRequest(true), p.SessionToken);
            return (verdict.Verdict, Seconds: watch.Elapsed.TotalSeconds);
        }));
        wall.Stop();
        var times = answers.Select(a => a.Seconds).Order().ToList();
        double At(double q) => times[Math.Max(0, (int)Math.Ceiling(q * times.Count) - 1)];
        return new Run(answers.Count(a => a.Verdict == "confirmed"), answers.Count(a => a.Verdict == "refused"), wall.Elapsed, At(0.5), At(0.99));
    }

    static Task<LoginResponse> Login(HttpClient http, string device) =>
        Send<LoginResponse>(http, HttpMethod.Post, "v1/login/device", new LoginDeviceRequest("IRONBOX", device, true), null);

    static async Task<T> Send<T>(HttpClient http, HttpMethod method, string path, object body, string? token)
    {
        using var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body, body.GetType(), options: Json) };
        if (token != null) request.Headers.Authorization = new("Bearer", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{method} {path}: {(int)response.StatusCode} {text}");
        return JsonSerializer.Deserialize<T>(text, Json)!;
    }
}
