namespace Ironbox.Platform.Physics;

/// <summary>
/// Friction and bounce of a collider. Pairs mix as sqrt(f1 * f2) for friction and max(b1, b2) for bounce.
/// A collider reads its material when its shape is built or <see cref="Collider2D.Material"/> is set; edit a
/// material, then set it again to apply. Data files write it inline: <c>{ "Friction": 1, "Bounciness": 0 }</c>.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
}
