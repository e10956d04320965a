/*
 * Keeps rooms, the lobby lists drawn from them, player and room counts, and open-room holds in
 * process memory, so each method finishes its work before returning an already completed task. A
 * room changes only through UpdateAsync, which runs the caller's function under that room's lock
 * and passes the facts from before and the state after to Follow, which moves the indexes. The
 * list, join-random and statistics methods read those indexes and never touch the rooms. Locks
 * nest one way, room first and then one index, count or hold lock; taking a room lock under one of
 * those could deadlock.
 */
using Ironbox.Contracts;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Rooms in this server's memory (no Redis setting): each room behind a lock of its own, held only while a change
/// computes (nothing awaits or sends inside), and the lobby indexes and counts behind short locks of their own.
/// </summary>
public sealed class MemoryRoomStore : IRoomStore
{
    sealed class Slot
    {
        public RoomState? State;
        /// <summary>
        /// Set under the slot's lock when the slot leaves the dictionary, so a caller that fetched
        /// it earlier and was waiting on the lock knows not to store into an orphan.
        /// </summary>
        public bool Dead;
    }

    /// <summary>A lobby's listed rooms, newest first, and those a join-random may pick.</summary>
    sealed class LobbyIndex
    {
        public readonly SortedDictionary<(long Created, string Name), RoomListEntry> Listed = new(NewestFirst.Instance);
        public readonly SortedSet<(long Created, string Name)> Joinable = new(NewestFirst.Instance);
    }

    sealed class NewestFirst : IComparer<(long Created, string Name)>
    {
        public static readonly NewestFirst Instance = new();
        /// <summary>
        /// The name must break ties because the sorted collections treat a comparison of 0 as the
        /// same key: two rooms created in the same instant would otherwise collapse into one.
        /// Created 200 sorts before 100.
        /// </summary>
        public int Compare((long Created, string Name) a, (long Created, string Name) b) =>
            a.Created != b.Created ? b.Created.CompareTo(a.Created) : string.CompareOrdinal(a.Name, b.Name);
    }

    readonly System.Collections.Concurrent.ConcurrentDictionary<(Realm, string), Slot> _rooms = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<(Realm, string), LobbyIndex> _lobbies = new();
    /// <summary>
    /// The inner dictionaries are plain ones, so each is read and written only under a lock on
    /// itself.
    /// </summary>
    readonly System.Collections.Concurrent.ConcurrentDictionary<Realm, Dictionary<string, (int Players, int Rooms)>> _counts = new();
    readonly Dictionary<string, HashSet<string>> _holds = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<(string TitleId, string Room), Realm> _named = new();

    /// <summary>
    /// Skips slots without a state, such as one just added whose first change is still running.
    /// </summary>
    public int RoomCount => _rooms.Count(r => r.Value.State != null);

    public Task<RoomUpdate<T>> UpdateAsync<T>(Realm realm, string room, Func<RoomState?, RoomUpdate<T>> change)
    {
        while (true)
        {
            var slot = _rooms.GetOrAdd((realm, room), _ => new Slot());
            lock (slot)
            {
                if (slot.Dead) continue;   // emptied and removed meanwhile: start again on a fresh slot
                // Taken before the change, since slot.State is replaced before Follow needs the
                // old facts.
                var before = RoomFacts.Of(slot.State);
                var update = change(slot.State);
                if (update.Store) slot.State = update.Next;
                // Also true when a change looked at a missing room and stored nothing, so asking
                // for unknown names leaves no empty slots behind.
                if (slot.State == null)
                {
                    slot.Dead = true;
                    _rooms.TryRemove((realm, room), out _);
                }
                // Still inside the room's lock, so two changes to one room reach the indexes in
                // the order they were stored.
                if (update.Store) Follow(realm, room, before, update.Next);
                return Task.FromResult(update);
            }
        }
    }

    public Task<Realm?> RealmOfAsync(string titleId, string room) =>
        Task.FromResult(_named.TryGetValue((titleId, room), out var realm) ? realm : (Realm?)null);

    public Task<IReadOnlyList<RoomListEntry>> ListAsync(Realm realm, string lobby, int max)
    {
        if (!_lobbies.TryGetValue((realm, lobby), out var index)) return Task.FromResult<IReadOnlyList<RoomListEntry>>([]);
        // The list is copied inside the lock; a lazy query would walk the dictionary after the
        // lock was released.
        lock (index) return Task.FromResult<IReadOnlyList<RoomListEntry>>(index.Listed.Values.Take(max).ToList());
    }

    public Task<IReadOnlyList<string>> JoinableAsync(Realm realm, string lobby, int max)
    {
        if (!_lobbies.TryGetValue((realm, lobby), out var index)) return Task.FromResult<IReadOnlyList<string>>([]);
        lock (index) return Task.FromResult<IReadOnlyList<string>>(index.Joinable.Take(max).Select(r => r.Name).ToList());
    }

    public Task<bool> HoldAsync(IReadOnlyList<(string Holder, int Max)> holders, string roomKey)
    {
        lock (_holds)
        {
            // Checks all holders before adding to any, so a refusal leaves no partial hold. With
            // Max 2 and rooms a and b held, c is refused but a passes again.
            if (holders.Any(h => _holds.TryGetValue(h.Holder, out var held) && !held.Contains(roomKey) && held.Count >= h.Max)) return Task.FromResult(false);
            foreach (var (holder, _) in holders)
            {
                if (!_holds.TryGetValue(holder, out var held)) _holds[holder] = held = new();
                held.Add(roomKey);
            }
            return Task.FromResult(true);
        }
    }

    public Task ReleaseAsync(IReadOnlyList<string> holders, string roomKey)
    {
        lock (_holds)
            foreach (var holder in holders)
                if (_holds.TryGetValue(holder, out var held) && held.Remove(roomKey) && held.Count == 0) _holds.Remove(holder);
        return Task.CompletedTask;
    }

    public Task CountPlayersAsync(Realm realm, string? from, string? to)
    {
        // A null from is a player arriving, a null to one leaving. Both steps share one lock, so
        // statistics never show a moving player in two lobbies or in none.
        if (from != to) Count(realm, counts =>
        {
            if (from != null) Add(counts, from, -1, 0);
            if (to != null) Add(counts, to, 1, 0);
        });
        return Task.CompletedTask;
    }

    public Task<List<LobbyStatsWire>> StatsAsync(Realm realm, int max)
    {
        if (!_counts.TryGetValue(realm, out var counts)) return Task.FromResult(new List<LobbyStatsWire>());
        lock (counts) return Task.FromResult(LobbyStats.Busiest(counts.Select(c => new LobbyStatsWire(c.Key, c.Value.Players, c.Value.Rooms)), max));
    }

    /// <summary>Nothing outlives this server here, so there is nobody to clean up after it.</summary>
    public Task KeepMemberAsync(string connectionId, MemberRecord? record) => Task.CompletedTask;

    /// <summary>Brings the lobby index, the room counts and the holds in line with a stored change.</summary>
    void Follow(Realm realm, string room, RoomFacts before, RoomState? after)
    {
        // A removed room has no state after, so its old lobby is used. Old entries are looked up
        // in this same lobby, which relies on a room keeping its lobby for life.
        string lobby = after?.Lobby ?? before.Lobby;
        if (before.Listed || after is { Listed: true })   // a room out of the list (a battle under way) leaves the index alone
        {
            var index = _lobbies.GetOrAdd((realm, lobby), _ => new LobbyIndex());
            lock (index)
            {
                // Removal uses the old Created value, the key the entry was filed under; removing
                // an absent key does nothing.
                index.Listed.Remove((before.Created, room));
                index.Joinable.Remove((before.Created, room));
                if (after is { Listed: true }) index.Listed[(after.Created, room)] = after.Entry(false);
                if (after is { Joinable: true }) index.Joinable.Add((after.Created, room));
            }
        }
        // True only when the room appeared or vanished, so other changes leave the room count and
        // the name lookup alone.
        if (before.Exists != (after != null))
        {
            Count(realm, counts => Add(counts, lobby, 0, after != null ? 1 : -1));
            if (after != null) _named[(realm.TitleId, room)] = realm;
            else _named.TryRemove((realm.TitleId, room), out _);
        }
        // Holds end when an open room closes or vanishes. The returned task can be ignored because
        // the release has already run.
        if (before.Open && after is not { IsOpen: true }) ReleaseAsync(before.Holders, RoomFacts.HoldKey(realm, room));
    }

    void Count(Realm realm, Action<Dictionary<string, (int Players, int Rooms)>> change)
    {
        var counts = _counts.GetOrAdd(realm, _ => new());
        lock (counts) change(counts);
    }

    static void Add(Dictionary<string, (int Players, int Rooms)> counts, string lobby, int players, int rooms)
    {
        var (p, r) = counts.GetValueOrDefault(lobby);
        (p, r) = (p + players, r + rooms);
        // Drops a lobby once both counts are spent, so old names don't pile up: (1, 0) less a
        // player is removed, while (1, 1) less a player stays as (0, 1).
        if (p <= 0 && r <= 0) counts.Remove(lobby);
        else counts[lobby] = (p, r);
    }
}
