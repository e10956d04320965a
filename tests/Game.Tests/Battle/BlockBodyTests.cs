/*
 * Checks when a block dies and what its death leaves behind: the team totals, the flash, the
 * wreckage pieces, and the special rules for guns and shields. The tests run in "test" mode, move
 * or damage blocks directly, and step the host so that the blocks judge their own state. Effects
 * and pieces come from the shared pool, so Pooled looks them up there by clone name, and
 * switched-off copies still count.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public class BlockBodyTests
{
    /// <summary>Every copy the pool holds of a name, switched on or off.</summary>
    static List<GameObject> Pooled(string name) => Pool_.In!.pools_list.Select(p => p.GameObject).Where(g => g.Name == name).ToList();

    /// <summary>
    /// The limits themselves are survivable: x from -40 to 40, y from -10 to 30. Hit points above 0
    /// keep a block inside them alive, so 0.5 lives and 0 dies.
    /// </summary>
    [Theory]
    [InlineData(40f, 20f, 10f, false)]
    [InlineData(40.01f, 20f, 10f, true)]
    [InlineData(-40f, 20f, 10f, false)]
    [InlineData(-40.01f, 20f, 10f, true)]
    [InlineData(0f, 30f, 10f, false)]
    [InlineData(0f, 30.01f, 10f, true)]
    [InlineData(0f, -10f, 10f, false)]
    [InlineData(0f, -10.01f, 10f, true)]
    [InlineData(0f, 5f, 0f, true)]
    [InlineData(0f, 5f, 0.5f, false)]
    public void A_block_dies_when_its_hit_points_are_used_up_or_it_leaves_the_arena_even_during_the_count(float x, float y, float hp, bool dies)
    {
        using var host = BattleGame.Start(BattleGame.Store("test", "0,0,box0,0"));
        host.RunToSetUp();
        var block = BattleGame.Team(team.team1).Single();
        // kinematic: nothing the block overlaps there can push it back inside before it is judged
        block.GetComponent<Rigidbody2D>()!.IsKinematic = true;
        block.Transform.Position = new Vector2(x, y);
        block.hp = hp;
        host.Step();

        Assert.Equal(dies, !block.IsAlive());
        // team1_hp counts power, and this block's power is 1, so the total is 1 or 0 whatever hp
        // the block was given.
        Assert.Equal(dies ? 0f : 1f, BattleGame.Game.team1_hp);
        Assert.Equal(dies ? 0 : 1, BattleGame.Game.list_player1.Count);
    }

    [Fact]
    public void A_death_takes_the_blocks_power_off_its_team_and_leaves_one_flash_and_three_pieces_that_settle_below_the_floor()
    {
        // an armour block (power 8) high above a cockpit, unwelded
        using var host = BattleGame.Start(BattleGame.Store("test", "0,0,box1,0/0,5,box3,0"));
        host.RunToFight();
        var game = BattleGame.Game;
        var armour = BattleGame.Team(team.team1).Single(b => b.power == 8);
        armour.hp = -3;
        host.Step();

        Assert.False(armour.IsAlive());
        // The cockpit's 5 and the armour's 8 make 13; the death takes 8 off the current total and
        // leaves the maximum.
        Assert.Equal((5f, 13f), (game.team1_hp, game.team1_hpMax));
        Assert.Equal(5f / 13f, BattleGame.Screen.player1_hp!.FillAmount, 4);
        Assert.True(Pooled("Eff_BoxDie(Clone)").Single().ActiveSelf);
        var pieces = Pooled("bin(Clone)");
        Assert.Equal(3, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(5f, p.Transform.Position.Y, 1));

        // Counted from the death, the flash is off after 1 second, while the pieces are still
        // there at 4.8 seconds and switched off by 5.1.
        host.RunSeconds(1);
        Assert.False(Pooled("Eff_BoxDie(Clone)").Single().ActiveSelf);
        host.RunSeconds(3.8f);
        Assert.All(pieces, p =>
        {
            Assert.True(p.ActiveSelf);
            // stopped in the first frame below its rest height; a frame of falling is at most half a unit
            float rest = p.GetComponent<Box_bin>()!.y_stop - 2;
            Assert.InRange(p.Transform.Position.Y, rest - 0.5f, rest);
            Assert.InRange(p.Transform.Position.Y, -3.5f, -1.5f);
            Assert.True(p.GetComponent<Rigidbody2D>()!.IsKinematic);
        });
        host.RunSeconds(0.3f);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void A_block_told_to_die_twice_in_one_frame_counts_once()
    {
        using var host = BattleGame.Start(BattleGame.Store("test", "0,0,box3,0/3,0,box0,0"));
        host.RunToSetUp();
        var armour = BattleGame.Team(team.team1)[0];
        armour.die();
        armour.die();
        host.Step();
        // Armour 8 plus crate 1 is 9; one death leaves 1, while a second subtraction would give
        // -7.
        Assert.Equal(1f, BattleGame.Game.team1_hp);
        Assert.Equal(3, Pooled("bin(Clone)").Count);
    }

    [Fact]
    public void A_gun_that_touches_the_floor_dies_at_once_while_other_blocks_rest_on_it()
    {
        // In test mode both teams are built from this craft, so there are 8 blocks at first and 6
        // once each side has lost its gun.
        using var host = BattleGame.Start(BattleGame.Store("test", "0,0,box0,0/1,0,test_gun,0/2,0,box2,0/0,1,box1,0"), BattleGame.AddTestGun);
        host.RunToSetUp();
        host.RunSeconds(3.9f);
        Assert.Equal(8, Scene.FindAll<Scr_Box>().Count); // nothing touches the floor during the count

        host.RunToFight();
        host.RunSeconds(1);
        var left = Scene.FindAll<Scr_Box>();
        Assert.Equal(6, left.Count);
        Assert.DoesNotContain(left, b => b.box_type == boxtype.gun);
        Assert.Equal((9f, 9f), (BattleGame.Game.team1_hp, BattleGame.Game.team2_hp)); // 13 less the gun's 4
        // The height filter picks the bottom row; the cockpit sits one row up and is left out.
        Assert.All(left.Where(b => b.Transform.Position.Y < 0.5f), b => Assert.Equal(0f, b.Transform.Position.Y, 1));
    }

    [Fact]
    public void A_shield_blocks_collider_is_off_during_the_count_and_on_from_the_first_frame_of_the_fight()
    {
        using var host = BattleGame.Start(BattleGame.Store("test", "0,0,box8,0/1,0,box0,0"));
        host.RunToSetUp();
        host.Step();
        var shields = Scene.FindAll<Box_Def>();
        Assert.Equal(2, shields.Count);
        Assert.All(shields, s => Assert.False(s.coll2d!.Enabled));

        host.RunToFight();
        // RunToFight stops as soon as the fight is flagged as begun, before the shields have
        // reacted; the next step switches their colliders on.
        Assert.All(shields, s => Assert.False(s.coll2d!.Enabled));
        host.Step();
        Assert.All(shields, s => Assert.True(s.coll2d!.Enabled));
    }
}
