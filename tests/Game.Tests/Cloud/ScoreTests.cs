using Ironbox.Game.Battle;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Cloud;

/// <summary>Wins the server checks, their text on the battle screen, and the cloud craft upload, against the real server.</summary>
public sealed class ScoreTests : IAsyncLifetime
{
    readonly CloudServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();
    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>An arena battle of a strong craft (the level-150 bot's) against the level-0 bot's craft stored as a rival's cloud craft.</summary>
    /// <param name="shiftMinutes">moves the server's clock once the battle is built: on by default, so the report comes after
    /// the battle's own length; 0 leaves the report too early by a few seconds, a negative shift by minutes.</param>
    static HeadlessHost WinInTheArena(CloudGame game, CloudServer server, int own, int other, int shiftMinutes = 2)
    {
        game.StartLoggedIn();
        var rival = game.Player("device-rival-" + Guid.NewGuid(), "Rival", other, Bot(0));
        SetCraft(Bot(150).Split('/'));
        server.SetScore(game.Client.AccountId, own);
        var data = Scr_GameData.In!;
        (data.slotCarArena, data.slotCarAreanaName, data.slotCarAreanaRank, data.slotCarArenaId) = (Bot(0), "Rival", other, rival);
        PlayerStore.SetString(StoreKeys.Mode, "arena");
        game.Host.LoadScene("rm_1vs1_1");
        Assert.True(game.Host.RunUntilAnswered(() => Scr_Control_Game.In is { } g && g.IsInvoking(nameof(Scr_Control_Game.settime))), "the battle was never set up");
        // a headless battle is over in a moment, long before its own time has passed on the server's clock
        server.Clock.Advance(TimeSpan.FromMinutes(shiftMinutes));
        Assert.True(game.Host.RunUntilAnswered(() => Scr_Control_Game.In is { Game_Win: not ("start" or "none") }, TimeSpan.FromSeconds(30)), "the battle never ended");
        return game.Host;
    }

    static string Bot(int level) => Resources.Load<TextAsset>("bot/bot/bot" + level)!.Text.Trim();

    [Theory]
    [InlineData(57, 60, 4)]
    [InlineData(57, 40, 1)]
    [InlineData(0, 0, 1)]
    public void A_win_shows_checking_until_the_server_fought_it_again_then_the_old_score_and_the_gain(int own, int other, int gain)
    {
        using var game = new CloudGame(_server, "device-score-" + own + "-" + other);
        WinInTheArena(game, _server, own, other);
        Assert.Equal("win", Scr_Control_Game.In!.Game_Win);
        var screen = UI_Game.In!;
        Assert.True(screen.iconScore!.ActiveSelf);

        Assert.True(game.Host.RunUntilAnswered(() => screen.txt_score!.Content != VerifiedWins.Checking), "the server never answered");
        Assert.Equal($"{own}+{gain}", screen.txt_score!.Content);
        Assert.True(game.Log.Contains("โหลด rank ผ่าน"));
        var stats = game.Wait<IReadOnlyList<StatisticValue>>((ok, fail) => game.Client.GetStatistics(["rank_top2"], ok, fail));
        Assert.Equal(own + gain, Assert.Single(stats).Value);
        Assert.Equal("", game.Store.GetString(StoreKeys.PendingResults));
    }

    [Fact]
    public void The_client_no_longer_writes_the_arena_score()
    {
        using var game = new CloudGame(_server, "device-forger");
        game.StartLoggedIn();
        BackendError? refused = null;
        bool done = false;
        game.Client.UpdateStatistics([new StatisticUpdate("rank_top2", 1000)], () => done = true, e => (refused, done) = (e, true));
        Assert.True(game.Host.RunUntilAnswered(() => done));
        Assert.Equal("ServerOnlyStatistic", refused?.Code);
    }

    [Fact]
    public void A_win_reported_before_its_ticket_is_ready_is_asked_again_and_shows_its_gain()
    {
        using var game = new CloudGame(_server, "device-skipper");
        WinInTheArena(game, _server, 57, 60, shiftMinutes: 0);
        // a battle skipped to its result ends before the server will take the report: the panel keeps checking
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("TicketTooEarly")), "the early report was never refused");
        Assert.Equal(VerifiedWins.Checking, UI_Game.In!.txt_score!.Content);

        _server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(game.Host.RunUntilAnswered(() => UI_Game.In!.txt_score!.Content != VerifiedWins.Checking), "the server never answered");
        Assert.Equal("57+4", UI_Game.In!.txt_score!.Content);
        Assert.Equal("", game.Store.GetString(StoreKeys.PendingResults));
    }

    [Fact]
    public void A_win_reported_while_the_server_is_away_is_kept_and_counted_once_later()
    {
        using var game = new CloudGame(_server, "device-away");
        WinInTheArena(game, _server, 10, 20, shiftMinutes: -10);
        // the report and its retries on screen went out long before the battle could have ended by the server's clock:
        // refused for now, kept
        Assert.True(game.Host.RunUntilAnswered(() => UI_Game.In!.txt_score!.Content == VerifiedWins.Later), UI_Game.In!.txt_score!.Content);
        var kept = game.Store.GetString(StoreKeys.PendingResults);
        Assert.NotEqual("", kept);

        _server.Clock.Advance(TimeSpan.FromMinutes(12));
        Backend_Orvane.In!.getUserRank();
        Backend_Orvane.In.getUserRank();
        Assert.True(game.Host.RunUntilAnswered(() => game.Store.GetString(StoreKeys.PendingResults) == ""), "the kept win was never redeemed");
        game.Settle();
        Backend_Orvane.In.getUserRank();
        game.Settle();
        var stats = game.Wait<IReadOnlyList<StatisticValue>>((ok, fail) => game.Client.GetStatistics(["rank_top2"], ok, fail));
        Assert.Equal(10 + 11, Assert.Single(stats).Value);
    }

    [Fact]
    public void Without_a_login_a_win_shows_and_sends_nothing()
    {
        // iOS starts no login, so the account object exists but is not logged in
        using var game = new CloudGame(_server, "device-ios", platform: "ios");
        game.Host.LoadScene("rm_start");
        game.Host.Step();
        PlayerStore.SetString(StoreKeys.Mode, "vs1");
        game.Host.LoadScene("rm_1vs1_1");
        game.Host.Step();

        ArenaReport.Won(60);
        Backend_Orvane.In!.getUserRank();
        Backend_Orvane.In.SetSlot0("0,0,box0,0");
        game.Settle();

        Assert.False(UI_Game.In!.iconScore!.ActiveSelf);
        Assert.Equal("", UI_Game.In.txt_score!.Content);
        Assert.False(game.Log.Contains("โหลด"));
    }

    [Theory]
    [InlineData(new[] { "2,0,box0,90", "0,1,box1,0" }, "0,1,box1,0/2,0,box0,90")]
    [InlineData(new string[0], "")]
    public void Leaving_the_workshop_for_the_menu_uploads_the_craft_once(string[] cells, string expected)
    {
        using var game = new CloudGame(_server, "device-craft");
        game.StartLoggedIn();
        SetCraft(cells);

        // workshop, a test battle and back to the workshop upload nothing; only the way to the menu does
        foreach (var scene in new[] { "rm_craft", "rm_1vs1_1", "rm_craft" })
        {
            if (scene == "rm_1vs1_1") PlayerStore.SetString(StoreKeys.Mode, "test");
            game.Host.LoadScene(scene);
            game.Host.Step(3);
        }
        game.Settle();
        Assert.False(game.Log.Contains("โหลด รถ"));

        game.Host.LoadScene("rm_play");
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("โหลด รถ")));
        game.Settle();
        Assert.Single(game.Log.Lines, l => l.Line == "โหลด รถ");

        var data = game.Wait<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => game.Client.GetUserData(game.Client.AccountId, null, ok, fail));
        Assert.Equal(new UserDataRecord(expected, UserDataPermission.Public), data["slot0"]);
    }

    /// <summary>Replaces the active slot's craft with <paramref name="cells"/> ("x,y,part,rotation").</summary>
    static void SetCraft(string[] cells)
    {
        var data = Scr_GameData.In!;
        foreach (var cell in CraftCells.Read(data)) CraftCells.WriteCell(data, "", cell.box_x, cell.box_y, 0);
        foreach (var cell in cells)
        {
            var f = cell.Split(',');
            CraftCells.WriteCell(data, f[2], int.Parse(f[0]), int.Parse(f[1]), int.Parse(f[3]));
        }
    }
}
