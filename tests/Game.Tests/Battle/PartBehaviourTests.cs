/*
 * Checks that a part joins in battle and sheet through IPartBehaviour, and that a part with
 * several behaviours is placed by one of them. NewKind, a behaviour known only to these tests, is
 * put on the test gun's template, so the copies built from it carry it too. The first test builds
 * both teams by hand, joins them and reads the counters on the copies; the second asks PartSheet
 * about the game's own templates and needs no battle.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public class PartBehaviourTests
{
    /// <summary>A kind of part the game does not have: all it is, it says through the behaviour contract.</summary>
    sealed class NewKind : Component, IPartBehaviour
    {
        public float atk = 10;
        public int mirrored;
        public int checks;
        public PartRole Role => PartRole.Hover;
        public int RolePrecedence => 1;
        public string Description => "new kind: atk " + PartSheet.Number(atk);
        public PartFigure? Figure => new PartFigure(-1, "New", atk);
        public void Mirror() => mirrored++;
        public void ScaleAttack(float factor) => atk *= factor;
        public void CheckAttached() => checks++;
    }

    /// <summary>
    /// The gun must be registered before its template can be loaded and extended, and both must
    /// happen before a battle copies it.
    /// </summary>
    static void AddNewKind(Engine engine)
    {
        BattleGame.AddTestGun(engine);
        var part = engine.Resources.Load<GameObject>("box/test_gun")!;
        part.AddComponent<NewKind>();
    }

    [Fact]
    public void A_new_kind_is_turned_round_scaled_and_checked_by_the_battle_and_described_by_the_sheet()
    {
        // Online with nobody else in the room builds nothing by itself, so the teams made below
        // are the only ones.
        using var host = BattleGame.Start(BattleGame.Store("online", ""), AddNewKind);
        host.Step();
        var game = BattleGame.Game;
        game.Crete_Player_Rank_Team1(CraftText.Read_Text_TO_Data("0,0,box1,0/1,0,test_gun,0"));
        game.Crete_Player_Rank_Team2(CraftText.Read_Text_TO_Data("0,0,box1,0/1,0,test_gun,0/2,0,test_gun,0"));
        game.craft_join();
        // OfType drops the nulls that blocks without the behaviour, such as box1, give.
        var one = BattleGame.Team(team.team1).Select(b => b.GetComponent<NewKind>()).OfType<NewKind>().Single();
        var two = BattleGame.Team(team.team2).Select(b => b.GetComponent<NewKind>()).OfType<NewKind>().ToList();
        // Team 2 alone is turned round, and just once. The attack of 10 is scaled by 0.99 on the
        // side with one gun and by 0.98 on the side with two.
        Assert.Equal((0, 9.9f), (one.mirrored, one.atk));
        Assert.All(two, k => Assert.Equal((1, 9.8f), (k.mirrored, k.atk)));

        BattleGame.Team(team.team2).Single(b => b.box_type == boxtype.player).die();
        host.Step();
        Assert.True(one.checks > 0 && two.All(k => k.checks > 0), "a changed weld reaches every behaviour");

        // The battle scaled the copies and not the template, so the sheet still gives 10.
        var template = host.Engine.Resources.Load<GameObject>("box/test_gun")!;
        Assert.Equal(PartRole.Hover, PartSheet.DesignRole(template)); // before the gun's role, by precedence
        Assert.Equal("New 10", PartSheet.Figure(template));
        Assert.StartsWith("gun: shots every 1 s", PartSheet.Role(template));
        Assert.EndsWith("; new kind: atk 10", PartSheet.Role(template));
    }

    /// <summary>
    /// The rows with two behaviours show the ranking: hover and wheel go before gun, gun and
    /// launcher before jet.
    /// </summary>
    [Theory]
    [InlineData("box0", PartRole.Armour)]
    [InlineData("box1", PartRole.Cockpit)]
    [InlineData("box8", PartRole.Shield)]
    [InlineData("box15", PartRole.Gun)]
    [InlineData("box26", PartRole.Launcher)]
    [InlineData("box29", PartRole.Blade)]
    [InlineData("box33", PartRole.Jet)]
    [InlineData("box38", PartRole.Jet)]      // a homing jet drives at the enemy as a forward jet does
    [InlineData("box39", PartRole.Hover)]
    [InlineData("box42", PartRole.Wheel)]    // its wheel sits on a child
    [InlineData("box46", PartRole.Gun)]      // gun and jet
    [InlineData("box48", PartRole.Hover)]    // gun and hovering jet
    [InlineData("box49", PartRole.Launcher)] // launcher and jet
    [InlineData("box50", PartRole.Wheel)]    // gun and wheel
    public void A_part_that_does_several_things_is_placed_by_its_first_role(string part, PartRole role)
    {
        using var host = TestGame.Start();
        Assert.Equal(role, PartSheet.DesignRole(Resources.Load<GameObject>("box/" + part)!));
    }
}
