namespace Ironbox.Server.Settings;

/// <summary>Size limits on what a client may send.</summary>
public sealed class LimitSettings
{
    public long MaxRequestBodyBytes { get; set; } = 128 * 1024;
    public int MaxUserDataValueBytes { get; set; } = 8 * 1024;
    public int MaxKeysPerWrite { get; set; } = 10;
    public int MaxKeysPerPlayer { get; set; } = 100;
    public int MaxLeaderboardEntries { get; set; } = 100;

    /// <summary>Password hashes computed at once (they are slow on purpose): one per core.</summary>
    public int HashingThreads { get; set; } = Environment.ProcessorCount;

    /// <summary>Password checks that may wait while every hashing thread is busy; more are refused with 429.</summary>
    public int MaxQueuedHashes { get; set; } = Environment.ProcessorCount;

    internal void Check()
    {
        if (MaxRequestBodyBytes < 1024) throw new InvalidOperationException("Limits:MaxRequestBodyBytes must be at least 1024");
        if (MaxUserDataValueBytes < 1) throw new InvalidOperationException("Limits:MaxUserDataValueBytes must be positive");
        if (MaxKeysPerWrite < 1) throw new InvalidOperationException("Limits:MaxKeysPerWrite must be positive");
        if (MaxKeysPerPlayer < MaxKeysPerWrite) throw new InvalidOperationException("Limits:MaxKeysPerPlayer must be at least MaxKeysPerWrite");
        if (HashingThreads < 1) throw new InvalidOperationException("Limits:HashingThreads must be at least 1");
        if (MaxQueuedHashes < 0) throw new InvalidOperationException("Limits:MaxQueuedHashes must not be negative");
        if (MaxLeaderboardEntries is < 1 or > 1000) throw new InvalidOperationException("Limits:MaxLeaderboardEntries must be in 1..1000");
    }
}
