/*
 * Checks how reported scores become stored statistics: concurrent adds, the aggregation rules,
 * refusal on overflow and the zero entry a leaderboard read creates. Each test starts a server on
 * the subclass's store, writes through the HTTP helpers and reads the result back, since only a
 * later read shows what was really kept.
 */
using System.Net;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Api;

public abstract class StatisticsTests<TStore> where TStore : IStoreTests
{
    [StoreFact]
    public async Task Two_hundred_adds_at_once_from_ten_sessions_sum_exactly()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        // as many sessions of one account as it may hold, 20 adds each
        var sessions = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => http.LoginDevice("shared-device")));
        // This second account adds to the same statistic in between, so a value booked to the
        // wrong player would show.
        var bystander = await http.NewPlayer("Bystander");
        int expected = 0;
        var sends = new List<Task>();
        for (int c = 0; c < sessions.Length; c++)
            for (int k = 0; k < 20; k++)
            {
                // Values cycle through 1 to 7: c=0, k=6 gives 7 and k=7 gives 1 again. All 200 sum
                // to 794.
                int value = (c * 20 + k) % 7 + 1;
                expected += value;
                // The tasks are collected without awaiting, so the adds overlap instead of running
                // one by one.
                sends.Add(http.AddScore(sessions[c], "rank_top2", value));
                sends.Add(http.AddScore(bystander, "rank_top2", 1));
            }
        await Task.WhenAll(sends);

        var own = await http.Send(HttpMethod.Get, $"/v1/players/{sessions[0].AccountId}/statistics?names=rank_top2", token: sessions[0].SessionToken)
            .Ok<StatisticsResponse>();
        Assert.Equal(expected, Assert.Single(own.Statistics).Value);
        var board = await http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2?max=5", token: bystander.SessionToken).Ok<LeaderboardResponse>();
        // The shared account's 794 ranks above the bystander's 200 adds of 1.
        Assert.Equal([(sessions[0].AccountId, expected), (bystander.AccountId, 200)], board.Entries.Select(e => (e.AccountId, e.Value)));
    }

    /// <summary>
    /// The four rules are sum (5 - 2 + 10 = 13), maximum, minimum and latest value. Only the answer
    /// to the last add is checked, so each row needs at least one value.
    /// </summary>
    [StoreTheory]
    [InlineData("score", new[] { 5, -2, 10 }, 13)]
    [InlineData("best", new[] { 5, 9, 3 }, 9)]
    [InlineData("low", new[] { 5, 9, -3, 0 }, -3)]
    [InlineData("last", new[] { 5, 9, 3 }, 3)]
    public async Task Each_statistic_combines_by_its_aggregation(string statistic, int[] values, int expected)
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var p = await server.Http.NewPlayer("Agg", TestServer.BoardTitle);
        StatisticsResponse last = null!;
        foreach (var v in values) last = await server.Http.AddScore(p, statistic, v);
        Assert.Equal(expected, Assert.Single(last.Statistics).Value);
    }

    [StoreFact]
    public async Task A_sum_that_would_overflow_is_refused_and_nothing_of_the_request_is_written()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        var p = await http.NewPlayer("Big", TestServer.BoardTitle);
        // This leaves room for exactly 5 more.
        await http.AddScore(p, "score", int.MaxValue - 5);
        await http.AddScore(p, "best", 1);

        // The valid change comes first and the sum that goes one too far second, so a server
        // writing entry by entry would leave best at 100.
        var both = new StatisticsRequest([new StatisticValue("best", 100), new StatisticValue("score", 6)]);
        await http.Send(HttpMethod.Post, $"/v1/players/{p.AccountId}/statistics", both, p.SessionToken).Refused(HttpStatusCode.Conflict, "StatisticOverflow");
        var after = await http.Send(HttpMethod.Get, $"/v1/players/{p.AccountId}/statistics?names=score,best", token: p.SessionToken).Ok<StatisticsResponse>();
        Assert.Equal([("score", int.MaxValue - 5), ("best", 1)], after.Statistics.Select(s => (s.Name!, s.Value)));

        // Reaching int.MaxValue exactly is allowed, and the refused 6 has used up none of the
        // room.
        Assert.Equal(int.MaxValue, (await http.AddScore(p, "score", 5)).Statistics[0].Value);
        await http.Send(HttpMethod.Post, $"/v1/players/{p.AccountId}/statistics", new StatisticsRequest([new StatisticValue("nope", 1)]), p.SessionToken)
            .Refused(HttpStatusCode.BadRequest, "UnknownStatistic");
        await http.Send(HttpMethod.Post, $"/v1/players/{p.AccountId}/statistics", new StatisticsRequest([]), p.SessionToken)
            .Refused(HttpStatusCode.BadRequest, "InvalidRequest");
    }

    [StoreFact]
    public async Task A_player_who_never_scored_has_no_statistic_until_the_leaderboard_seats_him_at_zero()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var p = await server.Http.NewPlayer("New");
        var path = $"/v1/players/{p.AccountId}/statistics?names=rank_top2";
        // This read must come before around-me, which creates the entry.
        Assert.Empty((await server.Http.Send(HttpMethod.Get, path, token: p.SessionToken).Ok<StatisticsResponse>()).Statistics);

        var around = await server.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2/around-me?max=70", token: p.SessionToken).Ok<LeaderboardResponse>();
        Assert.Equal(new LeaderboardEntry(p.AccountId, "New", 0, 0), Assert.Single(around.Entries));
        // The zero is now stored as a statistic, not just shown on the board.
        Assert.Equal(0, Assert.Single((await server.Http.Send(HttpMethod.Get, path, token: p.SessionToken).Ok<StatisticsResponse>()).Statistics).Value);
    }
}
