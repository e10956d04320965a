/*
 * Starts several servers on one database and checks over HTTP that what one wrote is served by
 * another. A derived class names the store through TStore, whose static Store property is read
 * without an instance. The first server of each test creates the database and owns its cleanup, so
 * it is declared first and disposed last. Changes made through another server are polled for,
 * because they arrive with a periodic refresh.
 */
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Storage;

public abstract class StorageTests<TStore> where TStore : IStoreTests
{
    [StoreFact]
    public async Task A_restarted_server_keeps_everything_and_migrates_nothing_twice()
    {
        await using var first = await TestServer.StartAsync(TStore.Store);
        var p = await first.Http.NewPlayer("Keeper");
        await first.Http.AddScore(p, "rank_top2", 7);
        await first.Http.Send(HttpMethod.Put, $"/v1/players/{p.AccountId}/data",
            new UserDataWriteRequest(new() { ["slot0"] = "0,0,box0,0" }, UserDataPermission.Public), p.SessionToken).Ok<UserDataResponse>();

        // StartOnAsync gets no cleanup here, so disposing this server leaves the database to
        // first, which is still running.
        await using (var restarted = await TestServer.StartOnAsync(TStore.Store, first.ConnectionString))
        {
            // The token was issued by first, so the session has to carry over to the new server as
            // well as the scores.
            var board = await restarted.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2?max=3", token: p.SessionToken).Ok<LeaderboardResponse>();
            // Positions count from zero: the single scorer stands at 0 with 7 points.
            Assert.Equal(new LeaderboardEntry(p.AccountId, "Keeper", 0, 7), Assert.Single(board.Entries));
            var data = await restarted.Http.Send(HttpMethod.Get, $"/v1/players/{p.AccountId}/data", token: p.SessionToken).Ok<UserDataResponse>();
            Assert.Equal("0,0,box0,0", data.Data["slot0"].Value);
        }
    }

    [StoreFact]
    public async Task Two_servers_started_at_once_on_one_database_both_run_and_share_the_leaderboard_and_names()
    {
        await using var seed = await TestServer.StartAsync(TStore.Store);
        var fast = new Dictionary<string, string?> { ["Leaderboards:RefreshSeconds"] = "0.1" };
        // Both starts run concurrently on a database that seed has already set up, so neither may
        // fail because of the other's startup work.
        var both = await Task.WhenAll(TestServer.StartOnAsync(TStore.Store, seed.ConnectionString, fast), TestServer.StartOnAsync(TStore.Store, seed.ConnectionString, fast));
        await using var a = both[0];
        await using var b = both[1];

        var low = await a.Http.NewPlayer("Low");
        var high = await a.Http.NewPlayer("High");
        await a.Http.AddScore(low, "rank_top2", 5);
        // b loads the board now, then learns of a's later write only through its refresh
        var before = await b.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2/around-me?max=1", token: low.SessionToken).Ok<LeaderboardResponse>();
        // Low is the lone scorer so far, so b has loaded a board with Low at 0. The later change
        // to 1 can then come from a refresh and not from a first load.
        Assert.Equal(0, before.Entries[0].Position);
        await a.Http.AddScore(high, "rank_top2", 9);

        // Refresh is set to 0.1 s, so ten seconds leaves wide room for a slow machine while still
        // ending the loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        int position;
        do
        {
            await Task.Delay(50);
            var now = await b.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2/around-me?max=1", token: low.SessionToken).Ok<LeaderboardResponse>();
            // High's 9 beats Low's 5, so Low moves from 0 to 1 once b has refreshed.
            position = now.Entries[0].Position;
        } while (position == 0 && DateTime.UtcNow < deadline);
        Assert.Equal(1, position);

        // a new name set through a reaches b the same way
        await a.Http.Send(HttpMethod.Put, $"/v1/players/{high.AccountId}/display-name", new DisplayNameRequest("Renamed"), high.SessionToken).Ok<DisplayNameResponse>();
        string shown;
        do
        {
            await Task.Delay(50);
            var top = await b.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2?max=1", token: low.SessionToken).Ok<LeaderboardResponse>();
            shown = top.Entries[0].DisplayName;
        } while (shown != "Renamed" && DateTime.UtcNow < deadline.AddSeconds(10));
        // High leads the board, so the top entry is the one whose name changed; on a timeout this
        // assertion shows the stale name.
        Assert.Equal("Renamed", shown);
    }
}
