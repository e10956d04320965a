using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// The wheel of a wheel block, on the wheel part inside the block's model. In a battle it becomes a body of its
/// own hung on <see cref="main_wheel"/> by a sprung wheel joint, and its motor drives at <see cref="speed"/> once
/// the fight is on. Team 2's assembly negates <see cref="speed"/>, so the mirrored vehicle rolls towards team 1.
/// The workshop and the main menu only show the model, so the wheel switches itself off there.
/// </summary>
public sealed class Box_Wheel : Component, IPartBehaviour
{
    public const float Frequency = 20f, DampingRatio = 0.7f, SuspensionAngle = 90f, MaxTorque = 200f;

    [NotStored] public WheelJoint2D? wheel;
    [NotStored] public CircleCollider2D? coll;
    public float radius_wheel = 0.45f;

    /// <summary>Motor speed in degrees per second; negative rolls towards +x.</summary>
    public float speed;

    public PhysicsMaterial2D? phymat2D;

    /// <summary>The body the wheel hangs on; the block's root when the template leaves it empty.</summary>
    public GameObject? main_wheel;

    [NotStored] public float hForce;

    public PartRole Role => PartRole.Wheel;
    public int RolePrecedence => 2;
    public PartFigure? Figure => new PartFigure(4, "Speed", speed);
    public string Description => $"wheel, grip {PartSheet.Number(phymat2D?.Friction ?? 0.4f)}";

    public void Mirror() => speed = -speed;

    protected override void Awake()
    {
        if (Scene.ActiveName is SceneNames.Workshop or SceneNames.MainMenu) Enabled = false;
    }

    protected override void Start()
    {
        var chassis = main_wheel != null ? main_wheel.GetComponent<Rigidbody2D>() : Transform.Parent?.GameObject.GetComponentInParent<Rigidbody2D>();
        wheel = GameObject.AddComponent<WheelJoint2D>();
        wheel.Suspension = new JointSuspension2D { Frequency = Frequency, DampingRatio = DampingRatio, Angle = SuspensionAngle };
        wheel.ConnectedBody = chassis;
        coll = GameObject.AddComponent<CircleCollider2D>();
        coll.Radius = radius_wheel;
        coll.Material = phymat2D;
        MirroredSpin.Attach(Transform);
    }

    protected override void FixedUpdate()
    {
        if (Scr_Control_Game.In is { Game_Play: true }) hForce = 1f;
        if (wheel == null) return;
        bool on = hForce != 0f;
        if (wheel.UseMotor != on) wheel.UseMotor = on;
        if (on && wheel.Motor.MotorSpeed != speed * hForce)
            wheel.Motor = new JointMotor2D { MotorSpeed = speed * hForce, MaxMotorTorque = MaxTorque };
    }
}
