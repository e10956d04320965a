using Ironbox.Platform.Engine;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Ironbox.Platform.Physics;

/// <summary>
/// A circle around the offset; scaled by the larger of the scale's axes. Data-file fields: those of
/// <see cref="Collider2D"/>, and "Radius" (0.5).
/// </summary>
public sealed class CircleCollider2D : Collider2D, ICheckedValues
{
    /// <summary>A thousandth of a block up to a thousand blocks: a zero or huge circle stalls the physics.</summary>
    public string? RefuseValues() => Radius is >= MinSize and <= MaxSize ? null : $"Radius {Radius} is outside {MinSize}..{MaxSize}";

    public float Radius
    {
        get;
        set { field = value; ShapeChanged(); }
    } = 0.5f;

    internal override Shape CreateShape(Matrix3x2 toBody)
    {
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        return new CircleShape(Radius * scale, Density) { Position = Vector2.Transform(Offset, toBody).ToAether() };
    }
}
