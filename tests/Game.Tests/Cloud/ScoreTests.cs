using Ironbox.Game.Battle;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Cloud;

/// <summary>The arena score gain, its text on the battle screen, and the cloud craft upload, against the real server.</summary>
public sealed class ScoreTests : IAsyncLifetime
{
    readonly CloudServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();
    public Task DisposeAsync() => _server.DisposeAsync();

    [Theory]
    [InlineData(57, 60, 4)]
    [InlineData(57, 40, 1)]
    [InlineData(57, -1, 1)]
    [InlineData(0, 0, 1)]
    public void A_win_shows_the_old_score_and_gain_and_the_server_adds_the_gain(int own, int other, int gain)
    {
        using var game = new CloudGame(_server, "device-score");
        game.StartLoggedIn();
        if (own != 0) game.Wait<bool>((ok, fail) => game.Client.UpdateStatistics([new StatisticUpdate("rank_top2", own)], () => ok(true), fail));
        Backend_Orvane.In!.getUserRank();
        game.Settle();
        Assert.Equal(own, Scr_GameData.In!.rank);

        PlayerStore.SetString(StoreKeys.Mode, "vs1");
        game.Host.LoadScene("rm_1vs1_1");
        game.Host.Step();
        ArenaReport.Won(other);
        var screen = UI_Game.In!;
        Assert.True(screen.iconScore!.ActiveSelf);
        Assert.Equal($"{own}+{gain}", screen.txt_score!.Content);

        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("โหลด rank ผ่าน")));
        var stats = game.Wait<IReadOnlyList<StatisticValue>>((ok, fail) => game.Client.GetStatistics(["rank_top2"], ok, fail));
        Assert.Equal(own + gain, Assert.Single(stats).Value);
        // the local score waits for the next read
        Assert.Equal(own, Scr_GameData.In.rank);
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
        Backend_Orvane.In.SetScoreLeaderboard();
        game.Settle();

        Assert.False(UI_Game.In!.iconScore!.ActiveSelf);
        Assert.Equal("", UI_Game.In.txt_score!.Content);
        Assert.True(game.Log.Contains("not login"));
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
