using System.Numerics;
using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D.Dynamics;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Keeps every collider that is on as one fixture on the right body: the nearest rigid body at or above its
/// object, or an implicit static body of its own. Before each step or query it notices new owners (a body added
/// below), moves and scale changes between the collider and its body, shape edits and layer changes.
/// </summary>
sealed class ColliderBinder(World world, LayerCollisionMatrix matrix)
{
    readonly List<Collider2D> _colliders = new();
    long _lastId;

    public bool IsEmpty => _colliders.Count == 0;

    /// <summary>A rigid body appeared on <paramref name="go"/>: the colliders there and below look for their owner again.</summary>
    public void BodyAdded(GameObject go)
    {
        // only these can have a new nearest body; rechecking every collider on each pooled shot cost more than the rest of the sync
        foreach (var c in go.GetComponentsInChildren<Collider2D>()) c.OwnerDirty = true;
    }

    /// <summary>A collider's own static body that followed its moved object since the last step; the world clears it.</summary>
    public BodyHost? Moved;

    public void Add(Collider2D c)
    {
        if (c.Id == 0) c.Id = ++_lastId;
        c.Dirty = true;
        _colliders.Add(c);
    }

    public void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        Detach(c);
        ReleaseImplicitHost(c);
        c.Host = null;
    }

    /// <summary>A body is leaving the world and takes its fixtures along; its colliders look for a new owner.</summary>
    public void HostRemoved(BodyHost host)
    {
        foreach (var c in _colliders)
        {
            if (c.Host != host) continue;
            c.Fixture = null;
            c.Host = null;
        }
    }

    /// <param name="moved">false when no transform of the engine has changed since the last sync.</param>
    public void Sync(bool moved)
    {
        foreach (var c in _colliders)
        {
            try { Refresh(c, moved); }
            catch (Exception e)
            {
                // logged once: the collider stays without a fixture until it is changed again
                Log.Exception(e, $"placing the collider {c} in the physics world");
                Detach(c);
                c.BuildFailed = true;
                c.Dirty = false;
            }
        }
    }

    void Refresh(Collider2D c, bool moved)
    {
        bool recheckOwner = c.OwnerDirty;
        c.OwnerDirty = false;
        var host = c.Host;
        if (moved && c.ImplicitHost is { } own && own.FollowTransform())
        {
            recheckOwner = true;
            Moved = own;
        }
        // unmoved, the path is the one the last refresh compared or built with
        long path = host == null ? long.MinValue : moved ? PathStamp(c, host) : c.PathStamp;
        if (recheckOwner || c.Dirty || host == null || path != c.PathStamp)
        {
            var owner = FindOwner(c);
            if (owner != host)
            {
                Detach(c);
                c.Host = host = owner;
            }
            path = host == null ? long.MinValue : PathStamp(c, host);
        }
        if (host == null) return;
        bool rebuild = c.Dirty || path != c.PathStamp || c.ShapeVersion != host.ShapeVersion || c.Fixture == null && !c.BuildFailed;
        if (rebuild) Build(c, host, path);
        else if (c.Fixture != null && (c.FilterLayer != c.GameObject.Layer || c.FilterVersion != matrix.Version)) Filter(c);
    }

    BodyHost? FindOwner(Collider2D c)
    {
        var rb = c.GameObject.GetComponentInParent<Rigidbody2D>();
        if (rb == null) return c.ImplicitHost ??= CreateImplicitHost(c);
        ReleaseImplicitHost(c);
        // null while that body is off: the collider waits for it
        return rb.Host;
    }

    BodyHost CreateImplicitHost(Collider2D c)
    {
        var t = c.Transform;
        var body = world.CreateBody(t.Position.ToAether(), t.Angle * AetherMath.DegToRad, BodyType.Static);
        return new BodyHost(body, t, null);
    }

    void ReleaseImplicitHost(Collider2D c)
    {
        if (c.ImplicitHost is not { } own) return;
        if (c.Host == own)
        {
            Detach(c);
            c.Host = null;
        }
        world.Remove(own.Body);
        c.ImplicitHost = null;
    }

    /// <summary>Newest stamp of the transforms from the collider's object up to its body's object (not included).</summary>
    static long PathStamp(Collider2D c, BodyHost host)
    {
        long newest = 0;
        for (var t = c.Transform; t != host.Transform; t = t.Parent)
        {
            if (t == null) return long.MinValue; // the body is no longer above the collider
            if (t.Stamp > newest) newest = t.Stamp;
        }
        return newest;
    }

    void Build(Collider2D c, BodyHost host, long path)
    {
        Detach(c);
        c.Dirty = false;
        c.PathStamp = path;
        c.ShapeVersion = host.ShapeVersion;
        var toBody = Matrix3x2.Identity;
        for (var t = c.Transform; t != host.Transform; t = t.Parent!) toBody *= t.LocalMatrix;
        toBody *= Matrix3x2.CreateScale(host.Scale);
        var fixture = host.Body.CreateFixture(c.CreateShape(toBody));
        c.Configure(fixture);
        c.Fixture = fixture;
        host.MassDirty = true;
        Filter(c);
    }

    void Filter(Collider2D c)
    {
        int layer = c.GameObject.Layer;
        var f = c.Fixture!;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)matrix.MaskOf(layer);
        c.FilterLayer = layer;
        c.FilterVersion = matrix.Version;
        c.Host?.Wake();
    }

    void Detach(Collider2D c)
    {
        c.BuildFailed = false;
        if (c.Fixture is not { } f) return;
        c.Fixture = null;
        if (f.Body is { World: not null } body) body.Remove(f);
        if (c.Host != null) c.Host.MassDirty = true;
    }
}
