using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Platform.Tests.Physics;

/// <summary>Small scene pieces for the physics tests.</summary>
static class Bodies
{
    /// <summary>A box object; with a body type it gets a rigid body, without one it is a lone static collider.</summary>
    public static GameObject Box(string name, Vector2 position, RigidbodyType2D? body = RigidbodyType2D.Dynamic, Vector2? size = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return go;
    }

    public static GameObject Ball(string name, Vector2 position, float radius = 0.5f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public static GameObject Floor(int layer = 0) => Box("floor", new Vector2(0, -0.5f), body: null, size: new Vector2(100, 1), layer: layer);

    public static GameObject Child(GameObject parent, string name, Vector2 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
