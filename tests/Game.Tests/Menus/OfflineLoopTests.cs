/*
 * Plays one long session from an empty store: menu, workshop, craft test, level battle, reward
 * boxes and back to the menu. It uses TestGame and visits the real workshop and battle scenes.
 * Press moves the session from screen to screen, and each stage builds on the scene and the store
 * left by the one before, so their order cannot be changed.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

public class OfflineLoopTests
{
    /// <summary>Waits for the button to be up and pressable, clicks it, and checks where that led.</summary>
    static void Press(HeadlessHost host, string button, string leadsTo)
    {
        // The pattern is false for a missing button as well as for one that cannot be pressed yet,
        // so the wait covers both.
        Assert.True(host.RunUntil(() => GameObject.Find(button)?.GetComponent<Button>() is { Interactable: true }, 300),
            $"no {button} to press in {Scene.ActiveName}");
        host.Click(GameObject.Find(button)!.GetComponent<Button>()!);
        Assert.Equal(leadsTo, Scene.ActiveName);
        host.Step();
    }

    [Fact]
    public void A_new_player_goes_from_the_start_through_a_test_and_a_won_level_battle_to_the_rewards_and_back_one_level_up()
    {
        var store = new MemoryPlayerStore();
        using var host = TestGame.Start(store);
        host.LoadScene("rm_start");
        host.Step(2);
        Assert.Equal(("rm_play", "Level:0"), (Scene.ActiveName, MenuGame.The<Scr_Control_RM_Play>().txt_level!.Content));

        Press(host, "BtnCraft", "rm_craft");
        Press(host, "BtnTest", "rm_1vs1_1");
        host.RunSeconds(6);
        Press(host, "BtnPanelexit", "rm_craft");
        Press(host, "BtnBack", "rm_play");

        Press(host, "BtnPlayVS1", "rm_1vs1_1");
        Assert.True(host.RunUntil(() => Scr_Control_Game.In is { Game_Play: true }, 50 * 10), "the fight never started");
        // the enemy's blocks are shot down
        foreach (var box in Scene.FindAll<Scr_Box>().Where(b => b.Player_Team == Box_Type.team.team2)) box.hp = 0;
        // Zero hp alone does not end the battle; the game has to run on until it notices the loss
        // and sets Game_Win.
        Assert.True(host.RunUntil(() => Scr_Control_Game.In is { Game_Win: "win" }, 50 * 5), "the battle was not won");
        Assert.Equal((1, 1), (store.GetInt("s0_level"), store.GetInt("open")));

        Press(host, "BtnExitGame", "rm_open_box");
        var boxes = MenuGame.The<Scr_Control_BoxOpen>();
        var partsBefore = Scr_GameData.In!.ItenBox_.Keys.Sum(k => store.GetInt(k));
        Assert.Equal(4, boxes.OpeningsLeft);
        // Five clicks meet four openings. The last one, a second click on btnBox1, must give
        // nothing, so the stock grows by 4 * 3 = 12 and not by 15.
        foreach (var box in new[] { boxes.btnBox1!, boxes.btnBox2!, boxes.btnBox3!, boxes.btnBox4!, boxes.btnBox1! }) host.Click(box);
        Assert.Equal(partsBefore + 4 * 3, Scr_GameData.In!.ItenBox_.Keys.Sum(k => store.GetInt(k)));

        Press(host, "BtnExit", "rm_play");
        Assert.Equal("Level:1", MenuGame.The<Scr_Control_RM_Play>().txt_level!.Content);
    }
}
