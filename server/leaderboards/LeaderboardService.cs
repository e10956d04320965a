using Ironbox.Contracts;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>Leaderboard windows, read from the in-memory order and names; only a player joining the board touches the database.</summary>
public sealed class LeaderboardService(IBackendStore store, RankIndexes indexes, TimeProvider time)
{
    /// <summary>Up to <paramref name="max"/> rows with the player among them; a player without the statistic joins it with 0 first.</summary>
    public async Task<List<LeaderboardEntry>> AroundAsync(string titleId, string statistic, string accountId, int max)
    {
        var board = await indexes.GetAsync(titleId, statistic);
        var names = await indexes.NamesAsync(titleId);
        if (!board.Contains(accountId))
            board.Apply(await store.EnsureStatisticAsync(titleId, statistic, accountId, time.GetUtcNow().ToUnixTimeMilliseconds()));
        var (start, keys) = board.Around(accountId, max)!.Value;
        return Entries(keys, start, names);
    }

    /// <summary>Up to <paramref name="max"/> rows from the 0-based position <paramref name="start"/> on.</summary>
    public async Task<List<LeaderboardEntry>> FromAsync(string titleId, string statistic, int start, int max)
    {
        var board = await indexes.GetAsync(titleId, statistic);
        return Entries(board.Slice(start, max), start, await indexes.NamesAsync(titleId));
    }

    /// <summary>Keeps the in-memory order in step with a write that just committed.</summary>
    public async Task AppliedAsync(string titleId, string statistic, RankedRow row) => (await indexes.GetAsync(titleId, statistic)).Apply(row);

    static List<LeaderboardEntry> Entries(List<RankKey> keys, int start, TitleNames names) =>
        keys.Select((k, i) => new LeaderboardEntry(k.AccountId, names.Of(k.AccountId), start + i, k.Value)).ToList();
}
