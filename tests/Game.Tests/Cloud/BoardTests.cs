/*
 * Puts players with scores and crafts on a running server and checks the rows that Backend_RM_Play
 * and Backend_RM_Arena build from them. CloudGame.Player creates the opponents, while the player's
 * own score is set after log-in, when the account id is known, and shows once a scene is loaded
 * again. Rows are filled as answers arrive, so tests wait for a position, an id or a child count
 * before reading them. Pressing a row's button fetches that player's craft, and the outcome is
 * read from Scr_GameData, the stored mode and the active scene.
 */
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Tests.Menus;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Cloud;

/// <summary>The menu's top three and the arena list, and picking an opponent from either, against the real server.</summary>
public sealed class BoardTests : IAsyncLifetime
{
    /// <summary>
    /// Compared as text after its trip through the server, so it has to come back unchanged.
    /// </summary>
    const string Craft = "0,0,box0,0/1,0,box1,0";

    readonly CloudServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();
    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>
    /// A property and not a field, so the asset is loaded when a test asks for it, by which time
    /// its game is running.
    /// </summary>
    static string Bot0 => Resources.Load<TextAsset>("bot/bot/bot0")!.Text;

    /// <summary>
    /// Looks the rows up anew on each call. A list kept from before a LoadScene would still hold
    /// the rows of the old scene, and a wait on it would not see the new ones.
    /// </summary>
    static List<PanelProfireLeader1> MenuRows() => MenuGame.The<Backend_RM_Play>().arr_pl_profire_ld.Select(r => r!).ToList();

    [Fact]
    public void Two_players_fill_two_menu_rows_and_the_third_keeps_its_blank()
    {
        using var game = new CloudGame(_server, "device-me");
        var a = game.Player("device-a", "Anna", 120, Craft);
        game.Player("device-b", "Ben", 40, null);
        game.StartLoggedIn();
        Assert.True(game.Host.RunUntilAnswered(() => MenuRows()[1].top_position == 2));

        var rows = MenuRows();
        Assert.Equal(("1", "Anna", "Score:120", a), (rows[0].txt_rank!.Content, rows[0].txt_name!.Content, rows[0].txt_power!.Content, rows[0].top_BackendID));
        Assert.Equal(("2", "Ben", "Score:40"), (rows[1].txt_rank!.Content, rows[1].txt_name!.Content, rows[1].txt_power!.Content));
        // A row with no player keeps its dash, gets no click handler and hides its button.
        Assert.Equal(("3", "-", 0, false), (rows[2].txt_rank!.Content, rows[2].txt_name!.Content, rows[2].btnBattle!.OnClick.Count, rows[2].btnBattle!.GameObject.ActiveSelf));
        Assert.True(rows[1].btnBattle!.GameObject.ActiveSelf);
        // The log counts positions from 0 while the row counts from 1: Anna is Position0 here and
        // rank "1" above.
        Assert.True(game.Log.Contains("BackendId" + a) && game.Log.Contains("DisplayNameAnna") && game.Log.Contains("Position0") && game.Log.Contains("StatValue120"));
    }

    [Fact]
    public void A_name_edited_on_the_menu_shows_in_the_players_own_row_once_the_server_has_it()
    {
        using var game = new CloudGame(_server, "device-renamer");
        game.StartLoggedIn();
        _server.SetScore(game.Client.AccountId, 70);
        game.Host.LoadScene("rm_play");
        Assert.True(game.Host.RunUntilAnswered(() => MenuRows()[0].top_BackendID == game.Client.AccountId));

        var field = MenuGame.The<Ironbox.Game.Menus.Scr_Control_RM_Play>().inputName!;
        field.Text = "";
        game.Host.TypeInto(field, "Renamed Pilot");
        game.Host.Tap(KeyCode.Enter);
        // The scene is not loaded again after the edit, so the row on display has to pick up the
        // new name by itself.
        Assert.True(game.Host.RunUntilAnswered(() => MenuRows()[0].txt_name!.Content == "Renamed Pilot"), "the own row kept the old name");
    }

    [Fact]
    public void The_players_own_row_on_top_is_marked_and_has_no_fight_button()
    {
        using var game = new CloudGame(_server, "device-me");
        game.Player("device-a", "Anna", 10, Craft);
        game.StartLoggedIn();
        _server.SetScore(game.Client.AccountId, 500);
        game.Host.LoadScene("rm_play");
        // The board has two entries, so a filled second row means the player's own row above it
        // can be read.
        Assert.True(game.Host.RunUntilAnswered(() => MenuRows()[1].top_position == 2));

        var own = MenuRows()[0];
        Assert.Equal(game.Client.AccountId, own.top_BackendID);
        Assert.Equal("1", own.txt_rank!.Content);
        Assert.Same(own.sp_image_top1, own.image_top!.Sprite);
        Assert.Same(own.spr_me, own.GetComponent<Image>()!.Sprite);
        Assert.Equal(PanelProfireLeader1.OwnNameColour, own.txt_name!.Colour);
        Assert.False(own.btnBattle!.GameObject.ActiveSelf);
        Assert.Same(MenuRows()[1].sp_image_top2, MenuRows()[1].image_top!.Sprite);
        Assert.NotEqual(PanelProfireLeader1.OwnNameColour, MenuRows()[1].txt_name!.Colour);
        // The field named rank receives the score, 500, and not the place on the board, which is
        // 1.
        Assert.True(game.Host.RunUntilAnswered(() => Scr_GameData.In!.rank == 500), "the menu reads the own score");
    }

    // which of the three menu rows is pressed: a cloud craft, an empty one, none
    [Theory]
    [InlineData(0, "arena", "rm_1vs1_1")]
    [InlineData(1, "arena", "rm_1vs1_1")]
    [InlineData(2, "", "rm_play")]
    public void A_menu_row_fights_the_players_cloud_craft(int row, string mode, string scene)
    {
        using var game = new CloudGame(_server, "device-me");
        game.Player("device-a", "Anna", 300, Craft);
        game.Player("device-b", "Ben", 200, "");
        game.Player("device-c", "Cleo", 100, null);
        game.StartLoggedIn();
        Assert.True(game.Host.RunUntilAnswered(() => MenuRows()[2].top_position == 3));
        var data = Scr_GameData.In!;
        // A leftover from an earlier choice; the row without a craft must clear it, which a field
        // that was empty from the start could not show.
        data.slotCarArena = "earlier pick";

        game.Host.Click(MenuRows()[row].btnBattle!);
        Assert.True(game.Host.RunUntilAnswered(() => game.Log.Contains("Got user data:")));
        game.Host.Step(2);

        Assert.Equal(scene, Scene.ActiveName);
        Assert.Equal(mode, PlayerStore.GetString(StoreKeys.Mode));
        // Anna's craft is used as stored. Ben's is stored but empty, so the built-in bot0 craft
        // fights under his name and score. Cleo has none, so all three values are cleared and the
        // menu stays open.
        var expected = row switch { 0 => (Craft, "Anna", 300), 1 => (Bot0, "Ben", 200), _ => ("", "", 0) };
        Assert.Equal(expected, (data.slotCarArena, data.slotCarAreanaName, data.slotCarAreanaRank));
        Assert.Equal(row == 2, game.Log.Contains("No slot0"));
    }

    [Fact]
    public void The_arena_lists_the_players_around_me_and_picks_from_them()
    {
        using var game = new CloudGame(_server, "device-me");
        game.Player("device-a", "Anna", 300, Craft);
        game.Player("device-b", "Ben", 200, "");
        game.Player("device-c", "Cleo", 100, null);
        game.StartLoggedIn();
        _server.SetScore(game.Client.AccountId, 150);
        game.Host.LoadScene("rm_arena");
        var arena = MenuGame.The<Backend_RM_Arena>();
        Assert.True(game.Host.RunUntilAnswered(() => arena.contack!.ChildCount == 4));

        var rows = Enumerable.Range(0, 4).Select(i => arena.contack!.GetChild(i).GameObject.GetComponent<PanelProfireLeader1>()!).ToList();
        // The scores 300, 200, 150 and 100 put the player third. That row's name is generated, so
        // it is mapped to an empty string for the comparison.
        Assert.Equal(["Anna", "Ben", "", "Cleo"], rows.Select(r => r.top_BackendID == game.Client.AccountId ? "" : r.top_playname));
        Assert.All(rows, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal([1, 1, 0, 1], rows.Select(r => r.btnBattle!.OnClick.Count));
        Assert.Equal(PanelProfireLeader1.OwnNameColour, rows[2].txt_name!.Colour);
        // Unlike on the menu, the player's own button stays visible here; it merely has no
        // handler.
        Assert.True(rows[2].btnBattle!.GameObject.ActiveSelf);

        // a player without a cloud craft makes the press an ordinary level battle
        game.Host.Click(rows[3].btnBattle!);
        Assert.True(game.Host.RunUntilAnswered(() => Scene.ActiveName == "rm_1vs1_1"));
        Assert.True(game.Log.Contains("No slot0"));
        // The same missing craft keeps the menu on rm_play, but from the arena it starts a battle,
        // in mode "vs1" and with no arena craft set.
        Assert.Equal("vs1", PlayerStore.GetString(StoreKeys.Mode));
        Assert.Equal("", Scr_GameData.In!.slotCarArena);

        game.Host.LoadScene("rm_arena");
        // Loading the scene again builds a new arena object, so the variable must be fetched again
        // before its rows are counted.
        arena = MenuGame.The<Backend_RM_Arena>();
        Assert.True(game.Host.RunUntilAnswered(() => arena.contack!.ChildCount == 4));
        game.Host.Click(arena.contack!.GetChild(1).GameObject.GetComponent<PanelProfireLeader1>()!.btnBattle!);
        Assert.True(game.Host.RunUntilAnswered(() => Scene.ActiveName == "rm_1vs1_1"));
        Assert.Equal("arena", PlayerStore.GetString(StoreKeys.Mode));
        Assert.Equal((Bot0, "Ben", 200), (Scr_GameData.In.slotCarArena, Scr_GameData.In.slotCarAreanaName, Scr_GameData.In.slotCarAreanaRank));
    }

    [Fact]
    public void The_arena_shows_at_most_seventy_rows_with_the_player_among_them()
    {
        using var game = new CloudGame(_server, "device-me");
        // The scores run from 10 to 800 in steps of 10. The player's 405 ties with nobody and
        // falls behind the 40 scores from 410 up, so 81 players compete for 70 rows and the player
        // stands 41st.
        for (int i = 0; i < 80; i++) game.Player($"device-{i}", $"P{i}", 10 + i * 10, null);
        game.StartLoggedIn();
        _server.SetScore(game.Client.AccountId, 405);
        game.Host.LoadScene("rm_arena");
        var arena = MenuGame.The<Backend_RM_Arena>();
        Assert.True(game.Host.RunUntilAnswered(() => arena.contack!.ChildCount > 0));
        game.Host.Step();

        var rows = Enumerable.Range(0, arena.contack!.ChildCount).Select(i => arena.contack.GetChild(i).GameObject.GetComponent<PanelProfireLeader1>()!).ToList();
        Assert.Equal(70, rows.Count);
        Assert.Contains(rows, r => r.top_BackendID == game.Client.AccountId);
        // Compares the positions with a sorted copy of themselves, so the rows must already be in
        // ascending order.
        Assert.Equal(rows.Select(r => r.top_position).Order(), rows.Select(r => r.top_position));
    }

    [Fact]
    public void Offline_the_arena_is_empty_and_the_back_button_returns_to_the_menu()
    {
        using var host = TestGame.Start();
        host.LoadScene("rm_arena");
        host.Step(3);
        var arena = MenuGame.The<Backend_RM_Arena>();
        Assert.Equal(0, arena.contack!.ChildCount);
        // Single also makes the test fail if the scene has no such button or more than one.
        host.Click(Scene.FindAll<Button>().Single(b => b.GameObject.Name == "BtnExit"));
        host.Step(2);
        Assert.Equal("rm_play", Scene.ActiveName);
    }
}
