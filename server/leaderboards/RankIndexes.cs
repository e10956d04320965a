using System.Collections.Concurrent;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>The in-memory order of every leaderboard in use, each read from the database the first time it is asked for.</summary>
public sealed class RankIndexes(IBackendStore store, ILogger<RankIndexes> log)
{
    readonly ConcurrentDictionary<(string Title, string Statistic), Lazy<Task<RankIndex>>> _loaded = new();

    public async Task<RankIndex> GetAsync(string titleId, string statistic)
    {
        var key = (titleId, statistic);
        var lazy = _loaded.GetOrAdd(key, k => new Lazy<Task<RankIndex>>(() => LoadAsync(k.Title, k.Statistic)));
        try { return await lazy.Value; }
        catch
        {
            // a failed load is not kept: the next request tries again
            _loaded.TryRemove(new KeyValuePair<(string, string), Lazy<Task<RankIndex>>>(key, lazy));
            throw;
        }
    }

    /// <summary>The leaderboards loaded so far, for the refresher.</summary>
    public IEnumerable<(string Title, string Statistic, RankIndex Index)> Loaded()
    {
        foreach (var (key, lazy) in _loaded)
            if (lazy.IsValueCreated && lazy.Value.IsCompletedSuccessfully) yield return (key.Title, key.Statistic, lazy.Value.Result);
    }

    async Task<RankIndex> LoadAsync(string titleId, string statistic)
    {
        var started = Environment.TickCount64;
        var index = new RankIndex(await store.LoadRanksAsync(titleId, statistic));
        log.LogInformation("leaderboard {Title}/{Statistic} loaded: {Count} players in {Ms} ms", titleId, statistic, index.Count, Environment.TickCount64 - started);
        return index;
    }
}
