/*
 * Plays one two-player story, from login through scores, shared data and registration to a battle,
 * once for each kind of client. Requests answer through callbacks, and the local helpers Wait and
 * Done turn them into plain sequential steps by running the headless host until an answer is
 * there. Later steps rely on earlier ones, such as the score of 61 that reappears in the battle
 * ticket, so their order matters.
 */
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Client;

/// <summary>The fake that headless game tests use answers as the real client against the real server does.</summary>
public sealed class ClientContractTests
{
    [Theory]
    [InlineData("http")]
    [InlineData("fake")]
    public async Task Two_players_see_the_same_board_and_data_through_either_client(string kind)
    {
        await using var server = kind == "http" ? await TestServer.StartAsync(StoreKind.Sqlite) : null;
        // Both fake clients share this world, which is how one sees what the other wrote; the HTTP
        // clients share the server instead.
        var world = new FakeBackendWorld();
        IBackendClient Make() => server != null
            ? new HttpBackendClient(server.BaseAddress) { TitleId = TestServer.Title }
            : new FakeBackendClient(world) { TitleId = TestServer.Title };
        using var host = new HeadlessHost();
        var a = Make();
        var b = Make();

        // Either callback fills got, and the cast then decides. Asking for BackendError makes a
        // refusal the expected answer, while any other mismatch throws with what arrived.
        T Wait<T>(Action<Action<T>, Action<BackendError>> request) where T : class
        {
            object? got = null;
            request(v => got = v, e => got = e);
            Assert.True(host.RunUntilAnswered(() => got != null));
            return got as T ?? throw new Xunit.Sdk.XunitException($"got {got}");
        }
        // Wait needs an object to see that an answer came, so a success without a value passes a
        // string.
        void Done(Action<Action, Action<BackendError>> request) => Wait<string>((ok, fail) => request(() => ok("done"), fail));

        Assert.Equal("NotLoggedIn", Wait<BackendError>((_, fail) => a.GetStatistics(["rank_top2"], _ => { }, fail)).Code);
        Assert.True(Wait<LoginResult>((ok, fail) => a.LoginWithDeviceId("device-a", true, ok, fail)).NewlyCreated);
        // The same device id finds the account made one line earlier.
        Assert.False(Wait<LoginResult>((ok, fail) => a.LoginWithDeviceId("device-a", true, ok, fail)).NewlyCreated);
        Done((ok, fail) => a.SetDisplayName("Alpha", ok, fail));
        Done((ok, fail) => a.UpdateStatistics([new StatisticUpdate("rank_top2", 57)], ok, fail));
        // The statistic adds up: 57 + 4 = 61.
        Done((ok, fail) => a.UpdateStatistics([new StatisticUpdate("rank_top2", 4)], ok, fail));
        Done((ok, fail) => a.UpdateUserData(new Dictionary<string, string> { ["slot0"] = "0,0,box0,0" }, UserDataPermission.Public, ok, fail));
        Done((ok, fail) => a.UpdateUserData(new Dictionary<string, string> { ["note"] = "mine" }, UserDataPermission.Private, ok, fail));

        Wait<LoginResult>((ok, fail) => b.LoginWithCustomId("web-b", true, ok, fail));
        Done((ok, fail) => b.SetDisplayName("Bravo", ok, fail));
        Assert.Empty(Wait<IReadOnlyList<StatisticValue>>((ok, fail) => b.GetStatistics(["rank_top2"], ok, fail)));
        // Reading the board around Bravo seats him at 0, so the empty read must come before and
        // the zero read after.
        var around = Wait<IReadOnlyList<LeaderboardEntry>>((ok, fail) => b.GetLeaderboardAroundPlayer("rank_top2", 70, ok, fail));
        Assert.Equal([("Alpha", 0, 61), ("Bravo", 1, 0)], around.Select(e => (e.DisplayName, e.Position, e.Value)));
        Assert.Equal([new StatisticValue("rank_top2", 0)], Wait<IReadOnlyList<StatisticValue>>((ok, fail) => b.GetStatistics(["rank_top2"], ok, fail)));
        // Starting at position 1 skips Alpha, and the entry keeps its position on the whole board.
        var top = Wait<IReadOnlyList<LeaderboardEntry>>((ok, fail) => b.GetLeaderboard("rank_top2", 1, 3, ok, fail));
        Assert.Equal([(b.AccountId, 1)], top.Select(e => (e.AccountId, e.Position)));

        var seen = Wait<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => b.GetUserData(a.AccountId, null, ok, fail));
        // The private note stays hidden from Bravo, while its owner sees both keys below.
        Assert.Equal(["slot0"], seen.Keys);
        var own = Wait<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => a.GetUserData(a.AccountId, null, ok, fail));
        // Keys are sorted first, so the check does not depend on dictionary order.
        Assert.Equal(["note", "slot0"], own.Keys.Order());
        Assert.Equal("AccountNotFound", Wait<BackendError>((_, fail) => b.GetUserData("0000000000000000", null, _ => { }, fail)).Code);
        // With object as the type, Wait accepts an error too, and IsType decides.
        Assert.IsType<RegisterResult>(Wait<object>((ok, fail) => a.RegisterWithEmail("x@example.com", "long enough", ok, fail)));
        // Addresses are compared without regard to case, so X collides with x.
        Assert.Equal("EmailAddressNotAvailable", Wait<BackendError>((_, fail) => a.RegisterWithEmail("X@example.com", "long enough", _ => { }, fail)).Code);

        var ticket = Wait<BattleTicket>((ok, fail) => b.StartBattle("arena", a.AccountId, 0, "0,0,box1,0", ok, fail));
        // The ticket's rank is the opponent's score of 61, and its craft is what Alpha stored in
        // slot0.
        Assert.Equal(("arena", a.AccountId, 61, "0,0,box0,0"), (ticket.Mode, ticket.OpponentId, ticket.OpponentRank, ticket.OpponentCraft));
        // Only the run with a real server has a clock to move.
        server?.Clock.Advance(TimeSpan.FromMinutes(1));
        var verdict = Wait<BattleVerdict>((ok, fail) => b.ReportBattle(ticket.TicketId, false, ok, fail));
        Assert.Equal(("lost", 0, false), (verdict.Verdict, verdict.Gain, verdict.IsConfirmed));
        // A ticket counts once, even when the second report claims a different result.
        Assert.Equal("TicketRedeemed", Wait<BackendError>((_, fail) => b.ReportBattle(ticket.TicketId, true, _ => { }, fail)).Code);

        (a as IDisposable)?.Dispose();
        (b as IDisposable)?.Dispose();
    }

}
