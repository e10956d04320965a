/*
 * Checks guards that cut across the whole API: body limits, rate limits, what the log may hold and
 * what the OpenAPI document must say. Each test starts its own server on the store named by the
 * type argument, talks to it over HTTP and disposes of it at the end. The last two tests also look
 * inside the running server, at its captured log lines and its registered endpoints.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Ironbox.Server.Tests.Api;

/// <summary>
/// A subclass passes itself as TStore, which lets this class read the static Store member without
/// having an instance.
/// </summary>
public abstract class SafetyTests<TStore> where TStore : IStoreTests
{
    [StoreFact]
    public async Task Unreadable_and_oversized_requests_get_clear_errors()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        var p = await http.NewPlayer("Body");

        // The JSON is well formed and the session owns the account, so only the size gives a
        // reason to refuse.
        using var huge = new StringContent("{\"data\":{\"slot0\":\"" + new string('a', 200_000) + "\"}}", Encoding.UTF8, "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{p.AccountId}/data") { Content = huge };
        request.Headers.Authorization = new("Bearer", p.SessionToken);
        // Refused extends a task, so the awaited response is wrapped in one again.
        await Task.FromResult(await http.SendAsync(request)).Refused(HttpStatusCode.RequestEntityTooLarge, "RequestTooLarge");

        // The object breaks off after a comma, which makes this a syntax error rather than a
        // missing field.
        using var broken = new StringContent("{\"titleId\":\"IRONBOX\",", Encoding.UTF8, "application/json");
        await http.PostAsync("/v1/login/device", broken).Refused(HttpStatusCode.BadRequest, "InvalidRequest");
        await http.Send(HttpMethod.Get, "/v1/no/such/thing").Refused(HttpStatusCode.NotFound, "NotFound");
    }

    [StoreFact]
    public async Task Logins_and_session_requests_are_rate_limited_per_client()
    {
        // The limits are set low so that a handful of requests reaches them.
        await using var server = await TestServer.StartAsync(TStore.Store, new Dictionary<string, string?>
        {
            ["RateLimits:LoginsPerMinute"] = "3",
            ["RateLimits:RequestsPerSecond"] = "1",
            ["RateLimits:RequestBurst"] = "4",
        });
        var http = server.Http;
        var a = await http.LoginDevice("a");
        var b = await http.LoginDevice("b");
        await http.LoginDevice("c");
        // Devices a, b and c used up the three logins, so the fourth is refused although its
        // device id is new.
        using (var refused = await http.Send(HttpMethod.Post, "/v1/login/device", new LoginDeviceRequest(TestServer.Title, "d", true)))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // Parsing as an integer requires the header in seconds; the date form would throw.
            Assert.True(int.Parse(refused.Headers.GetValues("Retry-After").Single()) >= 1);
            Assert.Equal("TooManyRequests", JsonSerializer.Deserialize<ApiError>(await refused.Content.ReadAsStringAsync(), Support.Api.Json)!.Code);
        }

        var path = $"/v1/players/{a.AccountId}/statistics";
        // The burst of 4 covers these requests, and the fifth, sent right after them, is refused.
        for (int i = 0; i < 4; i++) await http.Send(HttpMethod.Get, path, token: a.SessionToken).Ok<StatisticsResponse>();
        await http.Send(HttpMethod.Get, path, token: a.SessionToken).Refused(HttpStatusCode.TooManyRequests, "TooManyRequests");
        // another session has its own allowance
        await http.Send(HttpMethod.Get, $"/v1/players/{b.AccountId}/statistics", token: b.SessionToken).Ok<StatisticsResponse>();
    }

    [StoreFact]
    public async Task No_password_token_or_email_reaches_the_log()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        const string email = "secret.pilot@example.com", password = "hunter2-but-longer";
        await http.Send(HttpMethod.Post, "/v1/register/email", new RegisterEmailRequest(TestServer.Title, email, password)).Ok<RegisterResponse>();
        var login = await http.Send(HttpMethod.Post, "/v1/login/email", new LoginEmailRequest(TestServer.Title, email, password, false)).Ok<LoginResponse>();
        // The wrong password contains the right one, so logging a failed attempt would also be
        // caught below. The altered token further down works the same way.
        await http.Send(HttpMethod.Post, "/v1/login/email", new LoginEmailRequest(TestServer.Title, email, password + "x", false))
            .Refused(HttpStatusCode.Unauthorized, "InvalidEmailOrPassword");
        await http.Send(HttpMethod.Get, $"/v1/players/{login.AccountId}/data", token: login.SessionToken).Ok<UserDataResponse>();
        await http.Send(HttpMethod.Get, $"/v1/players/{login.AccountId}/data", token: login.SessionToken + "x").Refused(HttpStatusCode.Unauthorized, "SessionInvalid");

        var lines = server.Log.Lines;
        Assert.Contains(lines, l => l.Contains("/v1/login/email"));   // the log is really captured, request lines and all
        // The part before the @ is searched for on its own, to catch an address of which only the
        // domain was masked.
        foreach (var secret in new[] { password, login.SessionToken, email, "secret.pilot" })
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
    }

    [StoreFact]
    public async Task The_OpenAPI_document_describes_every_request()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        using var doc = JsonDocument.Parse(await server.Http.GetStringAsync("/openapi/v1.json"));
        var paths = doc.RootElement.GetProperty("paths");
        // Routes come from the running server, so a new /v1/ endpoint is checked without editing
        // this test. The leading slash is normalised to match the document's path keys, and
        // Distinct merges methods sharing a route.
        var routes = server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Select(e => "/" + e.RoutePattern.RawText!.TrimStart('/'))
            .Where(r => r.StartsWith("/v1/", StringComparison.Ordinal))
            .Distinct().ToList();
        // Without this, an empty list would skip the loop and pass.
        Assert.NotEmpty(routes);
        foreach (var route in routes)
        {
            Assert.True(paths.TryGetProperty(route, out var item), $"{route} is missing from the OpenAPI document");
            // A route that needs a session but lies outside these prefixes must be added here.
            bool needsSession = route.StartsWith("/v1/players/", StringComparison.Ordinal) || route.StartsWith("/v1/leaderboards/", StringComparison.Ordinal)
                                || route.StartsWith("/v1/battles", StringComparison.Ordinal) || route == "/v1/logout";
            // A path item may also hold members that are not operations; operationId tells them
            // apart.
            foreach (var op in item.EnumerateObject().Where(o => o.Value.TryGetProperty("operationId", out _)))
            {
                Assert.True(op.Value.TryGetProperty("summary", out _), $"{op.Name} {route} has no summary");
                // Comparing for equality fails both ways: a session route without a security
                // entry, and an open route such as a login that has one.
                Assert.True(needsSession == op.Value.TryGetProperty("security", out _), $"{op.Name} {route}: the session requirement is not documented right");
            }
        }
    }
}
