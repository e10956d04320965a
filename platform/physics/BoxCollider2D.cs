using Ironbox.Platform.Engine;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;

namespace Ironbox.Platform.Physics;

/// <summary>A box centred on the offset. Data-file fields: those of <see cref="Collider2D"/>, and "Size" ([1, 1]).</summary>
public sealed class BoxCollider2D : Collider2D, ICheckedValues
{
    /// <summary>Each side a thousandth of a block up to a thousand blocks: a zero or huge box stalls the physics.</summary>
    public string? RefuseValues() =>
        Size.X is >= MinSize and <= MaxSize && Size.Y is >= MinSize and <= MaxSize ? null : $"Size {Size} is outside {MinSize}..{MaxSize}";

    public NVector2 Size
    {
        get;
        set { field = value; ShapeChanged(); }
    } = NVector2.One;

    internal override Shape CreateShape(Matrix3x2 toBody)
    {
        var half = Size / 2f;
        var center = Offset;
        var corners = new Vertices(4);
        foreach (var corner in new[] { new NVector2(-1, -1), new NVector2(1, -1), new NVector2(1, 1), new NVector2(-1, 1) })
            corners.Add(NVector2.Transform(center + corner * half, toBody).ToAether());
        // a mirror turns the winding round
        corners.ForceCounterClockWise();
        return new PolygonShape(corners, Density);
    }
}
