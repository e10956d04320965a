/*
 * Launches shots, shells and missiles by hand in the empty arena and checks what they hit and how
 * they steer. Arena.Launch takes the projectile from the pool and gives it team, attack and
 * velocity, so no gun is involved and the outcome depends on the placed blocks. Launching twice in
 * one test shows whether a pooled object starts afresh.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;
using team = Ironbox.Game.Data.Box_Type.team;

namespace Ironbox.Game.Tests.Weapons;

public class ShotTests
{
    [Fact]
    public void A_plain_shot_flies_through_its_own_side_and_stops_at_the_first_enemy()
    {
        using var host = Arena.Empty();
        // Own blocks stand at x 7 and 8, the enemies at 10 and 12; the shot starts at 5.5 and
        // could cover 16 units in 40 steps, enough to reach them all.
        var own = Arena.Place(team.team1, "20,0,box4,0/21,0,box4,0");
        var enemy = Arena.Place(team.team2, "20,0,box4,0/18,0,box4,0");
        var shot = Arena.Launch("amm/amm_bullet", team.team1, 5, new Vector2(5.5f, 0), new Vector2(20, 0));
        host.Step(40);
        Assert.All(own, b => Assert.Equal(100f, b.hp));
        Assert.Equal((95f, 100f), (Arena.At(enemy, 10, 0).hp, Arena.At(enemy, 12, 0).hp));
        Assert.False(shot.ActiveSelf);
    }

    [Fact]
    public void A_piercing_shot_strikes_three_blocks_and_pierces_three_again_when_reused()
    {
        using var host = Arena.Empty();
        var row = Arena.Place(team.team2, "20,0,box4,0/19,0,box4,0/18,0,box4,0/17,0,box4,0");
        for (int use = 1; use <= 2; use++)
        {
            var shot = Arena.Launch("amm/amm_pierce", team.team1, 5, new Vector2(7, 0), new Vector2(20, 0));
            Assert.Equal(3, shot.GetComponent<Amm_>()!.armor);
            host.Step(40);
            // The row stands at x 10 to 13; the first three go from 100 to 95 and then to 90,
            // while the fourth stays whole because the shot is spent after three.
            Assert.Equal(new[] { 100f - 5 * use, 100f - 5 * use, 100f - 5 * use, 100f }, new[] { 10f, 11, 12, 13 }.Select(x => Arena.At(row, x, 0).hp));
            Assert.False(shot.ActiveSelf);
        }
        // A single pool entry proves that the second launch reused the first object, so its armor
        // of 3 was restored, not new.
        Assert.Single(Pool_.In!.pools_list, p => p.pool_name == "amm_pierce(Clone)");
    }

    [Fact]
    public void A_shell_hurts_every_block_in_its_burst_and_the_struck_one_twice_whatever_the_team()
    {
        using var host = Arena.Empty();
        var enemy = Arena.Place(team.team2, "2,0,box4,0/1,0,box4,0/0,0,box4,0");
        var own = Arena.Place(team.team1, "42,2,box4,0")[0];
        var far = Arena.Place(team.team2, "10,0,box4,0")[0];
        var shell = Arena.Launch("amm/amm_shell", team.team1, 10, new Vector2(29, 4.5f), new Vector2(0, -15));
        host.Step(30);
        // The shell falls at x 29 past its own side's block at height 2 and strikes the enemy
        // below: 10 for the hit and 10 for the burst leave 80, the neighbours lose only the burst.
        Assert.Equal((90f, 80f, 90f), (Arena.At(enemy, 28, 0).hp, Arena.At(enemy, 29, 0).hp, Arena.At(enemy, 30, 0).hp));
        Assert.Equal((90f, 100f), (own.hp, far.hp));
        Assert.False(shell.ActiveSelf);
    }

    [Fact]
    public void A_missile_flies_straight_then_steers_and_goes_straight_by_turns_afresh_on_each_launch()
    {
        using var host = Arena.Empty();
        // The target stands at (−30, 20), up and to the left, so a missile fired straight up at 90
        // degrees must turn to a larger angle.
        var target = Arena.Place(team.team2, "60,20,box12,0")[0].GameObject;
        var template = ((GameObject)Resources.Load("amm/missile")!).GetComponent<Misssi_>()!;
        (template.time_step1, template.time_step2) = (0.5f, 1f);

        for (int launch = 0; launch < 2; launch++)
        {
            var missile = Arena.Launch("amm/missile", team.team1, 10, Vector2.Zero, new Vector2(0, 9)).GetComponent<Misssi_>()!;
            missile.lock_box = target;
            float start = Time.Now;
            var seen = new List<(float, bool, float)>();
            // The samples sit 0.05 seconds either side of the expected switches at 0.5, 1.5 and
            // 2.5 seconds.
            foreach (var t in new[] { 0.45f, 0.55f, 1.45f, 1.55f, 2.45f, 2.55f })
            {
                host.RunUntil(() => Time.Now - start >= t, 500);
                seen.Add((t, missile.bool_rotate, missile.Transform.Angle));
            }
            Assert.Equal(new[] { false, true, true, false, false, true }, seen.Select(s => s.Item2));
            Assert.Equal(90f, seen[0].Item3, 3);
            Assert.True(seen[2].Item3 > 100f, $"the missile never turned towards its target: {seen[2].Item3}");
            // Between 1.55 and 2.45 seconds the missile flies straight, so its angle must not
            // change.
            Assert.Equal(seen[3].Item3, seen[4].Item3, 3);
            missile.GameObject.SetActive(false);
        }
    }
}
