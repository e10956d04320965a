namespace Ironbox.Platform.Engine;

/// <summary>The objects of one engine in creation order, and the searches over them; destroyed ones leave on the next read.</summary>
sealed class SceneObjects(ComponentLifecycle lifecycle)
{
    readonly List<GameObject> _objects = new();
    bool _dirty;

    public void Add(GameObject go) => _objects.Add(go);

    /// <summary>Something was destroyed: the next read drops it, from here and from the lifecycle's lists.</summary>
    public void Destroyed() => _dirty = true;

    public IReadOnlyList<GameObject> Live
    {
        get
        {
            if (_dirty)
            {
                _dirty = false;
                _objects.RemoveAll(o => o.IsDestroyed);
                lifecycle.ForgetDestroyed();
            }
            return _objects;
        }
    }

    /// <summary>The first active object of that name.</summary>
    public GameObject? Named(string name)
    {
        foreach (var o in Live) if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Components of type T on active objects, in creation order of their objects.</summary>
    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        Walk(list);
        return list;
    }

    public T? First<T>() where T : class => Walk<T>(null);

    /// <summary>
    /// Adds the live components of type T on active objects to <paramref name="into"/> in order, or without a list
    /// returns the first. It walks by index: a battle searches every object many times a second, and an enumerator
    /// taken through the read-only list interface would be allocated once for every object walked.
    /// </summary>
    T? Walk<T>(List<T>? into) where T : class
    {
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var o = live[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not T t || components[k].IsDestroyed) continue;
                if (into == null) return t;
                into.Add(t);
            }
        }
        return null;
    }
}
