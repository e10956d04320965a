using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Weapons;

/// <summary>
/// Both sides are drawn as they fight: a barrel points where its shots go, the muzzle and its flash sit on that
/// line, a steering nozzle points where it pushes with its flame behind it, for every quarter turn of the block
/// and aims up, level and down.
/// </summary>
public class MirroredDrawingTests
{
    // (own cell, target cell): the target lies level with, below or above the part, which stays under the height
    // where a steering jet turns its push round
    static readonly (string Own, string Target)[] Aims = [("8,5", "15,5"), ("15,9", "15,0"), ("15,0", "15,11")];

    public static TheoryData<team, int, int> Cases()
    {
        var data = new TheoryData<team, int, int>();
        foreach (var t in new[] { team.team1, team.team2 })
            foreach (var rot in new[] { 0, 90, 180, 270 })
                for (int aim = 0; aim < Aims.Length; aim++) data.Add(t, rot, aim);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_barrel_is_drawn_along_its_line_of_fire_with_muzzle_and_flash_on_it(team side, int rot, int aim)
    {
        using var host = Arena.Empty();
        var gun = Arena.Place(side, $"{Aims[aim].Own},box15,{rot}").Single().GetComponent<Box_Gun>()!;
        Arena.Place(Other(side), $"{Aims[aim].Target},box2,0");
        Arena.Fight(Vector2.Zero);
        host.RunSeconds(1.2f);
        float last = gun.time;
        Assert.True(host.RunUntil(() => gun.time != last, 200), "the gun never fired");
        var shot = Nearest<Amm_>(gun.gun!.Position);
        var flash = Nearest<BurstEffect>(gun.gun.Position);
        float drawn = Aim.Angle(DrawnRight(gun.gun));
        float flight = Aim.Angle(shot.GetComponent<Rigidbody2D>()!.Velocity);
        float muzzle = Aim.Angle(shot.Transform.Position - gun.gun.Position);
        string seen = $"drawn {drawn:0.0}, flight {flight:0.0}, muzzle at {muzzle:0.0}, flash {flash.Transform.Angle:0.0}";
        Assert.True(Apart(drawn, flight) <= gun.Ran_angleGun + 0.5f, seen);
        Assert.True(Apart(drawn, muzzle) < 1f, seen);
        Assert.True(Apart(drawn, flash.Transform.Angle) < 1f, seen);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_steering_nozzle_is_drawn_along_its_push_with_the_flame_behind(team side, int rot, int aim)
    {
        using var host = Arena.Empty();
        var block = Arena.Place(side, $"{Aims[aim].Own},box38,{rot}").Single();
        var jet = block.GetComponent<Box_Jet_Lock>()!;
        Arena.Place(Other(side), $"{Aims[aim].Target},box2,0");
        host.Step();
        jet.send_zombie();
        Arena.Fight(Vector2.Zero);
        // the first step pushes before the nozzle has aimed; the push of a later step shows in the change of speed
        var body = block.GetComponent<Rigidbody2D>()!;
        host.Step(3);
        var before = body.Velocity;
        host.Step();
        var push = body.Velocity - before;
        var nozzle = jet.jet_rotate!;
        float drawn = Aim.Angle(DrawnRight(nozzle));
        float behind = Aim.Angle(jet.Jet_animetor!.Transform.Position - nozzle.Position);
        string seen = $"push {Aim.Angle(push):0.0}, nozzle drawn {drawn:0.0}, flame at {behind:0.0}";
        Assert.True(Apart(drawn, Aim.Angle(push)) < 2f, seen);
        Assert.True(Apart(behind, Aim.Angle(push) + 180) < 2f, seen);
    }

    static team Other(team side) => side == team.team1 ? team.team2 : team.team1;

    /// <summary>Which way the drawing of a turning part points: the x axis of whichever object carries its sprite.</summary>
    static Vector2 DrawnRight(Transform turning)
    {
        var drawn = turning.GameObject.GetComponent<SpriteRenderer>() is { Enabled: true } ? turning : turning.Find(MirroredSpin.Look)!;
        return Vector2.TransformNormal(Vector2.UnitX, drawn.WorldMatrix);
    }

    static GameObject Nearest<T>(Vector2 to) where T : class =>
        Pool_.In!.pools_list.Select(p => p.GameObject).Where(o => o.ActiveSelf && o.GetComponent<T>() != null)
            .MinBy(o => Vector2.Distance(o.Transform.Position, to)) ?? throw new InvalidOperationException($"no {typeof(T).Name} in flight");

    static float Apart(float a, float b) => MathF.Abs(((a - b) % 360 + 540) % 360 - 180);
}
