/*
 * Steps real battles and reads wheel motors, drawn angles and body velocities to check that each
 * side's drive parts push towards the other. The wheel tests fight a cart against its own copy in
 * a "vs1" battle, so the two sides differ only by mirroring. The jet tests place one block in the
 * empty arena, step once, then start the fight with zero gravity, so the velocity they read shows
 * the jet's push and no fall.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Engine;
using Xunit;
using team = Ironbox.Game.Data.Box_Type.team;

namespace Ironbox.Game.Tests.Weapons;

public class DriveTests
{
    [Fact]
    public void Wheels_rest_through_the_count_then_drive_each_side_towards_the_other()
    {
        const string Cart = "0,1,box2,0/1,1,box2,0/2,1,box2,0/0,0,box42,0/2,0,box42,0";
        using var host = Arena.Versus(Cart, Cart);
        host.RunToSetUp();
        host.Step(60);
        // The wheels are gathered before the fight and kept, so the same objects are seen with the
        // motor off and later with it on.
        var wheels = Platform.Engine.Scene.FindAll<Scr_Box>().SelectMany(b => b.GameObject.GetComponentsInChildren<Box_Wheel>()).ToList();
        Assert.True(4 == wheels.Count, string.Join(" ", Platform.Engine.Scene.FindAll<Scr_Box>().Select(b => b.GameObject.Name + b.Transform.Position)));
        Assert.All(wheels, w => Assert.False(w.wheel!.UseMotor));
        float Mean(team side) => BattleGame.Team(side).Average(b => b.Transform.Position.X);
        // The starting means are taken after 60 steps of rest, so settling on the floor is not
        // mistaken for driving.
        var (one, two) = (Mean(team.team1), Mean(team.team2));

        host.RunToFight();
        host.RunSeconds(3f);
        foreach (var w in wheels)
        {
            bool first = w.GetComponentInParent<Scr_Box>()!.Player_Team == team.team1;
            Assert.True(w.wheel!.UseMotor);
            // Team 1 stands on the left and must roll to the right, which takes a negative
            // (clockwise) motor speed; team 2 needs the opposite sign.
            Assert.Equal(first ? -300f : 300f, w.wheel.Motor.MotorSpeed);
        }
        Assert.True(Mean(team.team1) > one + 1f, $"team 1 stayed at {Mean(team.team1)}");
        Assert.True(Mean(team.team2) < two - 1f, $"team 2 stayed at {Mean(team.team2)}");
    }

    [Fact]
    public void A_mirrored_wheel_is_drawn_turning_the_way_its_body_turns()
    {
        const string Cart = "0,1,box2,0/1,1,box2,0/2,1,box2,0/0,0,box42,0/2,0,box42,0";
        using var host = Arena.Versus(Cart, Cart);
        host.RunToFight();
        host.RunSeconds(1f);
        var wheels = Platform.Engine.Scene.FindAll<Scr_Box>().SelectMany(b => b.GameObject.GetComponentsInChildren<Box_Wheel>()).ToList();
        // The angle comes from the world matrix of the wheel's first child, so a mirroring scale
        // anywhere above it counts, which the child's own angle would not show.
        static float Drawn(Box_Wheel w) =>
            MathF.Atan2(Vector2.TransformNormal(Vector2.UnitX, w.Transform.GetChild(0).WorldMatrix).Y,
                        Vector2.TransformNormal(Vector2.UnitX, w.Transform.GetChild(0).WorldMatrix).X) * 57.29578f;
        var before = wheels.Select(w => (Body: w.Transform.Angle, Drawn: Drawn(w))).ToList();
        host.Step(2);
        foreach (var (w, was) in wheels.Zip(before))
        {
            float body = w.Transform.Angle - was.Body;
            // Atan2 jumps at 180 degrees, so the difference is folded into −180 to 180: from 179
            // to −179 it is −358, which becomes 182 after adding 540 and taking the remainder, and
            // then 2.
            float drawn = ((Drawn(w) - was.Drawn) % 360f + 540f) % 360f - 180f;
            Assert.True(MathF.Abs(body) > 1f, "the wheel is not turning");
            Assert.Equal(body, drawn, 1);
        }
    }

    [Theory]
    [InlineData("box33", 0, team.team1, 30f, 1f, 0f)]   // a jet pushes along its right
    [InlineData("box33", 0, team.team2, -30f, -1f, 0f)] // mirrored: towards team 1
    [InlineData("box36", 0, team.team1, 50f, 1f, 0f)]   // a motor's template push is reversed at start
    [InlineData("box36", 0, team.team2, -50f, -1f, 0f)] // negated twice: the template's own sign
    [InlineData("box33", 90, team.team1, 30f, 0f, 1f)]  // turned up, both sides push up
    [InlineData("box33", 90, team.team2, -30f, 0f, 1f)]
    public void Fixed_jets_push_each_side_towards_the_other_and_keep_an_upward_push_upward(
        string part, int rot, team side, float power, float dx, float dy)
    {
        using var host = Arena.Empty();
        var jet = Arena.Place(side, $"5,5,{part},{rot}")[0];
        host.Step();
        Arena.Fight(Vector2.Zero);
        host.Step(10);
        // The sign of the power alone does not give the direction: in the last row it is −30 and
        // the block still has to rise.
        Assert.Equal(power, jet.GetComponent<Box_Jet>()!.jet_power);
        // Only the direction is compared, so the mass of the block does not matter; a jet that
        // gave no push would divide zero by zero here and fail the comparison.
        var v = Vector2.Normalize(jet.rb2D!.Velocity);
        Assert.Equal((dx, dy), (MathF.Round(v.X, 2), MathF.Round(v.Y, 2)));
    }

    [Theory]
    [InlineData(team.team1, 9.9f, 90f, 1)]
    [InlineData(team.team1, 10f, 90f, -1)]
    [InlineData(team.team2, 9.9f, -90f, 1)]
    [InlineData(team.team2, 10f, -90f, -1)]
    public void A_hovering_jet_points_its_nozzle_up_and_pushes_up_below_height_ten_and_down_from_it(
        team side, float height, float nozzle, int upwards)
    {
        using var host = Arena.Empty();
        var block = Arena.Place(side, "13,10,box39,0")[0];
        host.Step();
        Arena.Fight(Vector2.Zero);
        var jet = block.GetComponent<Box_Jet_Lock>()!;
        // the push of a step goes along the nozzle as the step before left it, so let it aim once first
        for (int step = 0; step < 2; step++)
        {
            // Height and speed are reset before each step, because the push of the first step
            // would otherwise move the block off the limit being tested, and the sign read below
            // must come from the last push alone.
            block.Transform.Position = new Vector2(block.Transform.Position.X, height);
            block.rb2D!.Velocity = Vector2.Zero;
            host.Step();
        }
        Assert.Equal(nozzle, jet.getAngleUP(), 3);
        // The difference is brought into 0 to 360, so an angle of 270 matches a nozzle of −90.
        Assert.Equal(0f, ((jet.jet_rotate!.Angle - nozzle) % 360f + 360f) % 360f, 3);
        Assert.Equal(upwards, MathF.Sign(block.rb2D!.Velocity.Y));
        Assert.Equal(0f, block.rb2D.Velocity.X, 3);
    }
}
