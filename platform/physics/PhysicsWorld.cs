using System.Numerics;
using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Ironbox.Platform.Physics;

/// <summary>
/// The physics of the running engine, over Aether.Physics2D. The engine calls <see cref="Step"/> once per fixed
/// step: the world first catches up with the scene (bodies and colliders switched on, objects moved by hand,
/// changed shapes and layers), steps, then writes every moving body's pose into its object's transform and
/// calls the contact callbacks. Queries catch up the same way first, so they see this frame's moves.
/// Layer masks are bit masks over the engine's 32 layers (see <see cref="Layers"/>); -1 means all.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Engine.Engine _engine;
    // replaced whole by Renew between scenes; see there
    World _world;
    readonly LayerCollisionMatrix _matrix = new();
    ColliderBinder _colliders;
    JointBinder _joints;
    ContactTracker _contacts = new();
    // rigid bodies; sorted so that parents' transforms are written before their children's
    readonly List<BodyHost> _hosts = new();
    bool _orderDirty;
    bool _disposed;
    bool _stepFailureLogged;
    // a body moved by hand since the last step: the new contacts of every such move are looked for once, before it
    BodyHost? _moved;
    // the engine's newest transform stamp when the world last matched every transform: while it is unchanged, no
    // body or collider can have been moved, and catching up skips the walk over every transform chain
    long _syncedStamp = -1;

    internal PhysicsWorld(Engine.Engine engine)
    {
        _engine = engine;
        (_world, _colliders, _joints) = Fresh(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
    }

    (World, ColliderBinder, JointBinder) Fresh(nkast.Aether.Physics2D.Common.Vector2 gravity)
    {
        var world = new World(gravity);
        world.ContactManager.BeginContact = _contacts.OnBegin;
        return (world, new ColliderBinder(world, _matrix), new JointBinder(world));
    }

    /// <summary>
    /// Starts again from an empty world when the scene that went held the last body, collider and joint. Aether's
    /// world keeps its own order of freed proxies, contacts and islands, so a battle built in a world that held the
    /// workshop or a battle before would play differently from the same battle in a new one; with a fresh world per
    /// scene a battle is the same whatever the player did before it. The layer matrix, solver settings and gravity stay.
    /// </summary>
    internal void Renew()
    {
        if (_disposed || _hosts.Count > 0 || !_colliders.IsEmpty || !_joints.IsEmpty) return;
        var gravity = _world.Gravity;
        _world.Clear();
        _contacts = new ContactTracker();
        (_world, _colliders, _joints) = Fresh(gravity);
        _moved = null;
        _orderDirty = false;
        _syncedStamp = -1;
    }

    /// <summary>The world's gravity; changing it wakes every sleeping body so it takes effect at once.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (value == Gravity) return;
            _world.Gravity = value.ToAether();
            foreach (var h in _hosts) h.Wake();
        }
    }

    // Measured on a 9-block welded arm and a battle of two 100-block crafts: 4 / 2 passes in 4 substeps let the arm
    // sag 0.7 blocks, in 3 substeps 1.0 at three quarters of the step time, in one step of 8 / 3 over 5. A second
    // position pass took 5 % of that battle and held the arm no better (1.02 against 1.05). 3 x 4 / 1 keeps the battle
    // above 15 times real time on one core; a fourth substep costs a third more for a third less sag.

    /// <summary>Solver passes over velocities per substep: more keeps long welded chains stiffer, at a cost.</summary>
    public int VelocityIterations { get; set; } = 4;

    /// <summary>Solver passes over positions per substep.</summary>
    public int PositionIterations { get; set; } = 1;

    /// <summary>Aether steps per fixed step; substeps stiffen welds more cheaply than solver passes do.</summary>
    public int Substeps { get; set; } = 3;

    /// <summary>1 / the length of the last step, to turn joint impulses into forces.</summary>
    internal float InverseStep { get; private set; } = 1f / Time.FixedStep;

    public void SetLayerCollision(int a, int b, bool collide) => _matrix.Set(a, b, collide);

    /// <summary>By layer names as the engine's <see cref="Layers"/> define them.</summary>
    public void SetLayerCollision(string a, string b, bool collide) => _matrix.Set(LayerNamed(a), LayerNamed(b), collide);

    public bool GetLayerCollision(int a, int b) => _matrix.Get(a, b);

    /// <summary>Every collider (triggers too) that contains the point, on the layers of the mask.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = -1)
    {
        var found = new List<Collider2D>();
        QueryPoint(point, layerMask, found, firstOnly: false);
        return found;
    }

    /// <summary>The first collider that contains the point, or none.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        var found = new List<Collider2D>(1);
        QueryPoint(point, layerMask, found, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every collider that shares at least a point with the circle, on the layers of the mask.</summary>
    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = -1)
    {
        var found = new List<Collider2D>();
        if (_disposed) return found;
        Sync();
        var reach = new Vector2(radius);
        var box = new AABB((center - reach).ToAether(), (center + reach).ToAether());
        _world.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && InMask(c, layerMask) && ShapeQueries.OverlapsCircle(f, center, radius)) found.Add(c);
            return true;
        }, ref box);
        return found;
    }

    void QueryPoint(Vector2 point, int layerMask, List<Collider2D> found, bool firstOnly)
    {
        if (_disposed) return;
        Sync();
        var p = point.ToAether();
        var margin = new nkast.Aether.Physics2D.Common.Vector2(Settings.Epsilon);
        var box = new AABB(p - margin, p + margin);
        _world.QueryAABB(f =>
        {
            if (f.Tag is not Collider2D c || !InMask(c, layerMask) || !f.TestPoint(ref p)) return true;
            found.Add(c);
            return !firstOnly;
        }, ref box);
    }

    static bool InMask(Collider2D c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;

    int LayerNamed(string name)
    {
        int layer = _engine.Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"no layer is named '{name}'", nameof(name));
    }

    /// <summary>
    /// One step of <paramref name="seconds"/> by hand, outside the engine's fixed steps, with the contact and
    /// joint-break callbacks it causes: for benchmarks and tools that time the physics alone.
    /// </summary>
    public void Simulate(float seconds) => Step(seconds);

    internal void Step(float dt)
    {
        if (_disposed) return;
        try { StepOnce(dt); }
        catch (Exception e)
        {
            // once: a world that cannot step would otherwise fill the log fifty times a second
            if (!_stepFailureLogged) Log.Exception(e, "the physics step");
            _stepFailureLogged = true;
        }
    }

    void StepOnce(float dt)
    {
        Sync();
        var moved = _moved ?? _colliders.Moved;
        _moved = null;
        _colliders.Moved = null;
        // Aether keeps its contact search internal; a plain SetTransform runs it, over every buffered move at once
        if (moved is { Body.World: not null }) moved.Body.SetTransform(moved.Body.Position, moved.Body.Rotation);
        PullWithScaledGravity();
        var iterations = new SolverIterations
        {
            VelocityIterations = VelocityIterations,
            PositionIterations = PositionIterations,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            // forces and motors of this fixed step act in every substep
            AutoClearForces = false,
        };
        int substeps = Math.Max(1, Substeps);
        try
        {
            for (int i = 0; i < substeps; i++) _world.Step(dt / substeps, ref iterations);
        }
        finally { _world.ClearForces(); }
        InverseStep = substeps / dt;
        foreach (var h in _hosts) h.ReleaseSleep();
        _contacts.Collect(_world);
        _joints.CheckBreaks(InverseStep);
        bool synced = _engine.LastStamp == _syncedStamp;
        // the world's own writes leave it matching every transform, as it was before them
        if (WriteTransforms() && synced) _syncedStamp = _engine.LastStamp;
        _contacts.Deliver();
        _joints.DeliverBreaks();
    }

    /// <summary>Brings the world up to date with the scene. Cheap when nothing changed.</summary>
    internal void Sync()
    {
        if (_disposed) return;
        bool moved = _engine.LastStamp != _syncedStamp;
        if (moved)
            foreach (var h in _hosts)
            {
                int depth = h.Depth;
                if (!h.FollowTransform()) continue;
                _moved = h;
                if (h.Depth != depth) _orderDirty = true;
            }
        _colliders.Sync(moved);
        _syncedStamp = _engine.LastStamp;
        foreach (var h in _hosts)
            if (h.MassDirty) h.ApplyMass();
        _joints.Sync();
    }

    // Aether knows only full gravity or none; other scales get the rest as a force
    void PullWithScaledGravity()
    {
        var g = _world.Gravity;
        foreach (var h in _hosts)
        {
            float scale = h.Rigidbody!.GravityScale;
            var body = h.Body;
            if (scale is 1f or 0f || body.BodyType != BodyType.Dynamic || !body.Awake) continue;
            body.ApplyForce(g * (body.Mass * scale));
        }
    }

    /// <returns>false when a static body's object was carried along by a write, so the next sync must move it.</returns>
    bool WriteTransforms()
    {
        if (_orderDirty)
        {
            _hosts.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _orderDirty = false;
        }
        bool staticsInPlace = true;
        foreach (var h in _hosts)
        {
            var body = h.Body;
            var t = h.Transform;
            if (body.BodyType == BodyType.Static)
            {
                // parents come first: a static body below a moving one has seen its parent's write by now
                if (t.ChainStamp() != h.Stamp) staticsInPlace = false;
                continue;
            }
            // a sleeping body has not moved, unless a parent's write carried its object along
            if (!body.Awake && t.ChainStamp() == h.Stamp) continue;
            t.Position = body.Position.ToNumerics();
            t.Angle = AetherMath.WrapDegrees(body.Rotation * AetherMath.RadToDeg);
            h.Stamp = t.ChainStamp();
        }
        return staticsInPlace;
    }

    // ---- from the components ----

    internal void AddBody(Rigidbody2D rb)
    {
        if (_disposed || rb.Host != null) return;
        var t = rb.Transform;
        var body = _world.CreateBody(t.Position.ToAether(), t.Angle * AetherMath.DegToRad, Rigidbody2D.ToAether(rb.BodyType));
        body.LinearDamping = rb.LinearDamping;
        body.AngularDamping = rb.AngularDamping;
        body.IgnoreGravity = rb.GravityScale != 1f;
        body.LinearVelocity = rb.PendingVelocity.ToAether();
        body.AngularVelocity = rb.PendingAngularVelocity * AetherMath.DegToRad;
        rb.PendingVelocity = Vector2.Zero;
        rb.PendingAngularVelocity = 0f;
        rb.Host = new BodyHost(body, t, rb) { MassDirty = true };
        _hosts.Add(rb.Host);
        _orderDirty = true;
        _colliders.BodyAdded(rb.GameObject);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Host is not { } h) return;
        rb.Host = null;
        _hosts.Remove(h);
        if (_disposed) return;
        _colliders.HostRemoved(h);
        _joints.HostRemoved(h);
        _world.Remove(h.Body);
    }

    internal void BodyDestroyed(Rigidbody2D rb)
    {
        if (!_disposed) _joints.BodyDestroyed(rb);
    }

    internal void BodyTypeChanged(Rigidbody2D rb)
    {
        if (_disposed || rb.Host is not { } h) return;
        h.Body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        h.ApplyMass();
        h.Wake();
    }

    internal void ApplyMass(BodyHost host)
    {
        if (!_disposed) host.ApplyMass();
    }

    internal void AddCollider(Collider2D c)
    {
        if (!_disposed) _colliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!_disposed) _colliders.Remove(c);
    }

    internal void AddJoint(Joint2D j)
    {
        if (!_disposed) _joints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (!_disposed) _joints.Remove(j);
    }

    internal void DropJoint(Joint2D j)
    {
        if (!_disposed) _joints.Drop(j);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _contacts.Clear();
        _hosts.Clear();
        _world.Clear();
    }
}
