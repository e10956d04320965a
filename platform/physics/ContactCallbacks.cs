/*
 * Turns a contact or joint event into calls on components. ContactTracker and JointBinder hand in
 * a receiver and a kind; Trigger, Collision and JointBreak choose the objects, and Call walks the
 * components of one object. Which callbacks a type overrides is found by reflection and cached per
 * type as a set of flags. Wants applies the same filter without calling anything, so
 * ContactTracker can skip building an exit record that nobody reads.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Calls the physics callbacks of components that are on and override them: for a collider, those on its own
/// object and on its body's object when that is another. A failing callback is logged and the rest still run.
/// </summary>
static class ContactCallbacks
{
    /// <summary>
    /// The flags depend on the type alone, so if two threads compute the same entry at once, both
    /// get the same value.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ContactKind> Kinds = new();

    static readonly (ContactKind Kind, string Name, Type Argument)[] Methods =
    {
        (ContactKind.CollisionEnter, nameof(Component.OnCollisionEnter2D), typeof(Collision2D)),
        (ContactKind.CollisionExit, nameof(Component.OnCollisionExit2D), typeof(Collision2D)),
        (ContactKind.TriggerEnter, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)),
        (ContactKind.TriggerStay, nameof(Component.OnTriggerStay2D), typeof(Collider2D)),
        (ContactKind.TriggerExit, nameof(Component.OnTriggerExit2D), typeof(Collider2D)),
        (ContactKind.JointBreak, nameof(Component.OnJointBreak2D), typeof(Joint2D)),
    };

    static ContactKind KindsOf(Type type) => Kinds.GetOrAdd(type, static t =>
    {
        var kinds = ContactKind.None;
        foreach (var (kind, name, argument) in Methods)
        {
            // The lookup also finds inherited methods, so a callback counts as overridden once a
            // class below Component declares it. A type overriding only trigger enter and exit
            // gets 4 | 16 = 20, and 20 & 8 is 0, so stays skip it.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { argument });
            if (m != null && m.DeclaringType != typeof(Component)) kinds |= kind;
        }
        return kinds;
    });

    public static void Trigger(Collider2D receiver, ContactKind kind, Collider2D other)
    {
        var own = receiver.GameObject;
        Call(own, kind, other, null, null);
        // Without the second test, a collider sitting on its body's own object would get the
        // callback twice.
        if (BodyObjectOf(receiver) is { } body && body != own) Call(body, kind, other, null, null);
    }

    public static void Collision(Collider2D receiver, ContactKind kind, Collision2D collision)
    {
        var own = receiver.GameObject;
        Call(own, kind, null, collision, null);
        if (BodyObjectOf(receiver) is { } body && body != own) Call(body, kind, null, collision, null);
    }

    /// <summary>Whether a component that is on, on the collider's object or its body's, has the callback of this kind.</summary>
    public static bool Wants(Collider2D receiver, ContactKind kind)
    {
        var own = receiver.GameObject;
        // Must look at the same objects as Collision does, or an exit that somebody overrides
        // would be dropped.
        return Has(own, kind) || BodyObjectOf(receiver) is { } body && body != own && Has(body, kind);
    }

    static bool Has(GameObject go, ContactKind kind)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { IsOn: true, IsDestroyed: false } c && (KindsOf(c.GetType()) & kind) != 0) return true;
        return false;
    }

    public static void JointBreak(Joint2D joint) => Call(joint.GameObject, ContactKind.JointBreak, null, null, joint);

    /// <summary>
    /// The host comes first, being the body the collider is bound to; the fallback covers a
    /// collider whose host was cleared, as HostRemoved does.
    /// </summary>
    static GameObject? BodyObjectOf(Collider2D c) => c.Host?.Rigidbody?.GameObject ?? c.AttachedRigidbody?.GameObject;

    static void Call(GameObject go, ContactKind kind, Collider2D? other, Collision2D? collision, Joint2D? joint)
    {
        var components = go.Components;
        // by index: a callback may add components, which then take part too
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked afresh for each component, since an earlier callback in this loop may have
            // switched it off or destroyed it.
            if (!c.IsOn || c.IsDestroyed || (KindsOf(c.GetType()) & kind) == 0) continue;
            try
            {
                // Expects a single flag, as a combination matches no case. Each entry point fills
                // only its own argument, so Trigger must get trigger kinds and Collision collision
                // kinds.
                switch (kind)
                {
                    case ContactKind.CollisionEnter: c.OnCollisionEnter2D(collision!); break;
                    case ContactKind.CollisionExit: c.OnCollisionExit2D(collision!); break;
                    case ContactKind.TriggerEnter: c.OnTriggerEnter2D(other!); break;
                    case ContactKind.TriggerStay: c.OnTriggerStay2D(other!); break;
                    case ContactKind.TriggerExit: c.OnTriggerExit2D(other!); break;
                    case ContactKind.JointBreak: c.OnJointBreak2D(joint!); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{kind} of {c}"); }
        }
    }
}
