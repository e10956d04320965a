namespace Ironbox.Platform.Engine;

/// <summary>Common base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object's destruction has taken effect (end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Asks for destruction at the end of the current frame; a component goes alone, an object takes its children.</summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go: go.RequestDestroy(); break;
            case Component c: c.RequestDestroy(); break;
        }
    }

    /// <summary>Copies a template or a live object into the current scene, named "NAME(Clone)".</summary>
    public static GameObject Instantiate(GameObject original) => ObjectCloner.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector2 position, float angle) =>
        ObjectCloner.Instantiate(original, position, angle, null);

    public static GameObject Instantiate(GameObject original, Transform parent) =>
        ObjectCloner.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original) where T : Component =>
        Instantiate(original.GameObject).GetComponent<T>()!;
}
