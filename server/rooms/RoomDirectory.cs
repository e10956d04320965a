using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using Ironbox.Contracts;
using Ironbox.Game.Online;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The rooms hub's rules: who may enter, leave, make objects and manage which room. Each connection's calls run one
/// at a time, each room changes atomically in the store, and every message goes out after the change through
/// <see cref="RoomPushes"/>, so no call waits for another room, another connection or a slow reader.
/// </summary>
public sealed class RoomDirectory(IRoomStore store, RoomPushes pushes, IHubContext<RoomsHub, IRoomsPushes> hub, ServerLiveness liveness, RoomsSettings settings,
    ILogger<RoomDirectory> log)
{
    readonly ConcurrentDictionary<string, RoomMember> _members = new();
    readonly ConcurrentDictionary<(Realm Realm, string Lobby), ConcurrentQueue<RoomListEntry>> _changedLobbies = new();
    readonly ConcurrentDictionary<Realm, ConcurrentQueue<string>> _changedRealms = new();
    readonly ConcurrentDictionary<Realm, List<LobbyStatsWire>> _sentStats = new();

    /// <summary>The rooms this server's memory holds (for tests and diagnostics; -1 when they live in Redis).</summary>
    public int RoomCount => store is MemoryRoomStore memory ? memory.RoomCount : -1;

    internal void Connected(HubCallerContext connection, string accountId, string address)
    {
        _members[connection.ConnectionId] = new RoomMember(connection.ConnectionId, accountId, address, connection);
        pushes.Open(connection);
    }

    public Task<RoomsAnswer> HelloAsync(string connectionId, string titleId, string appId, string appVersion) => Turn(connectionId, async me =>
    {
        if (!RoomNames.IsName(appId) || !RoomNames.IsName(appVersion))
            return Refuse(RoomErrors.InvalidRequest, $"The application identifier and version are 1..{RoomLimits.MaxNameLength} letters, digits, '.', '_' or '-'.");
        await LeaveAllAsync(me);
        me.Realm = new Realm(titleId, appId, appVersion);
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> SetNickNameAsync(string connectionId, string nickName) => Turn(connectionId, async me =>
    {
        if (!RoomNames.IsNickName(nickName))
            return Refuse(RoomErrors.InvalidRequest, "A nickname follows the display-name rules: at most 25 characters, no control or invisible characters, no blank at either end.");
        me.NickName = nickName;
        if (me is { Realm: { } realm, Room: { } name })
            await ChangeAsync(realm, name, room =>
            {
                int actor = me.ActorNumber;
                if (room?.SeatOf(actor) is not (>= 0 and var seat)) return RoomUpdate<bool>.Answer(room, false);
                room.Players[seat] = room.Players[seat] with { NickName = nickName };
                for (int i = 0; i < room.Objects.Count; i++)
                    if (room.Objects[i].OwnerActor == actor) room.Objects[i] = room.Objects[i] with { OwnerNickName = nickName };
                return new(room, true, room.ToOthers(actor, p => p.NickNameChanged(actor, nickName)));
            });
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> JoinLobbyAsync(string connectionId, string lobby) => Turn(connectionId, async me =>
    {
        if (me.Realm is not { } realm) return NotIntroduced();
        if (!RoomNames.IsName(lobby)) return Refuse(RoomErrors.InvalidRequest, $"A lobby name is 1..{RoomLimits.MaxNameLength} letters, digits, '.', '_' or '-'.");
        if (me.Room != null) return Refuse(RoomErrors.AlreadyInRoom, "Leave the room before joining a lobby.");
        if (me.Lobby != lobby)
        {
            if (me.Lobby != null) await hub.Groups.RemoveFromGroupAsync(connectionId, realm.LobbyGroup(me.Lobby));
            await hub.Groups.AddToGroupAsync(connectionId, realm.LobbyGroup(lobby));
            await hub.Groups.AddToGroupAsync(connectionId, realm.StatsGroup);
            await MoveCountAsync(me, lobby);
            me.Lobby = lobby;
        }
        _changedRealms.GetOrAdd(realm, _ => new()).Enqueue(connectionId);
        var list = await store.ListAsync(realm, lobby, RoomLimits.MaxListedRooms);
        pushes.Send(connectionId, p => p.RoomList(list));
        return RoomsAnswer.Done;
    });

    public Task<RoomsAnswer> LeaveLobbyAsync(string connectionId) => Turn(connectionId, async me =>
    {
        if (me.Realm == null) return NotIntroduced();
        await LeaveLobbyAsync(me);
        return RoomsAnswer.Done;
    });

    public Task<JoinResult> CreateRoomAsync(string connectionId, string lobby, RoomOptionsWire options) => Turn(connectionId, async me =>
    {
        if (me.Realm is not { } realm) return JoinResult.Fail(RoomErrors.NotIntroduced, NotIntroduced().Message);
        if (me.Room != null) return JoinResult.Fail(RoomErrors.AlreadyInRoom, "Leave the room before creating another.");
        if (OptionsFault(lobby, options) is { } fault) return JoinResult.Fail(RoomErrors.InvalidRequest, fault);
        var name = Guid.NewGuid().ToString("N")[..16];
        if (options.IsOpen && !await store.HoldAsync([(me.Holders[0], settings.MaxOpenRoomsPerAccount), (me.Holders[1], settings.MaxOpenRoomsPerAddress)], RoomFacts.HoldKey(realm, name)))
            return JoinResult.Fail(RoomErrors.TooManyRooms, "This player already holds as many open rooms as it may; close or leave one first.");
        var made = new RoomState
        {
            Name = name, Lobby = lobby, MaxPlayers = options.MaxPlayers, IsOpen = options.IsOpen, IsVisible = options.IsVisible,
            Properties = WithSeed(options.Properties), LobbyProperties = [.. (options.LobbyProperties ?? []).Where(k => k != OnlineSeed.Property), OnlineSeed.Property],
            Created = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Holders = options.IsOpen ? me.Holders : [],
        };
        var joined = await EnterAsync(me, realm, name, room => room == null ? null : JoinResult.Fail(RoomErrors.InvalidRequest, "Try again."), made);
        if (joined.Ok) log.LogInformation("room {Room} created ({Max} players)", name, made.MaxPlayers);
        return joined;
    });

    public Task<JoinResult> JoinRoomAsync(string connectionId, string name) => Turn(connectionId, me =>
    {
        if (me.Realm is not { } realm) return Task.FromResult(JoinResult.Fail(RoomErrors.NotIntroduced, NotIntroduced().Message));
        if (me.Room != null) return Task.FromResult(JoinResult.Fail(RoomErrors.AlreadyInRoom, "Leave the room before joining another."));
        if (!RoomNames.IsName(name)) return Task.FromResult(JoinResult.Fail(RoomErrors.NoSuchRoom, "There is no such room."));
        return EnterAsync(me, realm, name, JoinFault, null);
    });

    public Task<JoinResult> JoinRandomRoomAsync(string connectionId) => Turn(connectionId, async me =>
    {
        if (me.Realm is not { } realm) return JoinResult.Fail(RoomErrors.NotIntroduced, NotIntroduced().Message);
        if (me.Room != null) return JoinResult.Fail(RoomErrors.AlreadyInRoom, "Leave the room before joining another.");
        // any of a few of the newest rooms with a free seat; one that filled meanwhile is passed over
        var candidates = (await store.JoinableAsync(realm, me.Lobby ?? "", 16)).OrderBy(_ => Random.Shared.Next()).ToList();
        foreach (var name in candidates)
        {
            var joined = await EnterAsync(me, realm, name, JoinFault, null);
            if (joined.Ok) return joined;
        }
        return JoinResult.Fail(RoomErrors.NoOpenRoom, "No open room to join.");
    });

    public Task<RoomsAnswer> LeaveRoomAsync(string connectionId) => Turn(connectionId, async me =>
    {
        if (me.Realm == null) return NotIntroduced();
        if (me.Room == null) return Refuse(RoomErrors.NotInRoom, "Not in a room.");
        await LeaveRoomAsync(me);
        return RoomsAnswer.Done;
    });

    /// <summary>Adds a networked object owned by the caller; the answer carries the id it got, or why it was refused.</summary>
    public Task<InstantiateAnswer> InstantiateAsync(string connectionId, string template, float x, float y, float angle, byte group, JsonElement[] data) => Turn(connectionId, async me =>
    {
        if (me.Realm is not { } realm) return InstantiateAnswer.Fail(RoomErrors.NotIntroduced, NotIntroduced().Message);
        if (me.Room is not { } name) return InstantiateAnswer.Fail(RoomErrors.NotInRoom, "Not in a room.");
        if (!RoomNames.IsTemplate(template) || data.Length > RoomLimits.MaxDataItems || data.Sum(d => d.GetRawText().Length) > RoomLimits.MaxDataBytes
            || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(angle))
            return InstantiateAnswer.Fail(RoomErrors.InvalidRequest, "The object's template, pose or data are out of bounds.");
        return await ChangeAsync(realm, name, room =>
        {
            if (room == null || !room.Players.Any(p => p.ActorNumber == me.ActorNumber)) return RoomUpdate<InstantiateAnswer>.Answer(room, InstantiateAnswer.Fail(RoomErrors.NotInRoom, "Not in a room."));
            if (room.Objects.Count(o => o.OwnerActor == me.ActorNumber) >= RoomLimits.MaxObjectsPerPlayer)
                return RoomUpdate<InstantiateAnswer>.Answer(room, InstantiateAnswer.Fail(RoomErrors.TooManyObjects, "This player owns as many objects as a room allows."));
            var made = new NetObjectWire(++room.LastViewId, template, x, y, angle, group, me.ActorNumber, me.NickName, data.Select(d => d.Clone()).ToArray());
            if (RoomState.IsCraft(made) && CraftFault(room, me.ActorNumber) is { } fault) return RoomUpdate<InstantiateAnswer>.Answer(room, InstantiateAnswer.Fail(RoomErrors.CraftFixed, fault));
            room.Objects.Add(made);
            return new(room, new InstantiateAnswer(true, 0, "", made.ViewId), Shown(room, made));
        });
    });

    /// <summary>Why this player may send no craft now: it sent one already, or the room's battle is fixed.</summary>
    static string? CraftFault(RoomState room, int actor) =>
        room.Objects.Any(o => RoomState.IsCraft(o) && o.OwnerActor == actor) ? "This player's craft is in the room already; it cannot be changed."
        : room.CraftsShown ? "This room's battle is fixed: it takes no more crafts."
        : null;

    /// <summary>
    /// Who hears of a new object: the other players, at once, unless it is a craft. The crafts go out only when a second
    /// player's craft is in, each to everyone but its owner, and from then on the battle is fixed.
    /// </summary>
    static List<Push> Shown(RoomState room, NetObjectWire made)
    {
        if (room.Shows(made)) return room.ToOthers(made.OwnerActor, p => p.ObjectCreated(made));
        var crafts = room.Objects.Where(RoomState.IsCraft).ToList();
        if (crafts.Select(o => o.OwnerActor).Distinct().Count() < 2) return [];
        room.CraftsShown = true;
        return crafts.SelectMany(craft => room.ToOthers(craft.OwnerActor, p => p.ObjectCreated(craft))).ToList();
    }

    public async Task<RoomsAnswer> SetRoomFlagsAsync(string connectionId, bool? open, bool? visible)
    {
        // opening a room again counts it against the master's open rooms, as making it did
        var holds = open == true && _members.TryGetValue(connectionId, out var me) && me is { Realm: { } realm, Room: { } name } ? (me.Holders, Key: RoomFacts.HoldKey(realm, name)) : default;
        if (holds.Holders != null && !await store.HoldAsync([(holds.Holders[0], settings.MaxOpenRoomsPerAccount), (holds.Holders[1], settings.MaxOpenRoomsPerAddress)], holds.Key))
            return Refuse(RoomErrors.TooManyRooms, "This player already holds as many open rooms as it may.");
        var answer = await MasterChangeAsync(connectionId, "close or hide the room", room =>
        {
            if (open == true && !room.IsOpen) room.Holders = holds.Holders!;
            room.IsOpen = open ?? room.IsOpen;
            room.IsVisible = visible ?? room.IsVisible;
            (bool isOpen, bool isVisible) = (room.IsOpen, room.IsVisible);
            return room.ToOthers(room.MasterActor, p => p.RoomChanged(isOpen, isVisible));
        });
        if (!answer.Ok && holds.Holders != null) await store.ReleaseAsync(holds.Holders, holds.Key);
        return answer;
    }

    public Task<RoomsAnswer> LoadSceneAsync(string connectionId, string scene)
    {
        if (!RoomNames.IsName(scene)) return Task.FromResult(Refuse(RoomErrors.InvalidRequest, $"A scene name is 1..{RoomLimits.MaxNameLength} letters, digits, '.', '_' or '-'."));
        return MasterChangeAsync(connectionId, "load the room's scene", room =>
        {
            room.Scene = scene;
            return room.ToOthers(room.MasterActor, p => p.SceneLoad(scene));
        });
    }

    /// <summary>The connection closed: it leaves its room and lobby, and nothing more is sent to it.</summary>
    internal Task GoneAsync(string connectionId) => Turn(connectionId, async me =>
    {
        me.Gone = true;
        _members.TryRemove(connectionId, out _);
        pushes.Close(connectionId);
        await LeaveAllAsync(me);
        return true;
    });

    /// <summary>A connection of a server that died: it leaves its room and the lobby counts as if it had closed.</summary>
    internal async Task SweepAsync(string connectionId, MemberRecord record)
    {
        var gone = new RoomMember(connectionId, "", "") { Realm = record.Realm, Room = record.Room, ActorNumber = record.ActorNumber, CountedLobby = record.CountedLobby };
        await LeaveRoomAsync(gone);
        await MoveCountAsync(gone, null);
    }

    /// <summary>
    /// This server was judged dead and the others took its players out of their rooms and the lobby counts: each
    /// connection forgets where it was, without touching the store again, and is ended, so its game reconnects and
    /// sees where it really is. Answers how many were ended.
    /// </summary>
    internal async Task<int> EndAllAsync()
    {
        var all = _members.Values.ToList();
        foreach (var me in all)
        {
            await me.Turn.WaitAsync();
            try
            {
                (me.Room, me.ActorNumber, me.Lobby, me.CountedLobby) = (null, 0, null, null);
            }
            finally { me.Turn.Release(); }
            me.Connection?.Abort();
        }
        return all.Count;
    }

    /// <summary>
    /// Gives every lobby whose rooms changed since the last time its whole list, with the rooms that left it marked
    /// removed, and every realm whose counts changed its lobby statistics. Called a few times a second: a burst of
    /// changes costs one list per lobby member, not one per change.
    /// </summary>
    public async Task PushChangedListsAsync()
    {
        foreach (var key in _changedLobbies.Keys)
        {
            if (!_changedLobbies.TryRemove(key, out var removed)) continue;
            var list = (await store.ListAsync(key.Realm, key.Lobby, RoomLimits.MaxListedRooms)).ToList();
            // a room that left the list is named as removed, without its properties: the list is whole anyway
            list.AddRange(removed.Where(r => !list.Any(l => l.Name == r.Name)).DistinctBy(r => r.Name).Take(RoomLimits.MaxListedRooms).Select(r => r with { Properties = [] }));
            pushes.ToGroup(key.Realm.LobbyGroup(key.Lobby), p => p.RoomList(list));
        }
        foreach (var realm in _changedRealms.Keys)
        {
            if (!_changedRealms.TryRemove(realm, out var joiners)) continue;
            var stats = await store.StatsAsync(realm, RoomLimits.MaxListedLobbies);
            bool changed = !(_sentStats.TryGetValue(realm, out var sent) && sent.SequenceEqual(stats));
            if (stats.Count == 0) _sentStats.TryRemove(realm, out _);
            else _sentStats[realm] = stats;
            if (changed) pushes.ToGroup(realm.StatsGroup, p => p.LobbyStats(stats));
            else foreach (var joiner in joiners.Distinct()) pushes.Send(joiner, p => p.LobbyStats(stats));   // the newly arrived hear how things stand
        }
    }

    async Task<JoinResult> EnterAsync(RoomMember me, Realm realm, string name, Func<RoomState?, JoinResult?> fault, RoomState? made)
    {
        string lobby = "";
        var joined = await ChangeAsync(realm, name, room =>
        {
            if (fault(room) is { } refused) return RoomUpdate<JoinResult>.Answer(room, refused);
            room ??= made!;
            lobby = room.Lobby;
            var seat = new RoomSeat(++room.LastActor, me.NickName, me.ConnectionId, me.AccountId);
            room.Players.Add(seat);
            if (room.Players.Count == 1) room.MasterActor = seat.ActorNumber;
            var result = new JoinResult(true, 0, "", room.Entry(false), seat.ActorNumber, room.MasterActor, room.PlayerList(), room.Objects.Where(room.Shows).ToArray(), room.Scene);
            var joiner = new RoomPlayerWire(seat.ActorNumber, me.NickName);
            return new(room, result, room.ToOthers(seat.ActorNumber, p => p.PlayerJoined(joiner)));
        });
        if (!joined.Ok) return joined;
        await LeaveLobbyAsync(me);
        await MoveCountAsync(me, lobby);
        me.Room = name;
        me.ActorNumber = joined.ActorNumber;
        return joined;
    }

    /// <summary>Takes the member out of its room: its objects go, the master role passes on, an empty room is gone.</summary>
    async Task LeaveRoomAsync(RoomMember me)
    {
        if (me is not { Realm: { } realm, Room: { } name }) return;
        int actor = me.ActorNumber;
        me.Room = null;
        me.ActorNumber = 0;
        await MoveCountAsync(me, null);
        await ChangeAsync(realm, name, room =>
        {
            if (room == null || room.Players.RemoveAll(p => p.ActorNumber == actor) == 0) return RoomUpdate<bool>.Answer(room, false);
            var rest = room.Players.Select(p => p.ConnectionId).ToList();
            var sent = new List<Push>();
            foreach (var gone in room.Objects.Where(o => o.OwnerActor == actor).ToList())
            {
                room.Objects.Remove(gone);
                if (room.Shows(gone)) sent.AddRange(rest.Select(c => new Push(c, p => p.ObjectRemoved(gone.ViewId))));
            }
            if (room.MasterActor == actor && room.Players.Count > 0)
            {
                room.MasterActor = room.Players[0].ActorNumber;
                int master = room.MasterActor;
                sent.AddRange(rest.Select(c => new Push(c, p => p.MasterChanged(master))));
            }
            sent.AddRange(rest.Select(c => new Push(c, p => p.PlayerLeft(actor))));
            if (room.Players.Count == 0) log.LogInformation("room {Room} closed: the last player left", room.Name);
            return new(room.Players.Count == 0 ? null : room, true, sent);
        });
    }

    async Task LeaveLobbyAsync(RoomMember me)
    {
        if (me is not { Realm: { } realm, Lobby: { } lobby }) return;
        me.Lobby = null;
        await hub.Groups.RemoveFromGroupAsync(me.ConnectionId, realm.LobbyGroup(lobby));
        await hub.Groups.RemoveFromGroupAsync(me.ConnectionId, realm.StatsGroup);
        await MoveCountAsync(me, null);
    }

    async Task LeaveAllAsync(RoomMember me)
    {
        await LeaveRoomAsync(me);
        await LeaveLobbyAsync(me);
    }

    /// <summary>Moves the member's place in the lobby statistics.</summary>
    async Task MoveCountAsync(RoomMember me, string? lobby)
    {
        if (me.Realm is not { } realm || me.CountedLobby == lobby) return;
        await store.CountPlayersAsync(realm, me.CountedLobby, lobby);
        me.CountedLobby = lobby;
        _changedRealms.GetOrAdd(realm, _ => new());
    }

    /// <summary>A change only the room's master client may make; the room's lobby hears of it.</summary>
    Task<RoomsAnswer> MasterChangeAsync(string connectionId, string what, Func<RoomState, IEnumerable<Push>> change) => Turn(connectionId, async me =>
    {
        if (me.Realm is not { } realm) return NotIntroduced();
        if (me.Room is not { } name) return Refuse(RoomErrors.NotInRoom, "Not in a room.");
        return await ChangeAsync(realm, name, room =>
        {
            if (room == null) return RoomUpdate<RoomsAnswer>.Answer(room, Refuse(RoomErrors.NotInRoom, "Not in a room."));
            if (room.MasterActor != me.ActorNumber) return RoomUpdate<RoomsAnswer>.Answer(room, Refuse(RoomErrors.NotMaster, $"Only the master client may {what}."));
            return new(room, RoomsAnswer.Done, change(room).ToList());
        });
    });

    /// <summary>
    /// The battle of <paramref name="room"/> for the player of this account, wherever it is connected: null unless the
    /// room holds exactly two players of two accounts, each with one "Online_Player" craft, and the seed the server gave it.
    /// </summary>
    public async Task<OnlineBattle?> BattleOfAsync(string titleId, string accountId, string room) =>
        await store.RealmOfAsync(titleId, room) is { } realm
            ? (await store.UpdateAsync(realm, room, r => RoomUpdate<OnlineBattle?>.Answer(r, r == null ? null : Battle(r, accountId)))).Result
            : null;

    static OnlineBattle? Battle(RoomState room, string accountId)
    {
        // one account in both seats would fight itself for score
        if (room.Players is not [var first, var second] || first.AccountId == second.AccountId || room.Players.Find(p => p.AccountId == accountId) is not { } me
            || !room.Properties.TryGetValue(OnlineSeed.Property, out var seed) || !seed.TryGetInt32(out int s)) return null;
        string? Craft(int actor) => room.Objects.Where(o => o.OwnerActor == actor && RoomState.IsCraft(o)).ToList() is [var only]
            && only.Data is [{ ValueKind: JsonValueKind.String } text, ..] ? text.GetString() : null;
        var guest = room.Players.First(p => p.ActorNumber != room.MasterActor).ActorNumber;
        return Craft(room.MasterActor) is { } master && Craft(guest) is { } other ? new OnlineBattle(master, other, s, me.ActorNumber == room.MasterActor) : null;
    }

    /// <summary>Changes a room in the store, then sends what the change caused and notes the lobby for its next list.</summary>
    async Task<T> ChangeAsync<T>(Realm realm, string name, Func<RoomState?, RoomUpdate<T>> change)
    {
        RoomListEntry? before = null;
        bool existed = false;
        string lobby = "";
        var update = await store.UpdateAsync(realm, name, room =>
        {
            before = room is { Listed: true } ? room.Entry(true) : null;
            existed = room != null;
            lobby = room?.Lobby ?? "";
            return change(room);
        });
        if (!update.Store) return update.Result;
        pushes.Send(update.Pushes);
        // the lobby hears only of rooms that are or were in its list; the statistics change only with the rooms
        lobby = update.Next?.Lobby ?? lobby;
        if (before != null || update.Next is { Listed: true })
        {
            var changed = _changedLobbies.GetOrAdd((realm, lobby), _ => new());
            if (before != null && update.Next is not { Listed: true }) changed.Enqueue(update.Next?.Entry(true) ?? before);
        }
        if (existed != (update.Next != null)) _changedRealms.GetOrAdd(realm, _ => new());
        return update.Result;
    }

    /// <summary>Runs one call of the connection after the ones before it; the store learns where the connection went.</summary>
    async Task<T> Turn<T>(string connectionId, Func<RoomMember, Task<T>> step)
    {
        if (!_members.TryGetValue(connectionId, out var me)) throw new InvalidOperationException("rooms: a call from a connection the directory does not know");
        await liveness.SureAsync();   // outside the turn: a verdict of death takes every turn to end the connections
        await me.Turn.WaitAsync();
        try
        {
            var before = me.Record;
            var result = await step(me);
            var after = me.Gone ? null : me.Record;
            if (after != before) await store.KeepMemberAsync(connectionId, after);
            return result;
        }
        finally { me.Turn.Release(); }
    }

    static JoinResult? JoinFault(RoomState? room) =>
        room == null ? JoinResult.Fail(RoomErrors.NoSuchRoom, "There is no such room.")
        : !room.IsOpen ? JoinResult.Fail(RoomErrors.RoomClosed, "The room is closed.")
        : room.Players.Count >= room.MaxPlayers ? JoinResult.Fail(RoomErrors.RoomFull, "The room is full.")
        : null;

    // the room's battle seed, which every player gets with the room; a seed the creator sent is replaced: neither player chooses the battle both will fight
    static Dictionary<string, JsonElement> WithSeed(Dictionary<string, JsonElement>? asked)
    {
        var properties = asked?.ToDictionary(p => p.Key, p => p.Value.Clone()) ?? new();
        properties[OnlineSeed.Property] = JsonSerializer.SerializeToElement(RandomNumberGenerator.GetInt32(int.MaxValue));
        return properties;
    }

    static string? OptionsFault(string lobby, RoomOptionsWire o)
    {
        if (!RoomNames.IsName(lobby)) return $"A lobby name is 1..{RoomLimits.MaxNameLength} letters, digits, '.', '_' or '-'.";
        if (o.MaxPlayers is < 1 or > RoomLimits.MaxPlayers) return $"A room holds 1..{RoomLimits.MaxPlayers} players.";
        var props = o.Properties ?? new();
        if (props.Count > RoomLimits.MaxProperties || (o.LobbyProperties?.Length ?? 0) > RoomLimits.MaxProperties) return "Too many room properties.";
        if (props.Any(p => !RoomNames.IsName(p.Key) || p.Value.GetRawText().Length > RoomLimits.MaxPropertyBytes)) return "A room property's name or value is out of bounds.";
        if (o.LobbyProperties?.Any(k => !RoomNames.IsName(k)) == true) return "A listed property name is 1..64 letters, digits, '.', '_' or '-'.";
        return null;
    }

    static RoomsAnswer NotIntroduced() => Refuse(RoomErrors.NotIntroduced, "Say hello with the application identifier and version first.");

    static RoomsAnswer Refuse(short code, string message) => new(false, code, message);
}
