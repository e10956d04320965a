namespace Ironbox.Platform.Engine;

/// <summary>The scripts' view of the running engine's player store.</summary>
public static class PlayerStore
{
    static IPlayerStore Store => Engine.Require().Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int absent = 0) => Store.GetInt(key, absent);
    public static string GetString(string key, string absent = "") => Store.GetString(key, absent);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Commits every write so far to disk now, for a value that must survive a crash right after it.</summary>
    public static void Flush() => Store.Flush();

    /// <summary>Why progress is not reaching the disk now; null while it is.</summary>
    public static string? SaveProblem => Store.SaveProblem;

    /// <summary>What the player must hear about opening the store (a damaged save kept aside); null when nothing.</summary>
    public static string? OpenProblem => Store.OpenProblem;
}
