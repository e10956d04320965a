using System.Numerics;
using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Ironbox.Platform.Physics;

/// <summary>
/// A shape on a body: the nearest <see cref="Rigidbody2D"/> on this object or above it, or an implicit static
/// body when there is none. The shape goes through the transforms from this object up to the body's object,
/// scale included, so a mirrored object mirrors it; changing them refreshes it before the next step or query.
/// Tag and layer are this object's. Data-file fields: "Offset" ([0, 0]), "IsTrigger" (false), "Density" (1),
/// "Material" (a <see cref="PhysicsMaterial2D"/>; none means friction 0.4, no bounce).
/// </summary>
public abstract class Collider2D : Component
{
    static readonly PhysicsMaterial2D DefaultMaterial = new();

    /// <summary>The sizes a data file may give a shape, in blocks.</summary>
    public const float MinSize = 0.001f, MaxSize = 1000f;

    [NotStored] PhysicsWorld? _world;
    [NotStored] internal long Id;
    [NotStored] internal BodyHost? Host;
    [NotStored] internal BodyHost? ImplicitHost;
    [NotStored] internal Fixture? Fixture;
    /// <summary>Something about the shape or its place changed: look again at the next sync.</summary>
    [NotStored] internal bool Dirty;
    /// <summary>A rigid body appeared at or above this object: the nearest one may be another now.</summary>
    [NotStored] internal bool OwnerDirty;
    [NotStored] internal long PathStamp;
    [NotStored] internal int ShapeVersion;
    [NotStored] internal int FilterLayer;
    [NotStored] internal int FilterVersion;
    /// <summary>The last build failed (and was logged); wait for a change before trying again.</summary>
    [NotStored] internal bool BuildFailed;

    public Vector2 Offset
    {
        get;
        set { field = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps (OnTrigger...) and never collides solidly.</summary>
    public bool IsTrigger
    {
        get;
        set { field = value; if (Fixture != null) Fixture.IsSensor = value; }
    }

    public float Density
    {
        get;
        set { field = value; ShapeChanged(); }
    } = 1f;

    public PhysicsMaterial2D? Material
    {
        get;
        set { field = value; if (Fixture != null) ApplyMaterial(Fixture); }
    }

    /// <summary>The rigid body this collider moves with; null when it stands on its own as a static shape.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>The shape in the body's frame, given the matrix from this object's local space to that frame.</summary>
    internal abstract Shape CreateShape(Matrix3x2 toBody);

    internal void Configure(Fixture fixture)
    {
        fixture.Tag = this;
        fixture.IsSensor = IsTrigger;
        ApplyMaterial(fixture);
    }

    void ApplyMaterial(Fixture fixture)
    {
        var m = Material ?? DefaultMaterial;
        fixture.Friction = m.Friction;
        fixture.Restitution = m.Bounciness;
    }

    protected void ShapeChanged() => Dirty = true;

    protected internal override void OnEnable()
    {
        _world = Engine.Engine.Require().Physics;
        _world.AddCollider(this);
    }

    protected internal override void OnDisable() => _world?.RemoveCollider(this);
}
