namespace Ironbox.Platform.Engine;

/// <summary>The scripts' view of the scene manager and of the running engine's services.</summary>
public static class Scene
{
    static SceneManager Manager => Engine.Require().Scenes;

    public static string ActiveName => Manager.ActiveScene;

    public static void Load(string name) => Manager.Load(name);

    public static void KeepAcrossScenes(GameObject go) => Manager.KeepAcrossScenes(go);

    public static List<T> FindAll<T>() where T : class => Engine.Require().FindObjectsOfType<T>();

    public static T? FindFirst<T>() where T : class => Engine.Require().FindObjectOfType<T>();

    /// <summary>The running engine's live <typeparamref name="T"/> controller, or null (no engine, none, or destroyed).</summary>
    public static T? Service<T>() where T : Component => Engine.Current?.Services.Find<T>() is { } c && c.IsAlive() ? c : null;

    /// <summary>Offers a controller as its engine's <typeparamref name="T"/>; controllers call it when they wake.</summary>
    public static void AddService<T>(T controller) where T : Component => controller.GameObject.Owner?.Services.Add(controller);

    /// <summary>Withdraws a controller when it is switched off; a newer one of the same type stays.</summary>
    public static void RemoveService<T>(T controller) where T : Component => controller.GameObject.Owner?.Services.Remove(controller);
}
