/*
 * Checks that a request needs a live session token and that the token opens only its own account.
 * One test walks a single token through absence, alteration, a wrong scheme and expiry; the other
 * turns a valid session on somebody else's account and then reads the owner's data back.
 */
using System.Net;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Api;

public abstract class TokenTests<TStore> where TStore : IStoreTests
{
    [StoreFact]
    public async Task Missing_forged_malformed_and_expired_tokens_are_refused()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        // The id is kept because the same device logs in again after the expiry.
        var device = "dev-" + Guid.NewGuid();
        var player = await http.LoginDevice(device);
        var path = $"/v1/players/{player.AccountId}/statistics";

        await http.Send(HttpMethod.Get, path).Refused(HttpStatusCode.Unauthorized, "NotLoggedIn");
        // Swapping the last character (A becomes B, anything else becomes A) keeps the length and
        // always changes the token.
        await http.Send(HttpMethod.Get, path, token: player.SessionToken[..^1] + (player.SessionToken[^1] == 'A' ? 'B' : 'A'))
            .Refused(HttpStatusCode.Unauthorized, "SessionInvalid");
        using (var basic = new HttpRequestMessage(HttpMethod.Get, path))
        {
            // The token itself is valid here; only the scheme is wrong.
            basic.Headers.Authorization = new("Basic", player.SessionToken);
            using var response = await http.SendAsync(basic);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        // The token still works after the refusals, so the next one can only come from the clock.
        await http.Send(HttpMethod.Get, path, token: player.SessionToken).Ok<StatisticsResponse>();

        // The server runs on a test clock, so a day and a second pass without waiting.
        server.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        await http.Send(HttpMethod.Get, path, token: player.SessionToken).Refused(HttpStatusCode.Unauthorized, "SessionExpired");
        // a new login gives a working session again
        var again = await http.LoginDevice(device);
        await http.Send(HttpMethod.Get, path, token: again.SessionToken).Ok<StatisticsResponse>();
    }

    [StoreFact]
    public async Task Another_accounts_token_changes_nothing_of_mine()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        var mine = await http.NewPlayer("Mine");
        var theirs = await http.NewPlayer("Theirs");
        // Public lets others read the entry, and the test shows that it does not let them write.
        await http.Send(HttpMethod.Put, $"/v1/players/{mine.AccountId}/data",
            new UserDataWriteRequest(new() { ["slot0"] = "0,0,box1,0" }, UserDataPermission.Public), mine.SessionToken).Ok<UserDataResponse>();

        var at = $"/v1/players/{mine.AccountId}";
        // The other session is genuine, hence Forbidden rather than Unauthorized.
        await http.Send(HttpMethod.Put, at + "/data", new UserDataWriteRequest(new() { ["slot0"] = "0,0,box0,0" }, UserDataPermission.Public), theirs.SessionToken)
            .Refused(HttpStatusCode.Forbidden, "NotYourAccount");
        await http.Send(HttpMethod.Put, at + "/display-name", new DisplayNameRequest("Hijacked"), theirs.SessionToken)
            .Refused(HttpStatusCode.Forbidden, "NotYourAccount");
        await http.Send(HttpMethod.Post, at + "/statistics", new StatisticsRequest([new StatisticValue("rank_top2", 1000)]), theirs.SessionToken)
            .Refused(HttpStatusCode.Forbidden, "NotYourAccount");
        // Even reading statistics is kept to the owner.
        await http.Send(HttpMethod.Get, at + "/statistics", token: theirs.SessionToken).Refused(HttpStatusCode.Forbidden, "NotYourAccount");

        var data = await http.Send(HttpMethod.Get, at + "/data", token: mine.SessionToken).Ok<UserDataResponse>();
        Assert.Equal("0,0,box1,0", data.Data["slot0"].Value);
        var board = await http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2?max=10", token: mine.SessionToken).Ok<LeaderboardResponse>();
        // The board would betray either the foreign name or the foreign score of 1000.
        Assert.DoesNotContain(board.Entries, e => e.DisplayName == "Hijacked" || e.Value == 1000);
    }
}
