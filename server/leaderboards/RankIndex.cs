using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>
/// One leaderboard's order kept in memory, so a player's position costs microseconds instead of a count over the
/// table (which, at a million players, no index answers quickly). Keys sit in sorted blocks of a few hundred: a
/// position is the sizes of the blocks before plus a binary search in one block. The database stays the truth;
/// each row carries a version, so a write applied late or twice never undoes a newer one.
/// </summary>
public sealed class RankIndex
{
    const int BlockSize = 512;

    readonly List<List<RankKey>> _blocks = new();
    readonly Dictionary<string, (RankKey Key, long Version)> _players = new(StringComparer.Ordinal);
    readonly Lock _gate = new();

    public RankIndex(IEnumerable<RankedRow> rows)
    {
        var keys = new List<RankKey>();
        foreach (var row in rows)
        {
            _players[row.Key.AccountId] = (row.Key, row.Version);
            keys.Add(row.Key);
        }
        keys.Sort();
        for (int i = 0; i < keys.Count; i += BlockSize)
            _blocks.Add(keys.GetRange(i, Math.Min(BlockSize, keys.Count - i)));
    }

    public int Count { get { lock (_gate) return _players.Count; } }

    /// <summary>Takes a row read from or written to the database, unless the index already holds that version or a newer one.</summary>
    public void Apply(RankedRow row)
    {
        lock (_gate)
        {
            var id = row.Key.AccountId;
            if (_players.TryGetValue(id, out var had))
            {
                if (had.Version >= row.Version) return;
                Remove(had.Key);
            }
            _players[id] = (row.Key, row.Version);
            Insert(row.Key);
        }
    }

    /// <summary>How many players stand ahead of <paramref name="key"/>, not counting <paramref name="self"/>'s own (possibly older) entry.</summary>
    public int CountAhead(RankKey key, string self)
    {
        lock (_gate)
        {
            int b = BlockFor(key), ahead = 0;
            for (int i = 0; i < b; i++) ahead += _blocks[i].Count;
            if (b < _blocks.Count)
            {
                int at = _blocks[b].BinarySearch(key);
                ahead += at >= 0 ? at : ~at;
            }
            if (_players.TryGetValue(self, out var own) && own.Key.CompareTo(key) < 0) ahead--;
            return ahead;
        }
    }

    /// <summary>The key at a 0-based position, or null past the end.</summary>
    public RankKey? At(int position)
    {
        lock (_gate)
        {
            foreach (var block in _blocks)
            {
                if (position < block.Count) return block[position];
                position -= block.Count;
            }
            return null;
        }
    }

    /// <summary>The first block whose last key is not below <paramref name="key"/> (the block count when every key is).</summary>
    int BlockFor(RankKey key)
    {
        int lo = 0, hi = _blocks.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_blocks[mid][^1].CompareTo(key) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    void Insert(RankKey key)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add([key]);
            return;
        }
        int b = Math.Min(BlockFor(key), _blocks.Count - 1);
        var block = _blocks[b];
        int at = block.BinarySearch(key);
        block.Insert(at >= 0 ? at : ~at, key);
        if (block.Count > 2 * BlockSize)
        {
            _blocks.Insert(b + 1, block.GetRange(BlockSize, block.Count - BlockSize));
            block.RemoveRange(BlockSize, block.Count - BlockSize);
        }
    }

    void Remove(RankKey key)
    {
        int b = BlockFor(key);
        if (b >= _blocks.Count) return;
        var block = _blocks[b];
        int at = block.BinarySearch(key);
        if (at < 0) return;
        block.RemoveAt(at);
        if (block.Count == 0) _blocks.RemoveAt(b);
    }
}
