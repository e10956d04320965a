/*
 * Checks what stands ready before the count: which opponent craft a mode picks, the names, level
 * text and clock shown, and that a craft that breaks the rules builds nothing. A test sets the
 * store's mode and level, puts the rival's craft into Scr_GameData or under a bot path in the
 * start callback, and lets the host run. Built blocks are compared by name and order with what
 * CraftText reads from the same text.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public class MatchSetUpTests
{
    const string Own = "0,0,box2,0/0,1,box1,0/1,0,box2,0"; // in the order the cell keys are read
    const string BotZero = "0,0,box2,0/1,0,box2,0/2,0,box2,0/3,0,box2,0/0,1,box0,0/1,1,box1,0/2,1,box0,0/3,1,box0,0/1,2,box0,0";

    static string[] Parts(team team) => BattleGame.Team(team).Select(b => b.Name).ToArray();

    /// <summary>
    /// Built blocks are copies whose names end in (Clone), so the suffix is added to the part names
    /// read from the text.
    /// </summary>
    static string[] PartsOf(string craft) => CraftText.Read_Text_TO_Data(craft).Values.Select(c => c.box_name + "(Clone)").ToArray();

    /// <summary>
    /// Gathers what the player sees into one tuple, except Clock, which comes from the game itself
    /// so that it can be held against the digits. A sprite that is not in spr_led gives -1.
    /// </summary>
    static (string P1, string P2, string Level, int Clock, string Digits) Screen()
    {
        var ui = BattleGame.Screen;
        int Digit(Ironbox.Platform.Ui.Image i) => ui.spr_led.IndexOf(i.Sprite!);
        return (ui.player1_name!.Content, ui.player2_Name!.Content, ui.Txt_level!.Content, BattleGame.Game.Game_Time,
            $"{Digit(ui.img_time1!)}{Digit(ui.img_time2!)}");
    }

    /// <summary>
    /// The cap holds for the bot, the text and the store alike: 501 is written back as 500 and
    /// fights bot500. A missing level counts as 0 but stores nothing. At level 7 only the craft
    /// falls back to bot0; name, text and stored level stay at 7.
    /// </summary>
    [Theory]
    [InlineData(3, "AI3", "Level\n3", 3, "bot3")]
    [InlineData(501, "AI Max Update!", "Level\n500", 500, "bot500")]
    [InlineData(7, "AI7", "Level\n7", 7, "bot0")] // no craft file for level 7: the level-0 bot is fought
    [InlineData(null, "AI0", "Level\n0", null, "bot0")]
    public void Vs1_fights_the_bot_of_the_stored_level_capped_at_500(int? stored, string rival, string levelText, int? storedAfter, string fought)
    {
        var bots = new Dictionary<string, string> { ["bot3"] = "0,0,box3,0/1,0,box3,0", ["bot500"] = "0,0,box5,0", ["bot0"] = BotZero };
        var store = BattleGame.Store("vs1", Own, level: stored);
        using var host = BattleGame.Start(store, engine =>
        {
            foreach (var (file, craft) in bots)
                engine.Resources.Register("bot/bot/" + file, new TextAsset(file, craft));
            // as if level 7 had no craft file: what sits at its path is no craft text
            engine.Resources.Register("bot/bot/bot7", new object());
        });
        host.RunToSetUp();

        Assert.Equal(("Ada", rival, levelText, 35, "35"), Screen());
        Assert.Equal(PartsOf(Own), Parts(team.team1));
        Assert.Equal(PartsOf(bots[fought]), Parts(team.team2));
        Assert.Equal(storedAfter, store.HasKey("s0_level") ? store.GetInt("s0_level") : null);
    }

    [Fact]
    public void Arena_fights_the_handed_over_craft_under_its_owner_name_for_40_seconds()
    {
        using var host = BattleGame.Start(BattleGame.Store("arena", Own), _ =>
        {
            var data = Scr_GameData.In!;
            data.slotCarArena = "0,0,box3,0/1,0,box3,0/2,0,box0,0";
            data.slotCarAreanaName = "Rival";
        });
        host.RunToSetUp();

        Assert.Equal(("Ada", "Rival", "", 40, "40"), Screen());
        Assert.Equal(new[] { "box3(Clone)", "box3(Clone)", "box0(Clone)" }, Parts(team.team2));
        Assert.False(BattleGame.Screen.panel_online!.ActiveSelf);
    }

    [Theory]
    [InlineData("test")]
    [InlineData(null)] // a store without "mode" plays a test
    public void Test_fights_the_players_own_craft_mirrored_and_never_decides_a_result(string? mode)
    {
        using var host = BattleGame.Start(BattleGame.Store(mode, Own));
        host.RunToSetUp();
        var game = BattleGame.Game;

        Assert.Equal("test", game.mode);
        Assert.Equal(("Player 1", "Player 2", "", 0, "00"), Screen());
        Assert.Equal(Parts(team.team1), Parts(team.team2));
        Assert.Equal(game.team1_hp, game.team2_hp);

        host.RunSeconds(8);
        // Only the leading digit is compared: after a few seconds of driving the count from 60
        // stands between 59 and 50, so the check does not hang on the exact second.
        Assert.True(game.Game_Play);
        // the match clock stays out of it; the digits count the test drive's own time down from 60
        Assert.Equal((0, "none", "5"), (game.Game_Time, game.Game_Win, Screen().Digits[..1]));
    }

    /// <summary>
    /// The third field is a piece of the expected warning; an empty one marks the row where no
    /// damage is reported. In the fourth row 00 and 000 read as column 0, so entries written
    /// differently still clash in cell 0,0. In the last row column 16 is one past the highest, 15.
    /// </summary>
    public static TheoryData<string, string, string> Rejected => new()
    {
        { "arena", "", "entry 1 ('') has 0 fields" },        // the chosen player had no stored craft
        { "vs1", "0,0,box0", "entry 1 ('0,0,box0') has 3 fields" },
        { "zzz", "", "" },                                   // an unknown mode builds nothing either
        { "arena", "0,0,box1,0/00,0,box14,0/000,0,box14,0", "block 2 is a second block in cell 0,0" },
        { "vs1", "16,0,box1,0", "outside the 16 x 12 grid" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_rejected_opponent_craft_leaves_nothing_built_and_no_count(string mode, string opponent, string logged)
    {
        using var sink = MemoryLogSink.Listen();
        using var host = BattleGame.Start(BattleGame.Store(mode, Own, level: 4), engine =>
        {
            Scr_GameData.In!.slotCarArena = opponent;
            engine.Resources.Register("bot/bot/bot4", new TextAsset("bot4", opponent));
        });
        // Seven seconds outlast the whole count, so a count still at 0 with nothing scheduled is
        // not merely late.
        host.RunSeconds(7);
        var game = BattleGame.Game;

        Assert.Empty(Scene.FindAll<Scr_Box>());
        Assert.Equal((0, logged == "" ? "start" : "damaged", false), (game.Game_Start_time, game.Game_Win, game.Game_Play));
        Assert.False(game.IsInvoking());
        if (logged == "")
            Assert.Contains(sink.Lines, l => l.Line == "DelAtk1::0"); // the start itself went through
        else
        {
            Assert.Contains(sink.Warnings, w => w.StartsWith($"the opponent's craft for a {mode} battle is damaged", StringComparison.Ordinal) && w.Contains(logged));
            Assert.DoesNotContain(sink.Lines, l => l.Line.StartsWith("DelAtk", StringComparison.Ordinal));
        }
    }
}
