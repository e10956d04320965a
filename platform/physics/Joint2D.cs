using System.Numerics;
using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ironbox.Platform.Physics;

/// <summary>
/// A joint between the <see cref="Rigidbody2D"/> on this object (added when missing) and
/// <see cref="ConnectedBody"/> (none: a fixed point in the world). It is made at the next step or query after it
/// is switched on, from the poses the bodies have then. Past <see cref="BreakForce"/> or <see cref="BreakTorque"/>
/// it breaks: it leaves the world, this object's components get OnJointBreak2D, and the component is destroyed.
/// It goes away with its object, and with its connected body when that is destroyed.
/// Anchors are in the body frames (position, angle and scale of the body's object). Data-file fields:
/// "ConnectedBody" (a { "ref" }), "BreakForce", "BreakTorque" (both infinite), "Anchor" ([0, 0]),
/// "ConnectedAnchor" ([0, 0]), "AutoConfigureConnectedAnchor" (true: the connected anchor is put where the anchor is).
/// </summary>
public abstract class Joint2D : Component
{
    [NotStored] PhysicsWorld? _world;
    [NotStored] internal Joint? Aether;
    /// <summary>Out of the world for good: broken, impossible to make, or its connected body is gone.</summary>
    [NotStored] internal bool Broken;

    /// <summary>The other body; setting it (with automatic anchoring on) places the connected anchor at once.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get;
        set
        {
            field = value;
            if (AutoConfigureConnectedAnchor) ConnectedAnchor = AnchorInConnectedFrame();
            Rebuild();
        }
    }

    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    public float BreakForce { get; set; } = float.PositiveInfinity;

    public float BreakTorque { get; set; } = float.PositiveInfinity;

    public Vector2 Anchor
    {
        get;
        set { field = value; Rebuild(); }
    }

    public Vector2 ConnectedAnchor
    {
        get;
        set { field = value; Rebuild(); }
    }

    /// <summary>On: the connected anchor follows the anchor whenever the joint is made. Off: it stays as last placed or set.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>The force the joint applied in the last physics step.</summary>
    public Vector2 ReactionForce => Aether is { } j && _world != null ? j.GetReactionForce(_world.InverseStep).ToNumerics() : Vector2.Zero;

    /// <summary>The torque the joint applied in the last physics step.</summary>
    public float ReactionTorque => Aether is { } j && _world != null ? j.GetReactionTorque(_world.InverseStep) : 0f;

    /// <summary>The anchor in world coordinates, from this object's transform.</summary>
    internal Vector2 WorldAnchor => AetherMath.FrameToWorld(Transform, Anchor);

    /// <summary>Where the connected anchor is in world coordinates, placing it first when anchoring is automatic.</summary>
    internal Vector2 PlaceConnectedAnchor()
    {
        if (AutoConfigureConnectedAnchor) ConnectedAnchor = AnchorInConnectedFrame();
        var connected = ConnectedBody;
        return connected.IsAlive() ? AetherMath.FrameToWorld(connected.Transform, ConnectedAnchor) : ConnectedAnchor;
    }

    Vector2 AnchorInConnectedFrame()
    {
        var world = WorldAnchor;
        var connected = ConnectedBody;
        return connected.IsAlive() ? AetherMath.WorldToFrame(connected.Transform, world) : world;
    }

    /// <summary>The Aether joint between <paramref name="own"/> and <paramref name="connected"/> at the given world anchors.</summary>
    internal abstract Joint CreateJoint(Body own, Body connected, Vector2 worldAnchor, Vector2 worldConnectedAnchor);

    /// <summary>Drops the Aether joint; the next sync makes it again from the current poses.</summary>
    protected void Rebuild() => _world?.DropJoint(this);

    protected internal override void Awake()
    {
        // a joint always moves with a body of its own
        if (GameObject.GetComponent<Rigidbody2D>() == null) GameObject.AddComponent<Rigidbody2D>();
    }

    protected internal override void OnEnable()
    {
        _world = Engine.Engine.Require().Physics;
        _world.AddJoint(this);
    }

    protected internal override void OnDisable() => _world?.RemoveJoint(this);
}
