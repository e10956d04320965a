using System.Net;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Api;

public abstract class LeaderboardTests<TStore> where TStore : IStoreTests
{
    /// <summary>
    /// Nine players; B and C tie on 40 and E and F on 20, and in both ties the one who got there first stands first
    /// (C before B, F before E), whatever the order of their accounts. I never scores and joins at 0.
    /// </summary>
    static readonly string[] Order = ["A", "C", "B", "D", "F", "E", "G", "H", "I"];

    static async Task<(TestServer Server, Dictionary<string, LoginResponse> Players)> Board()
    {
        var server = await TestServer.StartAsync(TStore.Store);
        var players = new Dictionary<string, LoginResponse>();
        foreach (var name in Order.Order()) players[name] = await server.Http.NewPlayer(name, TestServer.BoardTitle);
        (string Name, int Value)[] updates = [("A", 50), ("C", 40), ("B", 40), ("D", 30), ("F", 20), ("E", 10), ("E", 10), ("G", 10), ("H", 5)];
        foreach (var (name, value) in updates)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            await server.Http.AddScore(players[name], "score", value);
        }
        return (server, players);
    }

    static async Task<List<LeaderboardEntry>> Read(TestServer server, LoginResponse who, string query) =>
        (await server.Http.Send(HttpMethod.Get, "/v1/leaderboards/score" + query, token: who.SessionToken).Ok<LeaderboardResponse>()).Entries;

    static void AssertWindow(IReadOnlyList<LeaderboardEntry> entries, int firstPosition, int count)
    {
        Assert.Equal(Order.Skip(firstPosition).Take(count), entries.Select(e => e.DisplayName));
        Assert.Equal(Enumerable.Range(firstPosition, count), entries.Select(e => e.Position));
    }

    [StoreTheory]
    [InlineData(0, 2, 0, 2)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(7, 5, 7, 2)]
    [InlineData(20, 5, 20, 0)]
    public async Task From_a_position(int start, int max, int first, int count)
    {
        var (server, players) = await Board();
        await using var _ = server;
        // I has no score yet; seat him as the around-me read would
        await Read(server, players["I"], "/around-me?max=1");
        AssertWindow(await Read(server, players["A"], $"?start={start}&max={max}"), first, count);
    }

    [StoreTheory]
    [InlineData("A", 5, 0)]   // at the top: all the rest below
    [InlineData("C", 5, 0)]   // second: one above, three below
    [InlineData("F", 5, 2)]   // the middle: two either side
    [InlineData("E", 4, 4)]   // an even window: one more below than above
    [InlineData("I", 5, 4)]   // never scored: seated at 0, last, all the rest above
    [InlineData("D", 70, 0)]  // a window wider than the board holds everyone
    public async Task Around_the_player(string who, int max, int first)
    {
        var (server, players) = await Board();
        await using var _ = server;
        await Read(server, players["I"], "/around-me?max=1");
        var entries = await Read(server, players[who], $"/around-me?max={max}");
        AssertWindow(entries, first, Math.Min(max, Order.Length - first));
        Assert.Contains(entries, e => e.AccountId == players[who].AccountId);
        Assert.Equal([50, 40, 40, 30, 20, 20, 10, 5, 0], (await Read(server, players["A"], "?max=100")).Select(e => e.Value));
    }

    [StoreFact]
    public async Task Moving_up_moves_the_position_and_bad_windows_are_refused()
    {
        var (server, players) = await Board();
        await using var _ = server;
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.Http.AddScore(players["H"], "score", 36);   // 41: past B and C, behind A
        var around = await Read(server, players["H"], "/around-me?max=3");
        Assert.Equal([("A", 0), ("H", 1), ("C", 2)], around.Select(e => (e.DisplayName, e.Position)));

        var token = players["A"].SessionToken;
        foreach (var query in new[] { "?max=0", "?max=101", "?start=-1", "/around-me?max=0", "?max=x" })
            await server.Http.Send(HttpMethod.Get, "/v1/leaderboards/score" + query, token: token).Refused(HttpStatusCode.BadRequest, "InvalidRequest");
        await server.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2?max=3", token: token).Refused(HttpStatusCode.BadRequest, "UnknownStatistic");
    }
}
