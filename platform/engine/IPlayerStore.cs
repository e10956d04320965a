namespace Ironbox.Platform.Engine;

/// <summary>A per-profile key-value store of 32-bit integers and strings. Writes are visible to reads at once.</summary>
public interface IPlayerStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int absent = 0);
    string GetString(string key, string absent = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteAll();

    /// <summary>Commits every write made so far to disk.</summary>
    void Flush();

    /// <summary>Called once a frame; commits when writes have waited long enough.</summary>
    void FrameEnd();

    /// <summary>Why writes are not reaching the disk now ("disk full", ...); null while everything is saved.</summary>
    string? SaveProblem { get; }

    /// <summary>What opening the store found that the player must be told (a damaged save kept aside); null when nothing.</summary>
    string? OpenProblem { get; }
}
