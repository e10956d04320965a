namespace Ironbox.Platform.Engine;

/// <summary>
/// Scenes by name. Loading tears the current scene down at the end of the frame (objects marked to survive
/// are kept), builds the new one, activates it and then tells listeners its name.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has been built and its objects have woken; carries the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Warning($"scene '{name}' is not registered; staying on '{ActiveScene}'");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads at once; for hosts before their first frame and for tests.</summary>
    public void LoadNow(string name)
    {
        using var bound = _engine.Enter();
        Load(name);
        ApplyPendingLoad();
    }

    public void KeepAcrossScenes(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.SurvivesSceneChange = true;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        foreach (var o in _engine.Objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.SurvivesSceneChange) _engine.Destruction.Now(o);
        _ = _engine.Objects;
        _engine.Physics.Renew();
        ActiveScene = name;
        _engine.Lifecycle.BeginBuild();
        try { _builders[name](); }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        finally { _engine.Lifecycle.EndBuild(); }
        SceneLoaded?.Invoke(name);
    }
}
