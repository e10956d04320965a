/*
 * Checks RankIndex against a plain dictionary that is sorted afresh at every comparison. The
 * random test applies each write to both sides, sometimes repeating it or replaying an older
 * version to the index alone, and AssertSame then compares counts, slices and neighbourhoods.
 * Seeds are fixed, so a failure repeats with the same data. The other test covers the empty and
 * one-player boards.
 */
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Storage;
using Xunit;

namespace Ironbox.Server.Tests.Leaderboards;

public sealed class RankIndexTests
{
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 5_000)]   // enough players to split and empty blocks many times over
    public void Positions_match_a_full_sort_through_random_writes_late_and_repeated_ones_included(int seed, int players)
    {
        var random = new Random(seed);
        var truth = new Dictionary<string, RankedRow>();
        var initial = Enumerable.Range(0, players).Select(i => Row(i, random.Next(-5, 50), random.Next(1000), 1)).ToList();
        foreach (var r in initial) truth[r.Key.AccountId] = r;
        var index = new RankIndex(initial);

        for (int step = 0; step < 20_000; step++)
        {
            // With 50 players the ids run from 0 to 54, so five of them are not in the initial
            // rows and arrive as inserts at version 1.
            var id = Id(random.Next(players + players / 10));   // some players are new
            long version = truth.TryGetValue(id, out var had) ? had.Version + 1 : 1;
            var row = Row(int.Parse(id[1..]), random.Next(-5, 50), 1000 + step, version);
            truth[id] = row;
            index.Apply(row);
            if (had != null && random.Next(4) == 0) index.Apply(had);   // an older write arriving late changes nothing
            if (random.Next(8) == 0) index.Apply(row);                  // nor does the same write twice

            // Sorting everything is slow, so the full comparison runs at step 0 and at every 997th
            // step after it, then once more at the end.
            if (step % 997 == 0) AssertSame(truth, index, random);
        }
        AssertSame(truth, index, random);
    }

    [Fact]
    public void An_empty_board_a_lone_player_and_slices_past_the_end()
    {
        var index = new RankIndex([]);
        Assert.Empty(index.Slice(0, 3));
        Assert.Null(index.Around(Id(1), 5));
        index.Apply(Row(1, 10, 5, 1));
        var (start, keys) = index.Around(Id(1), 5)!.Value;
        Assert.Equal(0, start);
        Assert.Equal([new RankKey(-10, 5, Id(1))], keys);
        Assert.Empty(index.Slice(1, 3));
    }

    static void AssertSame(Dictionary<string, RankedRow> truth, RankIndex index, Random random)
    {
        var sorted = truth.Values.Select(r => r.Key).Order().ToList();
        Assert.Equal(sorted.Count, index.Count);
        for (int probe = 0; probe < 200; probe++)
        {
            int at = random.Next(sorted.Count), count = random.Next(1, 100);
            Assert.Equal(sorted.Skip(at).Take(count), index.Slice(at, count));
            // Near either end the window shifts instead of shrinking: with 50 rows and a count of
            // 80, all 50 come back from start 0.
            var (start, keys) = index.Around(sorted[at].AccountId, count)!.Value;
            Assert.Equal(sorted.Skip(start).Take(count), keys);
            Assert.Contains(sorted[at], keys);
            Assert.Equal(Math.Min(count, sorted.Count), keys.Count);
        }
        Assert.Empty(index.Slice(sorted.Count, 5));
    }

    static string Id(int i) => "P" + i.ToString("D6");

    /// <summary>
    /// The value is negated so that ascending key order puts higher values first: 10 is stored as
    /// -10 and sorts before -5.
    /// </summary>
    static RankedRow Row(int player, int value, long reachedAt, long version) => new(new RankKey(-value, reachedAt, Id(player)), version);
}
