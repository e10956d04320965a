using Ironbox.Platform.Engine;
using nkast.Aether.Physics2D.Dynamics;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Makes the Aether joint of every joint component that is on once both its bodies are in the world, drops it
/// when a body leaves, breaks joints past their limits after a step and tells their objects afterwards.
/// </summary>
sealed class JointBinder(World world)
{
    readonly List<Joint2D> _joints = new();
    readonly List<Joint2D> _broken = new();
    Body? _ground;

    public bool IsEmpty => _joints.Count == 0;

    public void Add(Joint2D j) => _joints.Add(j);

    public void Remove(Joint2D j)
    {
        _joints.Remove(j);
        Drop(j);
    }

    public void Drop(Joint2D j)
    {
        if (j.Aether is not { } a) return;
        j.Aether = null;
        if (a.World != null) world.Remove(a);
    }

    /// <summary>A body is leaving the world; Aether removes its joints with it.</summary>
    public void HostRemoved(BodyHost host)
    {
        foreach (var j in _joints)
            if (j.Aether is { } a && (a.BodyA == host.Body || a.BodyB == host.Body)) j.Aether = null;
    }

    /// <summary>A destroyed body takes the joints towards it along.</summary>
    public void BodyDestroyed(Rigidbody2D rb)
    {
        foreach (var j in _joints)
            if (ReferenceEquals(j.ConnectedBody, rb)) Retire(j);
    }

    public void Sync()
    {
        foreach (var j in _joints)
        {
            if (j.Broken || j.Aether != null) continue;
            var connected = j.ConnectedBody;
            if (connected is { IsDestroyed: true })
            {
                Retire(j);
                continue;
            }
            var own = j.AttachedRigidbody?.Host;
            var other = connected == null ? Ground() : connected.Host?.Body;
            if (own == null || other == null) continue; // waits for its bodies
            try
            {
                if (other == own.Body) throw new InvalidOperationException("a joint cannot connect a body to itself");
                var a = j.CreateJoint(own.Body, other, j.WorldAnchor, j.PlaceConnectedAnchor());
                a.Tag = j;
                world.Add(a);
                j.Aether = a;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"making the joint {j}");
                j.Broken = true; // logged once; the joint stays out of the world
            }
        }
    }

    /// <summary>Right after a step: joints past their break force or torque leave the world.</summary>
    public void CheckBreaks(float inverseStep)
    {
        foreach (var j in _joints)
        {
            if (j.Aether is not { } a || j.BreakForce == float.PositiveInfinity && j.BreakTorque == float.PositiveInfinity) continue;
            if (a.GetReactionForce(inverseStep).Length() <= j.BreakForce && MathF.Abs(a.GetReactionTorque(inverseStep)) <= j.BreakTorque) continue;
            Drop(j);
            j.Broken = true;
            _broken.Add(j);
        }
    }

    /// <summary>After the contacts: OnJointBreak2D to each broken joint's object, then the joint is destroyed.</summary>
    public void DeliverBreaks()
    {
        if (_broken.Count == 0) return;
        var broken = _broken.ToArray();
        _broken.Clear();
        foreach (var j in broken)
        {
            ContactCallbacks.JointBreak(j);
            EngineObject.Destroy(j);
        }
    }

    void Retire(Joint2D j)
    {
        Drop(j);
        j.Broken = true;
        EngineObject.Destroy(j);
    }

    /// <summary>The fixed point in the world that joints without a connected body hold on to.</summary>
    Body Ground() => _ground ??= world.CreateBody(default, 0f, BodyType.Static);
}
