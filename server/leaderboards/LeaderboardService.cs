using Ironbox.Server.Contracts;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>Leaderboard windows: the rows come from the database in index order, their positions from the in-memory order.</summary>
public sealed class LeaderboardService(IBackendStore store, RankIndexes indexes, TimeProvider time)
{
    /// <summary>
    /// Up to <paramref name="max"/> rows with the player among them: half before, the rest after, and more on one side
    /// where the other runs out (at the top or the bottom). A player without the statistic joins it with 0 first.
    /// </summary>
    public async Task<List<LeaderboardEntry>> AroundAsync(string titleId, string statistic, string accountId, int max)
    {
        var index = await indexes.GetAsync(titleId, statistic);
        var own = await store.EnsureStatisticAsync(titleId, statistic, accountId, time.GetUtcNow().ToUnixTimeMilliseconds());
        index.Apply(own);
        int position = index.CountAhead(own.Key, accountId);

        var ahead = await store.ReadAheadAsync(titleId, statistic, own.Key, max - 1);
        var fromOwn = await store.ReadFromAsync(titleId, statistic, own.Key, inclusive: true, max);
        int behindAvailable = Math.Max(0, fromOwn.Count - 1);
        int before = Math.Min(ahead.Count, Math.Max((max - 1) / 2, max - 1 - behindAvailable));
        int after = Math.Min(behindAvailable, max - 1 - before);

        var entries = new List<LeaderboardEntry>(before + after + 1);
        for (int i = before - 1; i >= 0; i--) entries.Add(Entry(ahead[i], position - 1 - i));
        for (int i = 0; i <= after && i < fromOwn.Count; i++) entries.Add(Entry(fromOwn[i], position + i));
        return entries;
    }

    /// <summary>Up to <paramref name="max"/> rows from the 0-based position <paramref name="start"/> on.</summary>
    public async Task<List<LeaderboardEntry>> FromAsync(string titleId, string statistic, int start, int max)
    {
        var index = await indexes.GetAsync(titleId, statistic);
        IReadOnlyList<LeaderboardRow> rows;
        if (start == 0) rows = await store.ReadFromAsync(titleId, statistic, null, inclusive: true, max);
        else if (index.At(start) is { } first) rows = await store.ReadFromAsync(titleId, statistic, first, inclusive: true, max);
        else rows = [];
        var entries = new List<LeaderboardEntry>(rows.Count);
        for (int i = 0; i < rows.Count; i++) entries.Add(Entry(rows[i], start + i));
        return entries;
    }

    /// <summary>Keeps the in-memory order in step with a write that just committed.</summary>
    public async Task AppliedAsync(string titleId, string statistic, RankedRow row) => (await indexes.GetAsync(titleId, statistic)).Apply(row);

    static LeaderboardEntry Entry(LeaderboardRow row, int position) => new(row.Key.AccountId, row.DisplayName ?? "", position, row.Key.Value);
}
