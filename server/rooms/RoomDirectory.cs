using System.Text.Json;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Every connection, lobby and room of this server, kept in memory. One gate orders all changes and the messages they
/// cause, so every client hears of a room's changes in the order they happened and a list update never overtakes a
/// newer one. Rooms are per realm (application identifier and version): clients of another version never meet.
/// </summary>
public sealed class RoomDirectory(IHubContext<RoomsHub> hub, ILogger<RoomDirectory> log)
{
    readonly SemaphoreSlim _gate = new(1, 1);
    readonly Dictionary<string, RoomMember> _members = new();
    readonly Dictionary<(string Realm, string Name), Room> _rooms = new();
    readonly List<(IReadOnlyList<string> To, string Method, object?[] Args)> _outbox = new();
    readonly Dictionary<(string Realm, string Lobby), List<RoomListEntry>> _changedLobbies = new();
    readonly HashSet<string> _changedRealms = new();
    readonly Dictionary<string, List<LobbyStatsWire>> _sentStats = new();
    readonly HashSet<string> _statsDue = new();

    public int RoomCount { get { lock (_rooms) return _rooms.Count; } }

    public Task<RoomsAnswer> HelloAsync(string connectionId, string appId, string appVersion) => Locked(() =>
    {
        if (!IsName(appId) || !IsName(appVersion)) return Refuse(RoomErrors.InvalidRequest, "The application identifier and version must be 1..64 characters.");
        if (_members.TryGetValue(connectionId, out var old))
        {
            if (old.Lobby != null) _changedRealms.Add(old.Realm);
            LeaveRoom(old);
        }
        _members[connectionId] = new RoomMember(connectionId, appId + "\n" + appVersion);
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> SetNickNameAsync(string connectionId, string nickName) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return NotIntroduced();
        if (nickName.Length > RoomLimits.MaxNickNameLength) return Refuse(RoomErrors.InvalidRequest, $"A nickname is at most {RoomLimits.MaxNickNameLength} characters.");
        me.NickName = nickName;
        if (me.Room is { } room)
        {
            foreach (var o in room.Objects.Where(o => o.OwnerActor == me.ActorNumber).ToList())
                room.Objects[room.Objects.IndexOf(o)] = o with { OwnerNickName = nickName };
            Send(Others(room, me), "NickNameChanged", me.ActorNumber, nickName);
        }
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> JoinLobbyAsync(string connectionId, string lobby) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return NotIntroduced();
        if (lobby.Length > RoomLimits.MaxNameLength) return Refuse(RoomErrors.InvalidRequest, "A lobby name is at most 64 characters.");
        if (me.Room != null) return Refuse(RoomErrors.AlreadyInRoom, "Leave the room before joining a lobby.");
        me.Lobby = lobby;
        _changedRealms.Add(me.Realm);
        _statsDue.Add(connectionId);
        Send([connectionId], "RoomList", (object)ListOf(me.Realm, lobby, []));
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> LeaveLobbyAsync(string connectionId) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return NotIntroduced();
        if (me.Lobby != null) _changedRealms.Add(me.Realm);
        me.Lobby = null;
        return RoomsAnswer.Done;
    });

    public Task<JoinResult> CreateRoomAsync(string connectionId, string lobby, RoomOptionsWire options) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return JoinResult.Fail(RoomErrors.NotIntroduced, "Say hello first.");
        if (me.Room != null) return JoinResult.Fail(RoomErrors.AlreadyInRoom, "Leave the room before creating another.");
        if (OptionsFault(lobby, options) is { } fault) return JoinResult.Fail(RoomErrors.InvalidRequest, fault);
        var name = Guid.NewGuid().ToString("N")[..16];
        var room = new Room(name, me.Realm, lobby, options with { Properties = options.Properties?.ToDictionary(p => p.Key, p => p.Value.Clone()) });
        _rooms[(me.Realm, name)] = room;
        log.LogInformation("room {Room} created ({Max} players)", name, room.MaxPlayers);
        return Enter(me, room);
    });

    public Task<JoinResult> JoinRoomAsync(string connectionId, string name) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return JoinResult.Fail(RoomErrors.NotIntroduced, "Say hello first.");
        if (me.Room != null) return JoinResult.Fail(RoomErrors.AlreadyInRoom, "Leave the room before joining another.");
        if (!_rooms.TryGetValue((me.Realm, name), out var room)) return JoinResult.Fail(RoomErrors.NoSuchRoom, "There is no such room.");
        if (!room.IsOpen) return JoinResult.Fail(RoomErrors.RoomClosed, "The room is closed.");
        if (room.Players.Count >= room.MaxPlayers) return JoinResult.Fail(RoomErrors.RoomFull, "The room is full.");
        return Enter(me, room);
    });

    public Task<JoinResult> JoinRandomRoomAsync(string connectionId) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return JoinResult.Fail(RoomErrors.NotIntroduced, "Say hello first.");
        if (me.Room != null) return JoinResult.Fail(RoomErrors.AlreadyInRoom, "Leave the room before joining another.");
        var lobby = me.Lobby ?? "";
        var open = _rooms.Values.Where(r => r.Realm == me.Realm && r.Lobby == lobby && r.IsOpen && r.IsVisible && r.Players.Count < r.MaxPlayers).ToList();
        if (open.Count == 0) return JoinResult.Fail(RoomErrors.NoOpenRoom, "No open room to join.");
        return Enter(me, open[Random.Shared.Next(open.Count)]);
    });

    public Task<RoomsAnswer> LeaveRoomAsync(string connectionId) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return NotIntroduced();
        if (me.Room == null) return Refuse(RoomErrors.NotInRoom, "Not in a room.");
        LeaveRoom(me);
        return RoomsAnswer.Done;
    });

    /// <summary>Adds a networked object owned by the caller; the id it got, or 0 when refused (the answer says why).</summary>
    public Task<(int ViewId, RoomsAnswer Answer)> InstantiateAsync(string connectionId, string template, float x, float y, float angle, byte group, JsonElement[] data) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return (0, NotIntroduced());
        if (me.Room is not { } room) return (0, Refuse(RoomErrors.NotInRoom, "Not in a room."));
        if (!IsName(template) || data.Length > RoomLimits.MaxDataItems || data.Sum(d => d.GetRawText().Length) > RoomLimits.MaxDataBytes
            || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(angle))
            return (0, Refuse(RoomErrors.InvalidRequest, "The object's template, pose or data are out of bounds."));
        if (room.Objects.Count(o => o.OwnerActor == me.ActorNumber) >= RoomLimits.MaxObjectsPerPlayer)
            return (0, Refuse(RoomErrors.TooManyObjects, "This player owns as many objects as a room allows."));
        var made = new NetObjectWire(++room.LastViewId, template, x, y, angle, group, me.ActorNumber, me.NickName, data.Select(d => d.Clone()).ToArray());
        room.Objects.Add(made);
        Send(Others(room, me), "ObjectCreated", made);
        return (made.ViewId, RoomsAnswer.Done);
    });

    public Task<RoomsAnswer> SetRoomFlagsAsync(string connectionId, bool? open, bool? visible) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return NotIntroduced();
        if (me.Room is not { } room) return Refuse(RoomErrors.NotInRoom, "Not in a room.");
        if (room.MasterActor != me.ActorNumber) return Refuse(RoomErrors.NotMaster, "Only the master client may close or hide the room.");
        bool wasListed = room.Listed;
        room.IsOpen = open ?? room.IsOpen;
        room.IsVisible = visible ?? room.IsVisible;
        Send(Others(room, me), "RoomChanged", room.IsOpen, room.IsVisible);
        if (wasListed || room.Listed) PushList(room, removed: wasListed && !room.Listed);
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> LoadSceneAsync(string connectionId, string scene) => Locked(() =>
    {
        if (!_members.TryGetValue(connectionId, out var me)) return NotIntroduced();
        if (me.Room is not { } room) return Refuse(RoomErrors.NotInRoom, "Not in a room.");
        if (room.MasterActor != me.ActorNumber) return Refuse(RoomErrors.NotMaster, "Only the master client loads the room's scene.");
        if (!IsName(scene)) return Refuse(RoomErrors.InvalidRequest, "A scene name is 1..64 characters.");
        room.Scene = scene;
        Send(Others(room, me), "SceneLoad", scene);
        return RoomsAnswer.Done;
    });

    public Task GoneAsync(string connectionId) => Locked(() =>
    {
        if (!_members.Remove(connectionId, out var me)) return true;
        if (me.Lobby != null) _changedRealms.Add(me.Realm);
        LeaveRoom(me);
        return true;
    });

    JoinResult Enter(RoomMember me, Room room)
    {
        _changedRealms.Add(me.Realm);
        me.Lobby = null;
        me.Room = room;
        me.ActorNumber = ++room.LastActor;
        room.Players.Add(me);
        if (room.Players.Count == 1) room.MasterActor = me.ActorNumber;
        Send(Others(room, me), "PlayerJoined", new RoomPlayerWire(me.ActorNumber, me.NickName));
        PushList(room, removed: false);
        return new JoinResult(true, 0, "", room.Entry(false), me.ActorNumber, room.MasterActor, room.PlayerList(), room.Objects.ToArray(), room.Scene);
    }

    /// <summary>Takes the member out of its room: its objects go, the master role passes on, an empty room closes.</summary>
    void LeaveRoom(RoomMember me)
    {
        if (me.Room is not { } room) return;
        _changedRealms.Add(me.Realm);
        bool wasListed = room.Listed;
        room.Players.Remove(me);
        me.Room = null;
        var left = room.Players.Select(p => p.ConnectionId).ToList();
        foreach (var gone in room.Objects.Where(o => o.OwnerActor == me.ActorNumber).ToList())
        {
            room.Objects.Remove(gone);
            Send(left, "ObjectRemoved", gone.ViewId);
        }
        if (room.MasterActor == me.ActorNumber && room.Players.Count > 0)
        {
            room.MasterActor = room.Players[0].ActorNumber;
            Send(left, "MasterChanged", room.MasterActor);
        }
        Send(left, "PlayerLeft", me.ActorNumber);
        if (room.Players.Count == 0)
        {
            _rooms.Remove((room.Realm, room.Name));
            log.LogInformation("room {Room} closed: the last player left", room.Name);
        }
        if (wasListed || room.Listed) PushList(room, removed: !room.Listed);
    }

    /// <summary>
    /// Gives everyone in each lobby whose rooms changed since the last time the whole list of listed rooms, with the
    /// rooms that left the list marked removed, and the lobby statistics of each realm whose lobbies changed. Called a
    /// few times a second: a burst of changes costs one list per player, not one per change (each list is whole, since
    /// the lobby screen rebuilds itself from every update).
    /// </summary>
    public Task PushChangedListsAsync() => Locked(() =>
    {
        foreach (var ((realm, lobby), removed) in _changedLobbies)
        {
            var to = _members.Values.Where(m => m.Room == null && m.Realm == realm && m.Lobby == lobby).Select(m => m.ConnectionId).ToList();
            var gone = removed.Where(e => !_rooms.TryGetValue((realm, e.Name), out var r) || !r.Listed).ToArray();
            if (to.Count > 0) Send(to, "RoomList", (object)ListOf(realm, lobby, gone));
        }
        _changedLobbies.Clear();
        foreach (var realm in _changedRealms) PushStats(realm);
        _changedRealms.Clear();
        _statsDue.Clear();
        return true;
    });

    /// <summary>
    /// Gives the realm's lobby members its lobby statistics when they differ from what they were last sent, and those
    /// who just joined a lobby the statistics as they stand.
    /// </summary>
    void PushStats(string realm)
    {
        var stats = StatsOf(realm);
        bool changed = !(_sentStats.TryGetValue(realm, out var sent) && sent.SequenceEqual(stats));
        if (stats.Count == 0) _sentStats.Remove(realm);
        else _sentStats[realm] = stats;
        var to = _members.Values.Where(m => m.Room == null && m.Lobby != null && m.Realm == realm && (changed || _statsDue.Contains(m.ConnectionId)))
            .Select(m => m.ConnectionId).ToList();
        Send(to, "LobbyStats", (object)stats);
    }

    /// <summary>Each lobby of the realm with its players (in the lobby or in its rooms) and rooms, the busiest first.</summary>
    List<LobbyStatsWire> StatsOf(string realm)
    {
        var players = _members.Values.Where(m => m.Realm == realm && (m.Room?.Lobby ?? m.Lobby) != null)
            .GroupBy(m => m.Room?.Lobby ?? m.Lobby!).ToDictionary(g => g.Key, g => g.Count());
        var rooms = _rooms.Values.Where(r => r.Realm == realm).GroupBy(r => r.Lobby).ToDictionary(g => g.Key, g => g.Count());
        return players.Keys.Union(rooms.Keys)
            .Select(lobby => new LobbyStatsWire(lobby, players.GetValueOrDefault(lobby), rooms.GetValueOrDefault(lobby)))
            .OrderByDescending(l => l.PlayerCount).ThenBy(l => l.Name, StringComparer.Ordinal).Take(RoomLimits.MaxListedLobbies).ToList();
    }

    /// <summary>Notes that the room's lobby needs a new list, and whether the room just left it.</summary>
    void PushList(Room room, bool removed)
    {
        if (!_changedLobbies.TryGetValue((room.Realm, room.Lobby), out var gone)) _changedLobbies[(room.Realm, room.Lobby)] = gone = new();
        if (removed) gone.Add(room.Entry(true));
    }

    List<RoomListEntry> ListOf(string realm, string lobby, RoomListEntry[] removed) =>
        _rooms.Values.Where(r => r.Realm == realm && r.Lobby == lobby && r.Listed).Take(RoomLimits.MaxListedRooms).Select(r => r.Entry(false))
            .Concat(removed).ToList();

    static List<string> Others(Room room, RoomMember me) => room.Players.Where(p => p != me).Select(p => p.ConnectionId).ToList();

    static string? OptionsFault(string lobby, RoomOptionsWire o)
    {
        if (lobby.Length > RoomLimits.MaxNameLength) return "A lobby name is at most 64 characters.";
        if (o.MaxPlayers is < 1 or > RoomLimits.MaxPlayers) return $"A room holds 1..{RoomLimits.MaxPlayers} players.";
        var props = o.Properties ?? new();
        if (props.Count > RoomLimits.MaxProperties || (o.LobbyProperties?.Length ?? 0) > RoomLimits.MaxProperties) return "Too many room properties.";
        if (props.Any(p => !IsName(p.Key) || p.Value.GetRawText().Length > RoomLimits.MaxPropertyBytes)) return "A room property is too large.";
        if (o.LobbyProperties?.Any(k => !IsName(k)) == true) return "A listed property name is 1..64 characters.";
        return null;
    }

    static bool IsName(string? s) => !string.IsNullOrEmpty(s) && s.Length <= RoomLimits.MaxNameLength;

    static RoomsAnswer NotIntroduced() => Refuse(RoomErrors.NotIntroduced, "Say hello with the application identifier and version first.");

    static RoomsAnswer Refuse(short code, string message) => new(false, code, message);

    void Send(IReadOnlyList<string> to, string method, params object?[] args)
    {
        if (to.Count > 0) _outbox.Add((to, method, args));
    }

    async Task<T> Locked<T>(Func<T> change)
    {
        await _gate.WaitAsync();
        try
        {
            T result;
            lock (_rooms) result = change();
            foreach (var (to, method, args) in _outbox)
            {
                try { await hub.Clients.Clients(to).SendCoreAsync(method, args); }
                catch (Exception e) { log.LogWarning("sending {Method} to {Count} clients failed: {Error}", method, to.Count, e.Message); }
            }
            return result;
        }
        finally
        {
            _outbox.Clear();
            _gate.Release();
        }
    }
}
