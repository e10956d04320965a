/*
 * Checks that joints hold, break, vanish and drive as configured. HangWeight and WheelOn build the
 * shared setups, and the tests then step the host and compare poses, speeds and the ContactLog
 * entries. Gravity is 10 where it is on and a step lasts 0.02 seconds, so loads and falls can be
 * worked out by hand. Joints are fully configured before the first step that follows.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Tests.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>A weight welded at a static hook, off to the side by <paramref name="reach"/> so it also pulls a torque about it.</summary>
    static (GameObject Weight, FixedJoint2D Joint, ContactLog Log) HangWeight(float mass, float reach, float breakForce, float breakTorque)
    {
        var hook = Bodies.Box("hook", new Vector2(0, 10), RigidbodyType2D.Static);
        var weight = Bodies.Box("weight", new Vector2(reach, 9));
        weight.GetComponent<Rigidbody2D>()!.Mass = mass;
        var log = weight.AddComponent<ContactLog>();
        var joint = weight.AddComponent<FixedJoint2D>();
        // From the weight's centre at (reach, 9) this offset leads to (0, 10), the hook's centre.
        // In the hook's own space that is the zero expected of ConnectedAnchor below.
        joint.Anchor = new Vector2(-reach, 1); // at the hook
        joint.ConnectedBody = hook.GetComponent<Rigidbody2D>();
        joint.AutoConfigureConnectedAnchor = false;
        Assert.Equal(Vector2.Zero, joint.ConnectedAnchor);
        joint.BreakForce = breakForce;
        joint.BreakTorque = breakTorque;
        return (weight, joint, log);
    }

    [Theory]
    [InlineData(5f, 0f, false)]   // pulls 50 of 100
    [InlineData(20f, 0f, true)]   // pulls 200
    [InlineData(3f, 2f, false)]   // turns 60 of 100
    [InlineData(10f, 2f, true)]   // turns 200
    public void A_fixed_joint_holds_a_weight_below_its_limits_and_breaks_above(float mass, float reach, bool breaks)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        // Only one limit is finite in each case, so a break can be put down to force or to torque
        // alone. The load is mass * 10 as force and mass * 10 * reach as torque: 3 * 10 * 2 = 60
        // holds, 10 * 10 * 2 = 200 breaks.
        var (weight, joint, log) = reach == 0
            ? HangWeight(mass, reach, breakForce: 100, breakTorque: float.PositiveInfinity)
            : HangWeight(mass, reach, breakForce: float.PositiveInfinity, breakTorque: 100);

        host.Step(50);

        if (breaks)
        {
            Assert.Equal(new[] { "break:weight" }, log.events);
            Assert.Same(joint, log.breaks[0]);
            Assert.True(joint.IsDestroyed);
            Assert.Null(weight.GetComponent<FixedJoint2D>());
            // A weight released early in the second falls about 5 units from 9, to roughly 4.
            Assert.True(weight.Transform.Position.Y < 5, "the weight falls");
        }
        else
        {
            Assert.Empty(log.events);
            Assert.False(joint.IsDestroyed);
            Assert.Equal(new Vector2(reach, 9), weight.Transform.Position, new Vector2Comparer(0.02f));
            // A weight at rest needs exactly its own weight from the joint, so the reaction must
            // be mass * 10, within 2 percent.
            Assert.Equal(mass * 10, joint.ReactionForce.Length(), mass * 10 * 0.02f);
        }
    }

    [Fact]
    public void A_fixed_joint_keeps_the_pose_the_bodies_had_when_it_was_made()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        Bodies.Floor();
        var a = Bodies.Box("a", new Vector2(0, 3));
        var b = Bodies.Box("b", new Vector2(1.3f, 3.4f), size: new Vector2(0.5f, 2));
        // The turn has to come before the joint is added, because the joint keeps the relative
        // pose it finds.
        b.Transform.Angle = 30;
        var joint = b.AddComponent<FixedJoint2D>();
        joint.ConnectedBody = a.GetComponent<Rigidbody2D>();
        joint.AutoConfigureConnectedAnchor = false;
        // The offset is taken in a's own space, so it stays comparable however far the pair
        // travels or turns.
        var before = (Offset: a.Transform.InverseTransformPoint(b.Transform.Position), Turn: b.Transform.Angle - a.Transform.Angle);

        a.GetComponent<Rigidbody2D>()!.AngularVelocity = 400;
        host.Step(100); // spun, dropped and tumbled onto the floor

        // Guards against an empty pass: had the pair never turned, the pose checks below would
        // prove little.
        Assert.NotEqual(0f, a.Transform.Angle, 1f);
        Assert.Equal(before.Offset, a.Transform.InverseTransformPoint(b.Transform.Position), new Vector2Comparer(0.02f));
        Assert.Equal(0f, AngleDifference(b.Transform.Angle - a.Transform.Angle, before.Turn), 1f);
    }

    /// <summary>
    /// Gives the signed difference in degrees, from -180 up to but not including 180, so whole
    /// turns drop out. The remainder keeps its sign in C#, hence the 540 added before the second
    /// one: a difference of -350 becomes 190 and then 10.
    /// </summary>
    static float AngleDifference(float x, float y) => ((x - y) % 360 + 540) % 360 - 180;

    [Fact]
    public void A_joint_goes_away_quietly_with_its_connected_body()
    {
        using var host = new HeadlessHost();
        using var warnings = MemoryLogSink.Listen();
        Physics2D.Gravity = new Vector2(0, -10);
        var (weight, joint, log) = HangWeight(mass: 1, reach: 0, float.PositiveInfinity, float.PositiveInfinity);
        host.Step(5);
        EngineObject.Destroy(GameObject.Find("hook"));
        // Thirty steps are 0.6 seconds, a fall of about 1.8 units from 9, which passes the limit
        // of 8 only if the weight came loose at once.
        host.Step(30);

        Assert.True(joint.IsDestroyed);
        Assert.Empty(log.events); // not a break
        Assert.True(weight.Transform.Position.Y < 8, "the weight falls");
        Assert.Empty(warnings.Lines);
    }

    /// <summary>A static chassis with a wheel under it, hanging free.</summary>
    static (GameObject Chassis, GameObject Wheel, WheelJoint2D Joint) WheelOn(RigidbodyType2D chassisType, Vector2 at, float wheelX)
    {
        var chassis = Bodies.Box("chassis", at, chassisType, new Vector2(3, 0.5f));
        var wheel = Bodies.Child(chassis, "wheel", new Vector2(wheelX, -0.6f));
        // No Rigidbody2D is added to the wheel by hand, though the motor test reads one from it;
        // that test relies on the body arriving with the child or the joint.
        var joint = wheel.AddComponent<WheelJoint2D>();
        wheel.AddComponent<CircleCollider2D>().Radius = 0.4f;
        joint.ConnectedBody = chassis.GetComponent<Rigidbody2D>();
        // An angle of 90 sets the suspension axis upright, so the wheel springs towards and away
        // from the chassis.
        joint.Suspension = new JointSuspension2D { Frequency = 20, DampingRatio = 0.7f, Angle = 90 };
        return (chassis, wheel, joint);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-360f)]
    public void A_wheel_motor_turns_the_wheel_at_its_speed_about_its_centre(float speed)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var (_, wheel, joint) = WheelOn(RigidbodyType2D.Static, new Vector2(0, 5), 0);
        joint.Motor = new JointMotor2D { MotorSpeed = speed, MaxMotorTorque = 1000 };
        joint.UseMotor = true;

        host.Step(50);

        var rb = wheel.GetComponent<Rigidbody2D>()!;
        Assert.Equal(speed, rb.AngularVelocity, Math.Abs(speed) * 0.01f);
        Assert.Equal(speed, joint.JointSpeed, Math.Abs(speed) * 0.01f);
        // turning about the anchor at its centre, the wheel stays put (an anchor elsewhere makes it a cam)
        Assert.Equal(new Vector2(0, 4.4f), wheel.Transform.Position, new Vector2Comparer(0.005f));
    }

    [Theory]
    [InlineData(-360f, 1)]
    [InlineData(360f, -1)]
    public void Wheels_on_the_ground_drive_the_chassis_the_way_the_speed_sign_says(float speed, int direction)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        Bodies.Floor();
        var (chassis, _, back) = WheelOn(RigidbodyType2D.Dynamic, new Vector2(0, 1.2f), -1);
        // WheelOn makes a new chassis on each call, so the second wheel is put together here. It
        // sets no Suspension and runs on the joint's defaults.
        var front = Bodies.Child(chassis, "front", new Vector2(1, -0.6f));
        var frontJoint = front.AddComponent<WheelJoint2D>();
        front.AddComponent<CircleCollider2D>().Radius = 0.4f;
        frontJoint.ConnectedBody = chassis.GetComponent<Rigidbody2D>();
        foreach (var joint in new[] { back, frontJoint })
        {
            joint.Motor = new JointMotor2D { MotorSpeed = speed, MaxMotorTorque = 200 };
            joint.UseMotor = true;
        }

        // At 360 degrees per second a wheel of radius 0.4 rolls about 2.5 units per second, so two
        // seconds allow about 5 units. The limit of 2 leaves room for the drop, the start and some
        // slip.
        host.Step(100);

        Assert.True(chassis.Transform.Position.X * direction > 2f, $"the chassis went to {chassis.Transform.Position.X}");
        Assert.InRange(chassis.Transform.Position.Y, 0.8f, 1.3f); // still riding on its wheels
    }
}
