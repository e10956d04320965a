/*
 * Plays "vs1" battles to the fight and watches guns and launchers from outside to check when they
 * fire and which way. A change in a gun's time field marks a draw or a shot, and a pooled missile
 * turning active marks a launch. The callbacks given to RunUntil both record these events and
 * decide when to stop, so each test compares against state saved at the previous poll.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;
using team = Ironbox.Game.Data.Box_Type.team;

namespace Ironbox.Game.Tests.Weapons;

public class GunTests
{
    // guns ride on a row of plain blocks: a gun block touching the floor dies
    const string SixGuns = "0,0,box2,0/1,0,box2,0/2,0,box2,0/3,0,box2,0/4,0,box2,0/5,0,box2,0/0,1,box16,0/1,1,box16,0/2,1,box16,0/3,1,box16,0/4,1,box16,0/5,1,box16,0";
    const string Wall = "0,0,box12,0/0,1,box12,0/0,2,box12,0";

    /// <summary>
    /// All six guns are the same part, so the reload of the first one serves for the whole row.
    /// </summary>
    [Fact]
    public void Each_gun_fires_first_within_reload_plus_one_second_of_the_fight_then_every_reload()
    {
        using var host = Arena.Versus(SixGuns, Wall, seed: 7);
        host.RunToFight();
        float fightAt = Scr_Control_Game.Now;
        var guns = BattleGame.Team(team.team1).Select(b => b.GetComponent<Box_Gun>()).OfType<Box_Gun>().ToList();
        var shots = guns.ToDictionary(g => g, _ => new List<float>());
        // Seeding with the current values means that only changes after this point are recorded.
        var last = guns.ToDictionary(g => g, g => g.time);
        host.RunUntil(() =>
        {
            foreach (var g in guns)
                if (g.time != last[g]) { shots[g].Add(Scr_Control_Game.Now); last[g] = g.time; }
            return Scr_Control_Game.Now - fightAt > 5f;
        }, 1000);

        float reload = guns[0].reload;
        foreach (var (gun, times) in shots)
        {
            // the begin step draws the time, so the first change is the draw itself; shots follow it
            var fired = times.Skip(1).ToList();
            // The extra 0.05 allows for two and a half physics steps of 0.02 seconds between the
            // moment a shot is due and the moment it is seen.
            Assert.InRange(fired[0] - fightAt, 0f, reload + 1f + 0.05f);
            // A gun can fire only on a step, so a gap may run over the reload by up to one step of
            // 0.02 seconds, with a little more for rounding, but may never fall short of it.
            Assert.All(fired.Zip(fired.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, reload, reload + 0.021f));
        }
        // Entry 0 is the draw and entry 1 the first shot; if all six were equal, the random delay
        // would not be drawn per gun.
        Assert.True(shots.Values.Select(t => t[1]).Distinct().Count() > 1, "every gun drew the same first shot");
    }

    [Fact]
    public void Without_spread_every_shot_leaves_along_the_barrel_and_a_mirrored_gun_fires_out_of_its_back()
    {
        const string Laser = "0,0,box2,0/0,1,box24,0";
        using var host = Arena.Versus(Laser, Laser, seed: 3);
        host.RunToFight();
        var pool = Pool_.In!;
        var checkedTeams = new HashSet<team>();
        var guns = Platform.Engine.Scene.FindAll<Box_Gun>();
        var last = guns.ToDictionary(g => g, g => g.time);
        host.RunUntil(() =>
        {
            foreach (var g in guns)
            {
                if (g.time == last[g]) continue;
                last[g] = g.time;
                // The shot is found by where it left, not where it is: at speed 20 it has already
                // flown 0.4 units in its first step, far outside the 0.02 allowed here.
                var shot = pool.pools_list.Select(p => p.GameObject)
                    .FirstOrDefault(s => s.ActiveSelf && System.Numerics.Vector2.Distance(Arena.LeftFrom(s), g.make_amm!.Position) < 0.02f);
                // The change is already noted in last, so one with no shot at the muzzle, such as
                // the opening draw, is skipped and not tried again.
                if (shot == null) continue;
                var box = g.GetComponent<Scr_Box>()!;
                // A mirrored gun keeps its angle while its barrel is drawn the other way, so team
                // 2's shot at gun angle 0 must fly at 180.
                float expected = g.gun!.Angle + (box.Player_Team == team.team2 ? 180f : 0f);
                var v = shot.GetComponent<Rigidbody2D>()!.Velocity;
                // The exact comparison below holds only for a gun without spread, so that is
                // checked first.
                Assert.Equal(0f, g.ram_angle);
                Assert.Equal(0f, Wrap(MathF.Atan2(v.Y, v.X) * 57.29578f - expected), 2);
                Assert.Equal(g.speed, v.Length(), 2);
                checkedTeams.Add(box.Player_Team);
            }
            return checkedTeams.Count == 2;
        }, 600);
        // The checks above run only when a shot is matched, so without this the test could pass
        // having looked at nothing.
        Assert.Equal(2, checkedTeams.Count);
    }

    [Fact]
    public void A_launcher_with_three_tubes_launches_three_missiles_a_reload_apart_and_then_never()
    {
        using var host = Arena.Versus("0,0,box2,0/0,1,box27,0", Wall);
        host.RunToFight();
        var launcher = BattleGame.Team(team.team1).Select(b => b.GetComponent<Box_Misssi>()).OfType<Box_Misssi>().Single();
        var pool = Pool_.In!;
        var launches = new List<float>();
        var on = new HashSet<GameObject>();
        host.RunUntil(() =>
        {
            foreach (var m in pool.pools_list.Where(p => p.pool_name == "missile(Clone)").Select(p => p.GameObject))
            {
                // The set turns "is active" into "has just become active"; dropping a missile once
                // it is inactive lets the same pooled object count again on its next launch.
                if (m.ActiveSelf && on.Add(m)) launches.Add(Time.Now);
                else if (!m.ActiveSelf) on.Remove(m);
            }
            // It never stops early, so all 800 polls are used and a fourth launch would have time
            // to show.
            return false;
        }, 800);
        Assert.Equal(3, launches.Count);
        Assert.All(launches.Zip(launches.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= launcher.reload));
        Assert.All(launcher.gun, tube => Assert.False(tube!.ActiveSelf));
    }

    [Fact]
    public void Missiles_leave_along_their_tubes_as_drawn_so_the_mirrored_side_launches_up_and_towards_the_other()
    {
        const string Launcher = "0,0,box2,0/0,1,box26,0";
        using var host = Arena.Versus(Launcher, Launcher);
        host.RunToFight();
        var pool = Pool_.In!;
        var seen = new Dictionary<team, float>();
        host.RunUntil(() =>
        {
            // TryAdd keeps the first angle seen for each team, before steering can turn the
            // missile away from its tube.
            foreach (var m in pool.pools_list.Where(p => p.pool_name == "missile(Clone)" && p.GameObject.ActiveSelf).Select(p => p.GetComponent<Misssi_>()!))
                seen.TryAdd(m.amm_team, Wrap(m.Transform.Angle));
            return seen.Count == 2;
        }, 400);
        // the tubes stand at 60 degrees; team 2's mirror image of that is 120
        Assert.Equal(60f, seen[team.team1], 1);
        Assert.Equal(120f, seen[team.team2], 1);
    }

    /// <summary>
    /// Folds an angle into −180 up to but not including 180: 270 gives −90, and 180 gives −180.
    /// Adding 540 keeps the second remainder from being negative for negative input.
    /// </summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
