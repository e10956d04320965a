using System.Numerics;
using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D.Dynamics;

namespace Ironbox.Platform.Physics;

/// <summary>
/// An Aether body and the transform it drives: a <see cref="Rigidbody2D"/>'s, or the implicit static body of a
/// collider that has no rigid body above it (then <see cref="Rigidbody"/> is null and the transform is the collider's).
/// </summary>
sealed class BodyHost
{
    public BodyHost(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
        Stamp = transform.ChainStamp();
        Scale = transform.LossyScale;
        Depth = DepthOf(transform);
    }

    public Body Body { get; }
    public Transform Transform { get; }
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The transform chain stamp after our own last write or read; a newer one means a move by hand.</summary>
    public long Stamp;

    /// <summary>The lossy scale the shapes and anchors on this body were built with.</summary>
    public Vector2 Scale;

    /// <summary>Grows when <see cref="Scale"/> changes, so the colliders on this body rebuild.</summary>
    public int ShapeVersion;

    /// <summary>Hierarchy depth: parents' transforms are written before their children's.</summary>
    public int Depth;

    public bool MassDirty;
    public bool SleepHeld;

    /// <summary>
    /// Teleports the body to its transform when that was moved by hand; false when nothing changed. Aether's
    /// plain SetTransform searches the whole broadphase for new contacts on every call, which made placing a
    /// vehicle or a volley of pooled shots quadratic; the world searches once before its next step instead.
    /// </summary>
    public bool FollowTransform()
    {
        long stamp = Transform.ChainStamp();
        if (stamp == Stamp) return false;
        Stamp = stamp;
        var position = Transform.Position.ToAether();
        Body.SetTransformIgnoreContacts(ref position, Transform.Angle * AetherMath.DegToRad);
        Wake();
        var scale = Transform.LossyScale;
        if (scale != Scale)
        {
            Scale = scale;
            ShapeVersion++;
        }
        Depth = DepthOf(Transform);
        return true;
    }

    /// <summary>
    /// Wakes the body and keeps it from sleeping through the next step, which restarts its sleep timer: after a
    /// move by hand or a new layer it must stay awake long enough for its new contacts to begin (Aether keeps the
    /// timer of a body that is already awake, and putting it to sleep and back would drop this step's forces).
    /// </summary>
    public void Wake()
    {
        if (Body.BodyType == BodyType.Static) return;
        Body.SleepingAllowed = false;
        Body.Awake = true;
        SleepHeld = true;
    }

    /// <summary>After a step: a body held awake by <see cref="Wake"/> may sleep again.</summary>
    public void ReleaseSleep()
    {
        if (!SleepHeld) return;
        SleepHeld = false;
        Body.SleepingAllowed = true;
    }

    /// <summary>
    /// Mass from the colliders' density, or the mass as set with the inertia scaled to match, so a body of
    /// several shapes keeps its balance.
    /// </summary>
    public void ApplyMass()
    {
        MassDirty = false;
        if (Rigidbody == null || Body.BodyType != BodyType.Dynamic) return;
        Body.ResetMassData();
        if (Rigidbody.UseAutoMass) return;
        float fromShapes = Body.Mass, target = Rigidbody.Mass, inertia = Body.Inertia;
        Body.Mass = target;
        if (fromShapes > 0f && inertia > 0f) Body.Inertia = inertia * (target / fromShapes);
    }

    public static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
