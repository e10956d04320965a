/*
 * Fights two equal gun towers against each other and checks that shots start on the line they fly
 * along, as seen from the gun's pivot. Each change in a gun's time field leads to a search of the
 * pool for the shot that left nearest to that gun, and the run ends once both teams have fired at
 * a slope.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Physics;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Weapons;

public class MuzzleTests
{
    // a gun on a tower, so its targets lie below it and the barrel fires downwards
    const string Tower = "0,0,box2,0/0,1,box2,0/0,2,box2,0/0,3,box2,0/0,4,box2,0/0,5,box24,0";

    [Fact]
    public void Both_sides_fire_from_the_barrel_tip_along_the_line_of_fire()
    {
        using var host = Arena.Versus(Tower, Tower, seed: 5);
        host.RunToFight();
        var pool = Pool_.In!;
        var guns = Platform.Engine.Scene.FindAll<Box_Gun>();
        var last = guns.ToDictionary(g => g, g => g.time);
        var steep = new HashSet<team>();
        var seen = new List<string>();
        host.RunUntil(() =>
        {
            foreach (var g in guns)
            {
                if (g.time == last[g]) continue;
                last[g] = g.time;
                var team = g.GetComponent<Scr_Box>()!.Player_Team;
                var shot = pool.pools_list.Select(p => p.GameObject).Where(s => s.ActiveSelf && s.GetComponent<Amm_>() != null)
                    .MinBy(s => Vector2.Distance(Arena.LeftFrom(s), g.gun!.Position));
                // A change with no shot starting within 1.5 units of the pivot, such as the first
                // draw of the time, is passed over.
                if (shot == null || Vector2.Distance(Arena.LeftFrom(shot), g.gun!.Position) > 1.5f) continue;
                var v = shot.GetComponent<Rigidbody2D>()!.Velocity;
                var offset = Arena.LeftFrom(shot) - g.gun!.Position;
                float flight = MathF.Atan2(v.Y, v.X) * 57.29578f, from = MathF.Atan2(offset.Y, offset.X) * 57.29578f;
                seen.Add($"{team}: flight {flight:0.0}, muzzle at {from:0.0}, {offset.Length():0.00} from the pivot");
                // The fold keeps 179 and −179 two degrees apart instead of 358.
                Assert.True(MathF.Abs(((from - flight) % 360 + 540) % 360 - 180) < 0.5f, string.Join("\n", seen));
                // Level fire could hide a muzzle that does not turn with the barrel, so a side
                // counts only when over 5% of the speed is vertical, about 3 degrees.
                if (MathF.Abs(v.Y) > 0.05f * v.Length()) steep.Add(team);
            }
            return steep.Count == 2;
        }, 1500);
        Assert.True(steep.Count == 2, "no side fired at a slope:\n" + string.Join("\n", seen));
    }
}
