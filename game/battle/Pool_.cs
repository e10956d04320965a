using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// The scene's object pool: shots, effects and wreckage are switched off after their lifetime and handed out
/// again instead of being made anew. A request names a template or a resource path; a free copy of the same
/// name ("NAME(Clone)") is switched back on, else a new copy is made and kept. Copies go only with the scene.
/// </summary>
public sealed class Pool_ : Component
{
    /// <summary>Every copy this pool made in this scene, in the order it made them.</summary>
    [NotStored] public List<Pool_obj> pools_list = new();

    /// <summary>The pool of the current scene, or null where the scene has none.</summary>
    public static Pool_? In => Scene.Service<Pool_>();

    /// <summary>A copy of <paramref name="obj_name"/>, switched on, that switches itself off after <paramref name="argTime"/> seconds.</summary>
    public GameObject Cre_Pool(GameObject obj_name, float argTime) => Take(obj_name.Name, () => obj_name, argTime)!;

    /// <summary>As the template request, for the template at a resource path; null when there is none.</summary>
    public GameObject? Cre_Pool(string obj_name, float argTime) => Take(LastPart(obj_name), () => Load(obj_name), argTime);

    /// <summary>A copy that stays on until something switches it off.</summary>
    public GameObject Cre_Pool(GameObject obj_name) => Take(obj_name.Name, () => obj_name, null)!;

    public GameObject? Cre_Pool(string obj_name) => Take(LastPart(obj_name), () => Load(obj_name), null);

    protected override void Awake()
    {
        Scene.AddService(this);
        Engine.Current!.Scenes.SceneLoaded += SceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (Engine.Current is { } engine) engine.Scenes.SceneLoaded -= SceneLoaded;
        Scene.RemoveService(this);
    }

    static void SceneLoaded(string scene) => Log.Info($"Pool_ scene {scene}");

    GameObject? Take(string templateName, Func<GameObject?> template, float? lifetime)
    {
        var match = templateName + "(Clone)";
        foreach (var entry in pools_list)
        {
            if (entry.pool_name != match || entry.GameObject.ActiveSelf) continue;
            entry.GameObject.SetActive(true);
            if (lifetime is { } t) entry.setTimeDisable(t);
            return entry.GameObject;
        }
        if (template() is not { } original) return null;
        var copy = Instantiate(original);
        if (copy.GetComponent<Pool_obj>() is { } pooled)
        {
            pools_list.Add(pooled);
            if (lifetime is { } t) pooled.setTimeDisable(t);
        }
        return copy;
    }

    static GameObject? Load(string path) => Resources.Load(path) as GameObject;

    static string LastPart(string path) => path[(path.LastIndexOf('/') + 1)..];
}
