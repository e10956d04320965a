using System.Collections.Concurrent;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>
/// The in-memory order of every leaderboard in use, and the display names of every title in use, each read from
/// the database the first time it is asked for and kept in step with this server's writes from then on.
/// </summary>
public sealed class RankIndexes(IBackendStore store, ILogger<RankIndexes> log)
{
    readonly ConcurrentDictionary<(string Title, string Statistic), Lazy<Task<RankIndex>>> _boards = new();
    readonly ConcurrentDictionary<string, Lazy<Task<TitleNames>>> _names = new();

    public Task<RankIndex> GetAsync(string titleId, string statistic) =>
        Once(_boards, (titleId, statistic), k => LoadBoardAsync(k.Item1, k.Item2));

    public Task<TitleNames> NamesAsync(string titleId) => Once(_names, titleId, LoadNamesAsync);

    /// <summary>A name change that just committed; waits for a load in progress, which may have read the old name.</summary>
    public async Task NameChangedAsync(string titleId, string accountId, string displayName)
    {
        if (_names.ContainsKey(titleId)) (await NamesAsync(titleId)).Set(accountId, displayName);
    }

    /// <summary>The leaderboards and name lists loaded so far, for the refresher.</summary>
    public IEnumerable<(string Title, string Statistic, RankIndex Index)> LoadedBoards() =>
        Done(_boards).Select(x => (x.Key.Title, x.Key.Statistic, x.Value));

    public IEnumerable<(string Title, TitleNames Names)> LoadedNames() => Done(_names).Select(x => (x.Key, x.Value));

    static async Task<T> Once<TKey, T>(ConcurrentDictionary<TKey, Lazy<Task<T>>> map, TKey key, Func<TKey, Task<T>> load) where TKey : notnull
    {
        var lazy = map.GetOrAdd(key, k => new Lazy<Task<T>>(() => load(k)));
        try { return await lazy.Value; }
        catch
        {
            // a failed load is not kept: the next request tries again
            map.TryRemove(KeyValuePair.Create(key, lazy));
            throw;
        }
    }

    static IEnumerable<KeyValuePair<TKey, T>> Done<TKey, T>(ConcurrentDictionary<TKey, Lazy<Task<T>>> map) where TKey : notnull =>
        map.Where(kv => kv.Value.IsValueCreated && kv.Value.Value.IsCompletedSuccessfully)
            .Select(kv => KeyValuePair.Create(kv.Key, kv.Value.Value.Result));

    async Task<RankIndex> LoadBoardAsync(string titleId, string statistic)
    {
        var started = Environment.TickCount64;
        var index = new RankIndex(await store.LoadRanksAsync(titleId, statistic));
        log.LogInformation("leaderboard {Title}/{Statistic} loaded: {Count} players in {Ms} ms", titleId, statistic, index.Count, Environment.TickCount64 - started);
        return index;
    }

    async Task<TitleNames> LoadNamesAsync(string titleId) => new(await store.LoadDisplayNamesAsync(titleId));
}
