namespace Ironbox.Platform.Physics;

/// <summary>A solid contact between two colliders, as seen from one side.</summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    public required Collider2D OtherCollider { get; init; }
}
