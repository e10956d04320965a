using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>
/// One leaderboard's order kept in memory, so a player's position costs microseconds instead of a count over the
/// table (which, at a million players, no database index answers quickly), and a window of rows is read without a
/// query. Keys sit in sorted blocks of a few hundred: a position is the sizes of the blocks before plus a binary
/// search in one block. The database stays the truth; each row carries a version, so a write applied late or
/// twice never undoes a newer one.
/// </summary>
public sealed class RankIndex
{
    const int BlockSize = 512;

    readonly List<List<RankKey>> _blocks = new();
    readonly Dictionary<string, (RankKey Key, long Version)> _players = new(StringComparer.Ordinal);
    // reads share the index; a write waits for them and has it alone
    readonly ReaderWriterLockSlim _gate = new();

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

    public int Count => Reading(() => _players.Count);

    /// <summary>Takes a row read from or written to the database, unless the index already holds that version or a newer one.</summary>
    public void Apply(RankedRow row)
    {
        _gate.EnterWriteLock();
        try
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
        finally { _gate.ExitWriteLock(); }
    }

    public bool Contains(string accountId) => Reading(() => _players.ContainsKey(accountId));

    /// <summary>
    /// Up to <paramref name="max"/> keys with the player's among them: half before, the rest after, and more on one
    /// side where the other runs out (at the top or the bottom); null when the player is not on the board.
    /// </summary>
    public (int Start, List<RankKey> Keys)? Around(string accountId, int max) => Reading<(int, List<RankKey>)?>(() =>
    {
        if (!_players.TryGetValue(accountId, out var own)) return null;
        int b = BlockFor(own.Key), at = _blocks[b].BinarySearch(own.Key);
        int position = at;
        for (int i = 0; i < b; i++) position += _blocks[i].Count;
        int behind = _players.Count - 1 - position;
        int before = Math.Min(position, Math.Max((max - 1) / 2, max - 1 - behind));
        // step back from the player's block rather than walk from the top
        at -= before;
        while (at < 0) at += _blocks[--b].Count;
        return (position - before, SliceFrom(b, at, max));
    });

    /// <summary>Up to <paramref name="count"/> keys from the 0-based position <paramref name="start"/> on.</summary>
    public List<RankKey> Slice(int start, int count) => Reading(() =>
    {
        int b = 0, offset = start;
        while (b < _blocks.Count && offset >= _blocks[b].Count) offset -= _blocks[b++].Count;
        return SliceFrom(b, offset, count);
    });

    T Reading<T>(Func<T> read)
    {
        _gate.EnterReadLock();
        try { return read(); }
        finally { _gate.ExitReadLock(); }
    }

    List<RankKey> SliceFrom(int block, int offset, int count)
    {
        var keys = new List<RankKey>(Math.Min(count, 128));
        for (; block < _blocks.Count && keys.Count < count; block++, offset = 0)
            for (int i = offset; i < _blocks[block].Count && keys.Count < count; i++) keys.Add(_blocks[block][i]);
        return keys;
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
