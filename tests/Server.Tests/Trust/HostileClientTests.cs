/*
 * Sends malformed, excessive or repeated requests and checks the exact refusal, then in several
 * cases that honest use still works. The first test picks its scenario by name in one switch and
 * moves the server's clock by hand for waits and session ages. The second runs in real time,
 * measuring one player's logins while many clients guess at another's password. Raw sends JSON
 * exactly as written, Email sends a login attempt, and both leave the outcome to the caller.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Trust;

/// <summary>What a hostile client tried against the server, each probe on a fresh server of the class's store.</summary>
public abstract class HostileClientTests<TStore> where TStore : IStoreTests
{
    const string Password = "right-password-1";

    /// <summary>
    /// These strings are the case labels of the switch below, so a changed name must be changed in
    /// both places.
    /// </summary>
    public static TheoryData<string> Probes => new()
    {
        "a NUL in a user-data value",
        "half a surrogate pair in a user-data value",
        "a null statistic",
        "a display name of combining marks",
        "a logout",
        "more sessions than the cap",
        "wrong passwords for one address from many clients",
        "a flood of password checks",
    };

    [StoreTheory]
    [MemberData(nameof(Probes))]
    public async Task A_hostile_request_is_refused_cleanly_and_changes_nothing(string probe)
    {
        // The flood needs a tiny hashing capacity, one thread and one queued check, so that 20
        // calls are enough to overflow it. Other probes keep the defaults.
        await using var server = await TestServer.StartAsync(TStore.Store, probe == "a flood of password checks"
            ? new Dictionary<string, string?> { ["Limits:HashingThreads"] = "1", ["Limits:MaxQueuedHashes"] = "1" }
            : null);
        var http = server.Http;
        var p = await http.NewPlayer("Probe");
        var data = $"/v1/players/{p.AccountId}/data";
        switch (probe)
        {
            case "a NUL in a user-data value":
            case "half a surrogate pair in a user-data value":
                // written out by hand: a JSON writer would never send half a pair
                var value = probe.StartsWith("a NUL", StringComparison.Ordinal) ? "before\\u0000after" : "half\\ud800";
                // The doubled backslash puts a JSON escape on the wire, not the character itself.
                // The NUL is refused as a bad value, while the lone surrogate is refused as a bad
                // request.
                await Raw(http, HttpMethod.Put, data, "{\"data\":{\"notes\":\"" + value + "\"}}", p.SessionToken)
                    .Refused(HttpStatusCode.BadRequest, probe.StartsWith("a NUL", StringComparison.Ordinal) ? "InvalidUserDataValue" : "InvalidRequest");
                Assert.Empty((await http.Send(HttpMethod.Get, data, token: p.SessionToken).Ok<UserDataResponse>()).Data);
                break;

            case "a null statistic":
                // A null element and a null list make the request itself invalid; an entry with a
                // null name is well formed and fails as an unknown statistic. The expected code is
                // chosen by whether the body contains "name".
                foreach (var json in new[] { "{\"statistics\":[null]}", "{\"statistics\":null}", "{\"statistics\":[{\"name\":null,\"value\":1}]}" })
                {
                    await Raw(http, HttpMethod.Post, $"/v1/players/{p.AccountId}/statistics", json, p.SessionToken)
                        .Refused(HttpStatusCode.BadRequest, json.Contains("name") ? "UnknownStatistic" : "InvalidRequest");
                }
                break;

            case "a display name of combining marks":
                // 25 characters carrying 1,000 marks each (50 KB as UTF-8), and two carrying only four
                foreach (var name in new[] { string.Concat(Enumerable.Repeat("a" + new string('\u0301', 1000), 25)), "ab" + new string('\u0301', 4) })
                    await Raw(http, HttpMethod.Put, $"/v1/players/{p.AccountId}/display-name", "{\"displayName\":\"" + name + "\"}", p.SessionToken)
                        .Refused(HttpStatusCode.BadRequest, "InvalidDisplayName");
                // Three marks on one letter are accepted while the four above are refused, so the
                // rule must not shut out ordinary accented names.
                await http.Send(HttpMethod.Put, $"/v1/players/{p.AccountId}/display-name", new DisplayNameRequest("e\u0301\u0302\u0303"), p.SessionToken)
                    .Ok<DisplayNameResponse>();
                break;

            case "a logout":
                // A second account's session, used at the end to show that a logout does not reach
                // beyond its own player.
                var other = await http.LoginDevice("probe-other");
                // Checked by hand because Ok would try to parse JSON from the empty body of a 204.
                using (var done = await http.Send(HttpMethod.Post, "/v1/logout", token: p.SessionToken))
                    Assert.Equal(HttpStatusCode.NoContent, done.StatusCode);
                await http.Send(HttpMethod.Get, data, token: p.SessionToken).Refused(HttpStatusCode.Unauthorized, "SessionInvalid");
                // Logging out again with the dead token is refused like any other use of it.
                await http.Send(HttpMethod.Post, "/v1/logout", token: p.SessionToken).Refused(HttpStatusCode.Unauthorized, "SessionInvalid");
                await http.Send(HttpMethod.Get, $"/v1/players/{other.AccountId}/data", token: other.SessionToken).Ok<UserDataResponse>();
                break;

            case "more sessions than the cap":
                var sessions = new List<LoginResponse>();
                for (int i = 0; i < 12; i++)
                {
                    sessions.Add(await http.LoginDevice("probe-cap"));
                    // The clock stands still unless moved, so this gives each session a distinct
                    // age and makes clear which are the oldest.
                    server.Clock.Advance(TimeSpan.FromSeconds(1));
                }
                foreach (var (s, i) in sessions.Select((s, i) => (s, i)))
                {
                    var reading = http.Send(HttpMethod.Get, $"/v1/players/{s.AccountId}/data", token: s.SessionToken);
                    // Of 12 sessions for one device, indexes 0 and 1 are refused and 2 to 11 still
                    // work: the ten newest survive.
                    if (i < 2) await reading.Refused(HttpStatusCode.Unauthorized, "SessionInvalid");
                    else await reading.Ok<UserDataResponse>();
                }
                break;

            case "wrong passwords for one address from many clients":
                await http.Send(HttpMethod.Post, "/v1/register/email", new RegisterEmailRequest(TestServer.Title, "victim@example.com", Password)).Ok<RegisterResponse>();
                // Five failures are still answered as plain wrong passwords; the limit shows from
                // the next attempt on.
                for (int i = 0; i < 5; i++) await Email(http, "victim@example.com", "guess-" + i).Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword");
                // Even the right password is refused during the wait, and upper case does not get
                // round it, so the count belongs to the address regardless of case.
                var locked = await Email(http, "VICTIM@example.com", Password).Refused(HttpStatusCode.TooManyRequests, "TooManyFailedLogins");
                Assert.Contains("1 s", locked.Message);
                server.Clock.Advance(TimeSpan.FromSeconds(1));
                // After the 1 s wait one attempt is judged again. It fails, and the next wait
                // doubles to 2 s.
                await Email(http, "victim@example.com", "guess-6").Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword");
                Assert.Contains("2 s", (await Email(http, "victim@example.com", "guess-7").Refused(HttpStatusCode.TooManyRequests, "TooManyFailedLogins")).Message);
                // an unknown address is limited the same way, so the limit tells nothing about which addresses have accounts
                for (int i = 0; i < 5; i++) await Email(http, "nobody@example.com", "guess-" + i).Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword");
                await Email(http, "nobody@example.com", "guess").Refused(HttpStatusCode.TooManyRequests, "TooManyFailedLogins");
                // Moves past the 2 s wait, so the right password is checked again instead of being
                // refused unread.
                server.Clock.Advance(TimeSpan.FromSeconds(2));
                await Email(http, "victim@example.com", Password).Ok<LoginResponse>();
                await Email(http, "victim@example.com", "guess-8").Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword"); // the right password cleared it
                break;

            case "a flood of password checks":
                // Each call uses a different address, so the failed-login limit of one address
                // cannot be what produces the 429 answers; they come from the full hashing queue.
                var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
                {
                    using var r = await Email(http, $"flood{i}@example.com", "guess-password");
                    return r.StatusCode;
                }));
                // Both answers must occur: some checks turned away, and some still carried out
                // during the flood.
                Assert.Contains(HttpStatusCode.TooManyRequests, answers);
                Assert.Contains(HttpStatusCode.Unauthorized, answers);
                Assert.All(answers, a => Assert.True(a is HttpStatusCode.TooManyRequests or HttpStatusCode.Unauthorized, a.ToString()));
                break;

            default:
                // A probe name without a case fails loudly instead of passing without having
                // tested anything.
                throw new ArgumentException(probe);
        }
    }

    /// <summary>
    /// 300 clients guess one player's password, each as often as the per-address limit lets it (30 a minute), while
    /// another player logs in 20 times.
    /// </summary>
    [StoreFact]
    public async Task Real_logins_stay_under_a_second_at_p99_while_guessers_flood_one_address()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        foreach (var who in new[] { "victim@example.com", "player@example.com" })
            await http.Send(HttpMethod.Post, "/v1/register/email", new RegisterEmailRequest(TestServer.Title, who, Password)).Ok<RegisterResponse>();

        using var stop = new CancellationTokenSource();
        // Incremented with Interlocked because guessers run on many threads; it is read after they
        // have all finished.
        long guesses = 0;
        var guessers = Enumerable.Range(0, 300).Select(i => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var r = await Email(http, "victim@example.com", "guess-" + i);
                Interlocked.Increment(ref guesses);
                // The 2 s pause gives 30 guesses a minute per client. Cancelling it is swallowed
                // so that each guesser ends normally and the later WhenAll does not throw.
                try { await Task.Delay(TimeSpan.FromSeconds(2), stop.Token); }
                catch (OperationCanceledException) { }
            }
        })).ToList();
        // Gives the flood half a second to build up, so the first timed login already meets it.
        await Task.Delay(500);

        var times = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            var watch = Stopwatch.StartNew();
            // The measured time includes reading and parsing the answer, not just its arrival.
            await Email(http, "player@example.com", Password).Ok<LoginResponse>();
            times.Add(watch.Elapsed.TotalSeconds);
        }
        stop.Cancel();
        // The guessers must finish before the server is disposed, or their last requests would
        // fail against a stopped server.
        await Task.WhenAll(guessers);

        times.Sort();
        // Nearest-rank percentile: for 20 times, 0.99 * 20 = 19.8 rounds up to 20, and index 19 is
        // the slowest login. A single login of a second or more therefore fails the test.
        double p99 = times[(int)Math.Ceiling(0.99 * times.Count) - 1];
        Assert.True(p99 < 1.0, $"p99 {p99:0.000} s over {times.Count} logins while {guesses} guesses were answered");
    }

    /// <summary>A body sent as written, in UTF-8 without escapes.</summary>
    static async Task<HttpResponseMessage> Raw(HttpClient http, HttpMethod method, string path, string json, string token)
    {
        // Api.Send would serialize the string again, quoting and escaping it, so the body is
        // attached here as ready-made JSON.
        using var request = new HttpRequestMessage(method, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", token);
        return await http.SendAsync(request);
    }

    /// <summary>
    /// Returns the pending response unchecked, so callers can chain Ok or Refused or read the
    /// status themselves.
    /// </summary>
    static Task<HttpResponseMessage> Email(HttpClient http, string email, string password) =>
        http.Send(HttpMethod.Post, "/v1/login/email", new LoginEmailRequest(TestServer.Title, email, password, false));
}
