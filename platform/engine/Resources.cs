/*
 * Forwards each call to the library of the engine current at that moment, looked up anew every
 * time, so no resource is kept here.
 */
namespace Ironbox.Platform.Engine;

/// <summary>The scripts' view of the resource library.</summary>
public static class Resources
{
    static ResourceLibrary Library => Engine.Require().Resources;

    public static object? Load(string path) => Library.Load(path);
    public static T? Load<T>(string path) where T : class => Library.Load<T>(path);
    public static bool Exists(string path) => Library.Exists(path);
    public static List<object> LoadAll(string folder) => Library.LoadAll(folder);
    public static List<T> LoadAll<T>(string folder) where T : class => Library.LoadAll<T>(folder);
}
