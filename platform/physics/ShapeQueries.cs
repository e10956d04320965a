using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using NVector2 = System.Numerics.Vector2;

namespace Ironbox.Platform.Physics;

/// <summary>Exact overlap tests for queries, done in the fixture's body frame.</summary>
static class ShapeQueries
{
    /// <summary>Whether the fixture's shape and the circle share at least a point.</summary>
    public static bool OverlapsCircle(Fixture fixture, NVector2 center, float radius)
    {
        var xf = fixture.Body.GetTransform();
        var local = ATransform.Divide(center.ToAether(), ref xf).ToNumerics();
        switch (fixture.Shape)
        {
            case CircleShape circle:
                float reach = radius + circle.Radius;
                return NVector2.DistanceSquared(local, circle.Position.ToNumerics()) <= reach * reach;
            case PolygonShape polygon:
                return DistanceToConvex(polygon.Vertices, local) <= radius;
            default:
                return false;
        }
    }

    /// <summary>0 inside the counter-clockwise convex polygon, else the distance to its nearest edge.</summary>
    static float DistanceToConvex(Vertices vertices, NVector2 p)
    {
        bool inside = true;
        float nearest = float.MaxValue;
        for (int i = 0; i < vertices.Count; i++)
        {
            var a = vertices[i].ToNumerics();
            var b = vertices[(i + 1) % vertices.Count].ToNumerics();
            var edge = b - a;
            var rel = p - a;
            if (edge.X * rel.Y - edge.Y * rel.X < 0) inside = false;
            float t = Math.Clamp(NVector2.Dot(rel, edge) / edge.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, (rel - edge * t).Length());
        }
        return inside ? 0f : nearest;
    }
}
