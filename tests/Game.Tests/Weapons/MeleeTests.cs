/*
 * Sets blades beside enemy blocks in the empty arena and checks damage, spin and shove without
 * ever starting the fight. Cells are chosen so that the two sides' coordinates meet: team 1's x is
 * −13 + x and team 2's is 30 − x.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Engine;
using Xunit;
using team = Ironbox.Game.Data.Box_Type.team;

namespace Ironbox.Game.Tests.Weapons;

public class MeleeTests
{
    [Fact]
    public void A_blade_takes_its_attack_per_second_from_each_enemy_it_touches_before_the_fight_and_spares_its_own_side()
    {
        using var host = Arena.Empty();
        var blade = Arena.Place(team.team1, "0,0,box29,0")[0];
        var own = Arena.Place(team.team1, "1,1,box4,0")[0];
        // These land at (−12, 0) and (−13, 1), right beside and right above the blade at (−13, 0).
        var enemies = Arena.Place(team.team2, "42,0,box12,0/43,1,box12,0");
        var melee = blade.GetComponent<Box_Melee>()!;
        float spin = melee.Melee_rotate!.LocalAngle;
        host.Step(2);
        var before = enemies.Select(e => e.hp).ToList();
        host.Step(50); // one second at 50 physics steps
        Assert.False(BattleGame.Game.Game_Play);
        Assert.All(enemies.Zip(before), p => Assert.Equal(p.Second - melee.atk, p.First.hp, 2));
        Assert.Equal(100f, own.hp);
        // The spin was read before both runs, so it covers 2 + 50 steps, while the damage is
        // counted over the last 50.
        Assert.Equal(spin + 52 * Box_Melee.SpinPerFrame, melee.Melee_rotate.LocalAngle, 2);
    }

    [Fact]
    public void A_shoving_blade_throws_its_victim_away_at_most_once_per_fifth_of_a_second()
    {
        using var host = Arena.Empty();
        var blade = Arena.Place(team.team1, "0,0,box30,0")[0].GetComponent<Box_Melee>()!;
        var victim = Arena.Place(team.team2, "42,0,box12,0")[0];
        host.Step(2);
        Assert.Equal(blade.push_power, victim.rb2D!.Velocity.Length(), 2);
        Assert.True(victim.rb2D.Velocity.X > 0);
        float gate = blade.time;
        // Five steps are a tenth of a second, inside the wait, so an unchanged gate time means no
        // second shove.
        host.Step(5);
        Assert.Equal(gate, blade.time);
    }
}
