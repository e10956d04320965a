using System.Numerics;
using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D.Dynamics;

namespace Ironbox.Platform.Physics;

/// <summary>
/// A physical body. It exists while the component is on in a live scene; its colliders are those on its object
/// and below, down to the next object with a body of its own. After every step its object's world position and
/// angle are set from the body; moving the object by hand moves the body before the next step or query.
/// Data-file fields: "BodyType" (Dynamic/Kinematic/Static), "Mass" (1), "UseAutoMass" (false: mass as given;
/// true: from the colliders' density), "GravityScale" (1), "LinearDamping" (0), "AngularDamping" (0.05).
/// Angles are in degrees, counter-clockwise.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [NotStored] PhysicsWorld? _world;
    [NotStored] internal BodyHost? Host;
    // kept while the body is not in the world, handed to it when it is created
    [NotStored] internal Vector2 PendingVelocity;
    [NotStored] internal float PendingAngularVelocity;

    Body? Body => Host?.Body;

    public RigidbodyType2D BodyType
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (Host != null) _world?.BodyTypeChanged(this);
        }
    } = RigidbodyType2D.Dynamic;

    public bool IsKinematic
    {
        get => BodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The mass in use: as set, or from the colliders when <see cref="UseAutoMass"/> is on.</summary>
    public float Mass
    {
        get
        {
            if (!UseAutoMass || Host == null) return field;
            _world?.Sync();
            return Body?.Mass ?? field;
        }
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "a mass must be above zero");
            field = value;
            if (Host != null) _world?.ApplyMass(Host);
        }
    } = 1f;

    public bool UseAutoMass
    {
        get;
        set
        {
            field = value;
            if (Host != null) _world?.ApplyMass(Host);
        }
    }

    /// <summary>How much of the world's gravity pulls this body (0: none).</summary>
    public float GravityScale
    {
        get;
        set
        {
            field = value;
            if (Body is { } b) b.IgnoreGravity = value != 1f;
        }
    } = 1f;

    public float LinearDamping
    {
        get;
        set { field = value; if (Body is { } b) b.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get;
        set { field = value; if (Body is { } b) b.AngularDamping = value; }
    } = 0.05f;

    public Vector2 Velocity
    {
        get => Body is { } b ? b.LinearVelocity.ToNumerics() : PendingVelocity;
        set
        {
            if (Body is not { } b) { PendingVelocity = value; return; }
            b.LinearVelocity = value.ToAether();
            if (value != Vector2.Zero) Host!.Wake();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * AetherMath.RadToDeg : PendingAngularVelocity;
        set
        {
            if (Body is not { } b) { PendingAngularVelocity = value; return; }
            b.AngularVelocity = value * AetherMath.DegToRad;
            if (value != 0f) Host!.Wake();
        }
    }

    /// <summary>World position of the body (its object's position until it is in the world).</summary>
    public Vector2 Position => Body is { } b ? b.Position.ToNumerics() : Transform.Position;

    /// <summary>World angle in degrees, not folded (the object's angle until the body is in the world).</summary>
    public float Rotation => Body is { } b ? b.Rotation * AetherMath.RadToDeg : Transform.Angle;

    /// <summary>A continuous force through the centre of mass, for this physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Host is not { } h) return;
        h.Wake();
        h.Body.ApplyForce(force.ToAether());
    }

    /// <summary>A continuous force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (Host is not { } h) return;
        h.Wake();
        h.Body.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    public void AddTorque(float torque)
    {
        if (Host is not { } h) return;
        h.Wake();
        h.Body.ApplyTorque(torque);
    }

    protected internal override void OnEnable()
    {
        _world = Engine.Engine.Require().Physics;
        _world.AddBody(this);
    }

    protected internal override void OnDisable() => _world?.RemoveBody(this);

    protected internal override void OnDestroy() => _world?.BodyDestroyed(this);

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
