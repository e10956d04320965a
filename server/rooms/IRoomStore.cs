using Ironbox.Contracts;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Where rooms live: this server's memory, or Redis shared by several servers. Each room changes atomically on its
/// own; the lobby lists, join-random candidates, open-room holds and lobby counts follow every stored change.
/// </summary>
public interface IRoomStore
{
    /// <summary>
    /// Hands <paramref name="change"/> the room as it stands (null: none) and stores the state it returns (null: the
    /// room is gone), as one atomic step. The change may run again when another server changed the room meanwhile, so
    /// it must only compute: what it sends goes in its result and is sent once, after the store.
    /// </summary>
    Task<RoomUpdate<T>> UpdateAsync<T>(Realm realm, string room, Func<RoomState?, RoomUpdate<T>> change);

    /// <summary>The realm of the title whose room has this name, if there is one (room names are unique across a title's realms).</summary>
    Task<Realm?> RealmOfAsync(string titleId, string room);

    /// <summary>The lobby's listed rooms, newest first, at most <paramref name="max"/>.</summary>
    Task<IReadOnlyList<RoomListEntry>> ListAsync(Realm realm, string lobby, int max);

    /// <summary>Up to <paramref name="max"/> rooms of the lobby with a free seat, open and listed, newest first.</summary>
    Task<IReadOnlyList<string>> JoinableAsync(Realm realm, string lobby, int max);

    /// <summary>Counts an open room against each holder unless one of them already holds its limit (a room held already counts once).</summary>
    Task<bool> HoldAsync(IReadOnlyList<(string Holder, int Max)> holders, string roomKey);

    /// <summary>The room no longer counts against these holders.</summary>
    Task ReleaseAsync(IReadOnlyList<string> holders, string roomKey);

    /// <summary>Moves players between the lobby counts of the realm's statistics.</summary>
    Task CountPlayersAsync(Realm realm, string? from, string? to);

    /// <summary>Each lobby of the realm with its players and rooms, the busiest first, at most <paramref name="max"/>.</summary>
    Task<List<LobbyStatsWire>> StatsAsync(Realm realm, int max);

    /// <summary>Keeps (or, given null, forgets) where a connection of this server is, for whoever cleans up after this server's death.</summary>
    Task KeepMemberAsync(string connectionId, MemberRecord? record);
}
