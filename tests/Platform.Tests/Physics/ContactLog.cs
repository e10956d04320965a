/*
 * Records physics callbacks so a test can check them after stepping: each override turns its
 * callback into a string and passes it to Add, which stores it and then runs the optional hook.
 * The overrides that also keep a collision or joint store it first, so the hook can already read
 * it. Entries stay in order of arrival and are not cleared here.
 */
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Platform.Tests.Physics;

/// <summary>Writes every physics callback it gets as "kind:other object", and keeps the collisions.</summary>
sealed class ContactLog : Component
{
    [NotStored] public List<string> events = new();
    [NotStored] public List<Collision2D> hits = new();
    [NotStored] public List<Joint2D> breaks = new();
    /// <summary>Run after an event is written, to act from inside a callback.</summary>
    [NotStored] public Action<string>? then;

    void Add(string what)
    {
        events.Add(what);
        then?.Invoke(what);
    }

    /// <summary>
    /// The colon belongs to the prefix, so a kind has to match whole: "ent" does not count
    /// "enter:zone".
    /// </summary>
    public int Count(string kind) => events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        hits.Add(collision);
        Add("hit:" + collision.GameObject.Name);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Add("unhit:" + collision.GameObject.Name);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("enter:" + other.GameObject.Name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Add("stay:" + other.GameObject.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("exit:" + other.GameObject.Name);

    protected internal override void OnJointBreak2D(Joint2D joint)
    {
        breaks.Add(joint);
        Add("break:" + joint.GameObject.Name);
    }
}
