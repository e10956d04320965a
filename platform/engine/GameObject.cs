/*
 * Keeps an object's components and own active flag, and passes changes of either to the engine
 * that owns it. A live object takes its owner when constructed and registers there; a template has
 * no owner, so the same methods change only its own data. Activation, added components and parent
 * changes go to the owner's Lifecycle, while destruction requests go to its Destruction queue.
 * Searches read the component list here and follow Transform links up or down the tree, skipping
 * components already marked destroyed.
 */
using System.Numerics;

namespace Ironbox.Platform.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _pendingDestroy;

    /// <summary>A live object in the current scene. Created active unless a scene is being built, when the scene activates it.</summary>
    public GameObject(string name = "GameObject") : this(name, template: false) { }

    GameObject(string name, bool template)
    {
        Name = name;
        IsTemplate = template;
        // The owner is set before the Transform is made and registration comes last, so the engine
        // receives an object whose name, owner and Transform are in place.
        if (!template) Owner = Engine.Require();
        Transform = new Transform(this);
        Owner?.Register(this);
    }

    /// <summary>An object outside any scene, used as a template: it gets no calls and is only copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, template: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31; names come from <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough: with the root off and the child's own flag on, the
            // child's loop passes itself, reaches the root and returns false.
            for (var t = Transform; t != null; t = t.Parent) if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Kept through scene changes.</summary>
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>The engine this object lives in; null for a template.</summary>
    internal Engine? Owner { get; private set; }

    /// <summary>
    /// An object waiting for destruction still counts as live, because only IsDestroyed ends that;
    /// its changes keep reaching Lifecycle until then.
    /// </summary>
    internal bool Live => !IsTemplate && !IsDestroyed;
    internal bool Activated { get; set; }
    internal long CreationOrder { get; set; }
    internal bool PendingDestroy => _pendingDestroy;
    public ListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes, as it can't be recovered afterwards. Under an
        // inactive parent it is false both before and after, so the flag changes but the effective
        // state does not.
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        if (Live) Owner!.Lifecycle.ActiveChanged(this, before);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component; otherwise
    /// creation or the cast throws.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        // Attached and listed before Lifecycle hears of it, so code run from that call can already
        // find the component through GetComponent.
        c.Attach(this);
        _components.Add(c);
        if (Live) Owner!.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponentForDestroy(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of adding wins. T may be an interface, and a component whose
        // destruction is only requested is still returned.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth first, this object first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            // The child's own flag suffices here, since the check on entry has already covered
            // this object and its ancestors.
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool all)
        {
            // Reads own flags from the starting object downward; ancestors above the start are not
            // consulted. An inactive object cuts off its whole branch, including active children.
            if (!all && !go._activeSelf) return;
            foreach (var c in go._components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, all);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores active flags on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and all its descendants, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        // The copy lets a caller reparent or remove children while enumerating. Each level is
        // copied only when the enumeration reaches it.
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants()) yield return d;
    }

    internal void RequestDestroy()
    {
        if (_pendingDestroy || IsDestroyed) return;
        if (IsTemplate) return;
        // Marks the object so that repeated requests queue it only once.
        _pendingDestroy = true;
        Owner!.Destruction.Queue(this);
    }

    /// <summary>
    /// The earlier state comes from the caller because ActiveInHierarchy follows the current parent
    /// links.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (Live) Owner!.Lifecycle.ActiveChanged(this, wasActive);
    }

    public override string ToString() => Name;

    public static GameObject? Find(string name) => Engine.Require().SceneObjects.Named(name);

    public static GameObject CreateAt(string name, Vector2 position)
    {
        // The constructor registers the object before its position is set, so anything run during
        // registration does not see the requested position.
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }
}
