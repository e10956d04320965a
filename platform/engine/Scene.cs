namespace Ironbox.Platform.Engine;

/// <summary>The scripts' view of the scene manager.</summary>
public static class Scene
{
    static SceneManager Manager => Engine.Require().Scenes;

    public static string ActiveName => Manager.ActiveScene;

    public static void Load(string name) => Manager.Load(name);

    public static void KeepAcrossScenes(GameObject go) => Manager.KeepAcrossScenes(go);

    public static List<T> FindAll<T>() where T : class => Engine.Require().FindObjectsOfType<T>();

    public static T? FindFirst<T>() where T : class => Engine.Require().FindObjectOfType<T>();
}
