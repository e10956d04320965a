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
            var id = Id(random.Next(players + players / 10));   // some players are new
            long version = truth.TryGetValue(id, out var had) ? had.Version + 1 : 1;
            var row = Row(int.Parse(id[1..]), random.Next(-5, 50), 1000 + step, version);
            truth[id] = row;
            index.Apply(row);
            if (had != null && random.Next(4) == 0) index.Apply(had);   // an older write arriving late changes nothing
            if (random.Next(8) == 0) index.Apply(row);                  // nor does the same write twice

            if (step % 997 == 0) AssertSame(truth, index, random);
        }
        AssertSame(truth, index, random);
    }

    [Fact]
    public void An_empty_board_and_keys_past_either_end()
    {
        var index = new RankIndex([]);
        Assert.Null(index.At(0));
        Assert.Equal(0, index.CountAhead(new RankKey(0, 0, "A"), "A"));
        index.Apply(Row(1, 10, 5, 1));
        Assert.Equal(0, index.CountAhead(new RankKey(-100, 0, "Z"), "Z"));
        Assert.Equal(1, index.CountAhead(new RankKey(100, 0, "Z"), "Z"));
        // a player's own older entry never counts against him
        Assert.Equal(0, index.CountAhead(new RankKey(0, 0, Id(1)), Id(1)));
        Assert.Null(index.At(1));
    }

    static void AssertSame(Dictionary<string, RankedRow> truth, RankIndex index, Random random)
    {
        var sorted = truth.Values.Select(r => r.Key).Order().ToList();
        Assert.Equal(sorted.Count, index.Count);
        for (int probe = 0; probe < 200; probe++)
        {
            int at = random.Next(sorted.Count);
            Assert.Equal(sorted[at], index.At(at));
            Assert.Equal(at, index.CountAhead(sorted[at], sorted[at].AccountId));
        }
        Assert.Null(index.At(sorted.Count));
    }

    static string Id(int i) => "P" + i.ToString("D6");

    static RankedRow Row(int player, int value, long reachedAt, long version) => new(new RankKey(-value, reachedAt, Id(player)), version);
}
