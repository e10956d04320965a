using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Physics;

/// <summary>
/// A solid contact between two colliders, as seen from the side that receives it: <see cref="Collider"/> is
/// the one that was hit (the other object's), <see cref="OtherCollider"/> is the receiver's own.
/// </summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    public required Collider2D OtherCollider { get; init; }

    /// <summary>Where the two touched when the contact began (none on exit).</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; init; } = Array.Empty<ContactPoint2D>();

    /// <summary>Velocity of the other side minus the receiver's, at the first contact point, as the contact began.</summary>
    public Vector2 RelativeVelocity { get; init; }

    public int ContactCount => Contacts.Count;
    public ContactPoint2D GetContact(int index) => Contacts[index];
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
