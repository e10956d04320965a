/*
 * Checks over HTTP that an arena score rises only by what the server grants for a battle ticket it
 * issued and a fight its referee confirmed. A test starts a server, sets scores directly in the
 * store, asks for a ticket, moves the server's clock forward and reports the ticket, in that
 * order, since a report made too soon is refused. Most tests put a ScriptedReferee in place of the
 * real fight, so they choose the outcome and count the fights; the last one compares the server's
 * verdict with BattleRunner itself.
 */
using System.Net;
using Ironbox.Game.Simulate;
using Ironbox.Server.Battles;
using Ironbox.Contracts;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;
using Ironbox.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Ironbox.Server.Tests.Trust;

/// <summary>
/// Being abstract, this runs only through its subclasses; each passes itself as TStore, and the
/// static TStore.Store then picks the storage for every server started here.
/// </summary>
public abstract class VerifiedResultTests<TStore> where TStore : IStoreTests
{
    /// <summary>
    /// Own and Theirs must stay different, or the ticket checks could not tell the two sides'
    /// crafts apart.
    /// </summary>
    const string Own = "0,0,box1,0/1,0,box0,0/2,0,box0,0";
    const string Theirs = "0,0,box1,0/1,0,box2,0";

    /// <summary>
    /// Marks rank_top2 as server-only for the test title, then adds the caller's settings; a
    /// repeated key replaces the earlier value.
    /// </summary>
    static Dictionary<string, string?> Trusting(params (string, string)[] more)
    {
        var settings = new Dictionary<string, string?> { [$"Titles:{TestServer.Title}:ServerOnlyStatistics:rank_top2"] = "true" };
        foreach (var (k, v) in more) settings[k] = v;
        return settings;
    }

    /// <summary>
    /// Registers the scripted referee as the server's IBattleReferee and hands back the same
    /// instance, so a test can steer and count its fights. The caller has to dispose the server.
    /// </summary>
    static async Task<(TestServer Server, ScriptedReferee Referee)> Start(params (string, string)[] settings)
    {
        var referee = new ScriptedReferee();
        var server = await TestServer.StartAsync(TStore.Store, Trusting(settings), s => s.AddSingleton<IBattleReferee>(referee));
        return (server, referee);
    }

    /// <summary>Sets a player's arena score the way only the server can.</summary>
    static async Task Score(TestServer server, LoginResponse player, int value)
    {
        var store = server.Services.GetRequiredService<IBackendStore>();
        // Last makes the value replace the stored score, so a test starts from exactly this
        // number.
        var row = await store.UpdateStatisticsAsync(TestServer.Title, player.AccountId, [new StatisticUpdate("rank_top2", value, StatisticAggregation.Last)], 1);
        // The direct store write bypasses the leaderboard service, so the written row is handed to
        // it here to keep the board in step with the score.
        await server.Services.GetRequiredService<LeaderboardService>().AppliedAsync(TestServer.Title, "rank_top2", row[0]);
    }

    /// <summary>
    /// Reads the score through the public API with the player's own session; a player with no
    /// rank_top2 row counts as 0.
    /// </summary>
    static async Task<int> ScoreOf(TestServer server, LoginResponse player)
    {
        var s = await server.Http.Send(HttpMethod.Get, $"/v1/players/{player.AccountId}/statistics?names=rank_top2", token: player.SessionToken).Ok<StatisticsResponse>();
        return s.Statistics.Select(v => v.Value).FirstOrDefault();
    }

    /// <summary>
    /// Returns the raw response, so the caller decides whether to expect Ok or Refused. A null
    /// opponent asks for a bot battle at the given level.
    /// </summary>
    static Task<HttpResponseMessage> Ticket(TestServer server, LoginResponse player, string mode, string? opponent = null, int level = 0, string own = Own) =>
        server.Http.Send(HttpMethod.Post, "/v1/battles", new BattleTicketRequest(mode, opponent, level, own), player.SessionToken);

    /// <summary>
    /// The won flag is only the client's claim; the tests expect the referee's outcome to decide.
    /// </summary>
    static Task<HttpResponseMessage> Report(TestServer server, LoginResponse player, string ticketId, bool won = true) =>
        server.Http.Send(HttpMethod.Post, $"/v1/battles/{ticketId}/result", new BattleReportRequest(won), player.SessionToken);

    /// <summary>
    /// Makes a player who can be fought: a public craft in slot0, which an arena ticket is expected
    /// to return as OpponentCraft, and a stored score.
    /// </summary>
    static async Task<LoginResponse> Opponent(TestServer server, int score, string craft = Theirs)
    {
        var p = await server.Http.NewPlayer("Rival");
        await server.Http.Send(HttpMethod.Put, $"/v1/players/{p.AccountId}/data", new UserDataWriteRequest(new() { ["slot0"] = craft }, UserDataPermission.Public),
            p.SessionToken).Ok<UserDataResponse>();
        await Score(server, p, score);
        return p;
    }

    // own score, opponent's score (null: a bot battle), the gain of a win
    public static TheoryData<int, int?, int> Gains => new()
    {
        { 57, 60, 4 },
        { 57, 40, 1 },
        { 0, 0, 1 },
        { 57, null, 1 },
    };

    /// <summary>
    /// In these rows a win gains one more than the opponent's lead, and at least 1: 60 against 57
    /// gives 60 - 57 + 1 = 4, while 40 against 57 gives 1.
    /// </summary>
    [StoreTheory]
    [MemberData(nameof(Gains))]
    public async Task A_true_win_gains_exactly_the_rule_s_amount_from_the_stored_scores(int own, int? theirs, int gain)
    {
        var (server, _) = await Start();
        await using var _s = server;
        var me = await server.Http.NewPlayer("Me");
        await Score(server, me, own);
        var rival = theirs is { } t ? await Opponent(server, t) : null;
        var ticket = await Ticket(server, me, rival == null ? "vs1" : "arena", rival?.AccountId, level: 3).Ok<BattleTicketResponse>();
        // A bot has no stored score, so its ticket carries the rank -1.
        Assert.Equal(rival == null ? -1 : theirs, ticket.OpponentRank);
        Assert.Equal("0,0,box1,0/1,0,box0,0/2,0,box0,0", ticket.OwnCraft);
        if (rival != null) Assert.Equal(Theirs, ticket.OpponentCraft);

        server.Clock.Advance(TimeSpan.FromSeconds(60));
        var verdict = await Report(server, me, ticket.TicketId).Ok<BattleReportResponse>();
        // Verdict, gain and new rank have to agree: 57 with a gain of 4 is reported as 61.
        Assert.Equal(("confirmed", gain, own + gain), (verdict.Verdict, verdict.Gain, verdict.Rank));
        Assert.Equal(own + gain, await ScoreOf(server, me));
        // The board is read as well as the statistic, since a win must reach both. Single also
        // fails if the player is missing or listed twice.
        var board = await server.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2/around-me?max=3", token: me.SessionToken).Ok<LeaderboardResponse>();
        Assert.Equal(own + gain, board.Entries.Single(e => e.AccountId == me.AccountId).Value);
    }

    [StoreFact]
    public async Task Wins_redeemed_at_once_gain_what_they_would_one_after_another()
    {
        var (server, _) = await Start();
        await using var _s = server;
        var me = await server.Http.NewPlayer("Me");
        await Score(server, me, 57);
        var rival = await Opponent(server, 60);
        var tickets = new List<BattleTicketResponse>();
        // The tickets are all issued while the stored score is 57, so a gain fixed at issue would
        // be 4 for each; the expected gains require the score to be read again at redemption.
        for (int i = 0; i < 6; i++) tickets.Add(await Ticket(server, me, "arena", rival.AccountId).Ok<BattleTicketResponse>());
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        // the first win over the higher score gains 4 (to 61); from then on the player stands higher and gains 1 a win
        var verdicts = await Task.WhenAll(tickets.Select(t => Report(server, me, t.TicketId).Ok<BattleReportResponse>()));
        // Any of the six reports may be applied first, so the gains are sorted before comparing.
        // Two wins working from the same old score would show up as a second 4 or a total below
        // 66.
        Assert.Equal([1, 1, 1, 1, 1, 4], verdicts.Select(v => v.Gain).Order());
        Assert.Equal(57 + 4 + 5, await ScoreOf(server, me));
    }

    /// <summary>
    /// Each text is matched literally in A_forged_result_gains_nothing. A new one needs its own
    /// branch there, or it would only check that an untouched score is still 10.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "a loss reported as a win",
        "a replayed ticket",
        "a ticket redeemed too early",
        "someone else's ticket",
        "an expired ticket",
        "a rule-breaking own craft",
        "a made-up opponent",
    };

    [StoreTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_result_gains_nothing(string forgery)
    {
        var (server, referee) = await Start();
        await using var _s = server;
        var me = await server.Http.NewPlayer("Me");
        await Score(server, me, 10);
        var rival = await Opponent(server, 50);
        // These two forgeries are refused when the ticket is requested, so there is no ticket to
        // report and the test ends early.
        if (forgery == "a rule-breaking own craft")
        {
            await Ticket(server, me, "arena", rival.AccountId, own: "0,0,box1,0/00,0,box14,0").Refused(HttpStatusCode.BadRequest, "InvalidCraft");
            return;
        }
        if (forgery == "a made-up opponent")
        {
            await Ticket(server, me, "arena", "0123456789ABCDEF").Refused(HttpStatusCode.NotFound, "AccountNotFound");
            // Naming oneself as the opponent is answered just like an unknown account.
            await Ticket(server, me, "arena", me.AccountId).Refused(HttpStatusCode.NotFound, "AccountNotFound");
            return;
        }
        var ticket = await Ticket(server, me, "arena", rival.AccountId).Ok<BattleTicketResponse>();
        switch (forgery)
        {
            // The client still claims a win, but the referee says otherwise: the request succeeds
            // with the verdict "refused" instead of an HTTP error.
            case "a loss reported as a win":
                referee.OwnWins = false;
                server.Clock.Advance(TimeSpan.FromSeconds(60));
                Assert.Equal("refused", (await Report(server, me, ticket.TicketId).Ok<BattleReportResponse>()).Verdict);
                break;
            case "a replayed ticket":
                server.Clock.Advance(TimeSpan.FromSeconds(60));
                // The first report is honest and counts: 50 - 10 + 1 = 41, which lifts the score
                // from 10 to 51.
                Assert.Equal(41, (await Report(server, me, ticket.TicketId).Ok<BattleReportResponse>()).Gain);
                await Report(server, me, ticket.TicketId).Refused(HttpStatusCode.Conflict, "TicketRedeemed");
                await Report(server, me, ticket.TicketId, won: false).Refused(HttpStatusCode.Conflict, "TicketRedeemed");
                Assert.Equal(51, await ScoreOf(server, me));
                // One fight for three reports shows that a spent ticket is turned away before the
                // referee is asked. The case returns here because the score is rightly 51, not the
                // 10 checked below.
                Assert.Equal(1, referee.Fights);
                return;
            case "a ticket redeemed too early":
                // Two seconds is too soon, where the other cases wait 60; no fight may be run for
                // such a report.
                server.Clock.Advance(TimeSpan.FromSeconds(2));
                await Report(server, me, ticket.TicketId).Refused(HttpStatusCode.Conflict, "TicketTooEarly");
                Assert.Equal(0, referee.Fights);
                break;
            case "someone else's ticket":
                server.Clock.Advance(TimeSpan.FromSeconds(60));
                // Another player's ticket gets the same answer as an id that does not exist, so
                // the reply does not reveal that the ticket is real.
                await Report(server, rival, ticket.TicketId).Refused(HttpStatusCode.NotFound, "TicketNotFound");
                await Report(server, me, ticket.TicketId + "x").Refused(HttpStatusCode.NotFound, "TicketNotFound");
                Assert.Equal(50, await ScoreOf(server, rival));
                break;
            case "an expired ticket":
                server.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
                // Without a fresh session the report would fail on the login and never reach the
                // ticket's own expiry.
                me = await Relogin(server, me);
                await Report(server, me, ticket.TicketId).Refused(HttpStatusCode.Gone, "TicketExpired");
                break;
        }
        // Every case that breaks out of the switch must leave the starting score untouched.
        Assert.Equal(10, await ScoreOf(server, me));
    }

    /// <summary>The same player with a fresh session (the first one expired with the clock).</summary>
    static async Task<LoginResponse> Relogin(TestServer server, LoginResponse player)
    {
        // Takes a session straight from the service for the same account, so tickets issued
        // earlier still belong to the player.
        var (token, expires) = await server.Services.GetRequiredService<Ironbox.Server.Api.SessionService>().CreateAsync(player.AccountId, TestServer.Title);
        return player with { SessionToken = token, ExpiresAt = expires };
    }

    [StoreFact]
    public async Task A_flood_of_reports_is_answered_429_and_no_ticket_is_spent_by_it()
    {
        // With one referee thread and no queue, a single running fight uses up the whole capacity.
        var (server, referee) = await Start(("Battles:RefereeThreads", "1"), ("Battles:MaxQueuedReports", "0"));
        await using var _s = server;
        var me = await server.Http.NewPlayer("Me");
        var tickets = new List<BattleTicketResponse>();
        for (int i = 0; i < 6; i++) tickets.Add(await Ticket(server, me, "vs1", level: i).Ok<BattleTicketResponse>());
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        referee.Gate.Reset();
        var first = Report(server, me, tickets[0].TicketId);
        // The referee counts a fight before it waits at the gate, so a count of 1 means the only
        // thread is now held. Without this wait, a later report could take the thread first.
        Assert.True(SpinWait.SpinUntil(() => referee.Fights >= 1, TimeSpan.FromSeconds(10)));
        try
        {
            foreach (var t in tickets.Skip(1))
                await Report(server, me, t.TicketId).Refused(HttpStatusCode.TooManyRequests, "TooManyRequests");
        }
        finally { referee.Gate.Set(); }
        Assert.Equal(HttpStatusCode.OK, (await first).StatusCode);

        // the refused ones were not spent: reported again, they count
        foreach (var t in tickets.Skip(1)) Assert.Equal("confirmed", (await Report(server, me, t.TicketId).Ok<BattleReportResponse>()).Verdict);
        // Six bot wins at 1 each, counting the first.
        Assert.Equal(6, await ScoreOf(server, me));
        // Six fights for eleven reports: the five refused ones never reached the referee.
        Assert.Equal(6, referee.Fights);
    }

    [StoreFact]
    public async Task The_game_s_own_battle_runner_decides_a_reported_win()
    {
        // No referee is registered here, so the server uses its own.
        await using var server = await TestServer.StartAsync(TStore.Store, Trusting());
        var me = await server.Http.NewPlayer("Me");
        // Builds eight parts in a row, from "0,0,box1,0" to "7,0,box1,0".
        var strong = string.Join("/", Enumerable.Range(0, 8).Select(x => $"{x},0,box1,0"));
        var ticket = await Ticket(server, me, "vs1", level: 0, own: strong).Ok<BattleTicketResponse>();
        // The expected outcome comes from the ticket's own crafts and seed; mode and level must
        // match those requested above, or this would be a different fight.
        var expected = BattleRunner.Run(ticket.OwnCraft, ticket.OpponentCraft, "vs1", ticket.Seed, 0);

        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var verdict = await Report(server, me, ticket.TicketId).Ok<BattleReportResponse>();
        // Either outcome is accepted as long as the server agrees: a win gives "confirmed" and 1,
        // anything else "refused" and 0.
        Assert.Equal(expected.AWon ? ("confirmed", 1) : ("refused", 0), (verdict.Verdict, verdict.Gain));
        Assert.Equal(expected.AWon ? 1 : 0, await ScoreOf(server, me));
    }
}
