using System.Numerics;
using Ironbox.Platform.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ironbox.Platform.Physics;

/// <summary>
/// Conversions between our vectors and Aether's, and the body frame: a body object's position, world angle
/// and lossy scale. Anchors and shapes are given in that frame, so a mirrored object mirrors them.
/// </summary>
static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>A point given in the body frame of <paramref name="t"/>, in world coordinates.</summary>
    public static Vector2 FrameToWorld(Transform t, Vector2 local) =>
        t.Position + Rotate(local * t.LossyScale, t.Angle * DegToRad);

    /// <summary>A world point in the body frame of <paramref name="t"/>; a zero scale axis reads as zero.</summary>
    public static Vector2 WorldToFrame(Transform t, Vector2 world)
    {
        var turned = Rotate(world - t.Position, -t.Angle * DegToRad);
        var scale = t.LossyScale;
        return new Vector2(scale.X == 0 ? 0 : turned.X / scale.X, scale.Y == 0 ? 0 : turned.Y / scale.Y);
    }

    /// <summary>Degrees folded into [0, 360), as transforms show angles.</summary>
    public static float WrapDegrees(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
