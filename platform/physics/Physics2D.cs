/*
 * Forwards every call to the PhysicsWorld of the current engine and keeps no state of its own, so
 * scripts need no reference to the world.
 */
using System.Numerics;

namespace Ironbox.Platform.Physics;

/// <summary>The running engine's physics, for scripts (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics2D
{
    /// <summary>
    /// Looked up on each use instead of being cached, so a setting made here lands in the world of
    /// the engine current at that moment.
    /// </summary>
    static PhysicsWorld World => Engine.Engine.Require().Physics;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static int VelocityIterations
    {
        get => World.VelocityIterations;
        set => World.VelocityIterations = value;
    }

    public static int PositionIterations
    {
        get => World.PositionIterations;
        set => World.PositionIterations = value;
    }

    public static int Substeps
    {
        get => World.Substeps;
        set => World.Substeps = value;
    }

    public static void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);

    public static void SetLayerCollision(string a, string b, bool collide) => World.SetLayerCollision(a, b, collide);

    public static bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);

    /// <summary>
    /// The default mask -1 has all 32 bits set. With one bit per layer, as in LayerCollisionMatrix,
    /// layers 0 and 3 alone give 1 | 8 = 9.
    /// </summary>
    public static List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = -1) => World.OverlapPointAll(point, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) => World.OverlapPoint(point, layerMask);

    public static List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = -1) =>
        World.OverlapCircleAll(center, radius, layerMask);
}
