/*
 * Mirrors the lobby and room state of one hub connection and turns its answers and pushes into
 * RoomsCallbacks notifications. Requests pass through Call, which chains them on _tail and posts
 * each answer to the engine; pushes arrive in Heard and are posted the same way. Answers and
 * pushes are dropped once _connection is no longer the connection they came from. Connect has to
 * come first, because it sets the engine that Post needs. EnterRoom fills the room state and
 * ClearRoom empties it, on leaving, on a loss and before another room is entered.
 */
using System.Numerics;
using Ironbox.Contracts;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms.Wire;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// The rooms client over the server's SignalR hub. Requests go out in the order the game made them, off the main
/// thread, each bounded by a timeout; answers and the server's pushes come back through the engine's main thread,
/// where all of this client's state lives. A lost server ends in "disconnected", never a hang. Remote networked
/// copies follow the game from scene to scene: after each scene load the copies the room holds are made again.
/// </summary>
public sealed class SignalRRoomsClient : IRoomsClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    readonly Uri _hub;
    readonly string _appId;
    readonly string _appVersion;
    readonly TimeSpan _timeout;
    readonly Func<string?> _sessionToken;

    /// <summary>
    /// Null until the first Connect, and until then Post drops what it is given.
    /// </summary>
    Engine.Engine? _engine;
    /// <summary>
    /// Set as soon as connecting starts, so non-null does not mean connected; IsConnected tells
    /// that. Lost sets it back to null.
    /// </summary>
    HubConnection? _connection;
    /// <summary>
    /// The last queued request. Each new one awaits it, which is what keeps the sending order.
    /// </summary>
    Task _tail = Task.CompletedTask;
    /// <summary>
    /// True from JoinLobby until the lobby is entered, refused or given up, so a room list that
    /// overtakes the answer can complete the join.
    /// </summary>
    bool _lobbyPending;
    string _nickName = "";

    RoomInfo? _room;
    int _masterActor;
    readonly List<RoomPlayer> _players = new();
    /// <summary>
    /// What the room holds, by view id, this client's own objects included; the source for remaking
    /// copies after a scene load.
    /// </summary>
    readonly Dictionary<int, NetObjectWire> _objects = new();
    /// <summary>
    /// Scene copies of other players' objects only. An entry can outlive its GameObject, hence the
    /// IsAlive checks wherever one is used.
    /// </summary>
    readonly Dictionary<int, GameObject> _copies = new();

    /// <param name="server">the game server, e.g. http://127.0.0.1:48620/ (the hub is at /rooms).</param>
    /// <param name="appId">the application identifier; with <paramref name="appVersion"/> it decides whom this client can meet.</param>
    /// <param name="sessionToken">the backend session of the logged-in player, or null: the hub takes logged-in players only.</param>
    public SignalRRoomsClient(Uri server, string appId, string appVersion, Func<string?> sessionToken, TimeSpan? timeout = null)
    {
        // Resolved as a relative address: a server path ending in /game/ gives /game/rooms, while
        // /game without the slash gives /rooms.
        _hub = new Uri(server, "rooms");
        _appId = appId;
        _appVersion = appVersion;
        _sessionToken = sessionToken;
        _timeout = timeout ?? DefaultTimeout;
        LocalPlayer = new RoomPlayer(0, "");
    }

    public bool IsConnected { get; private set; }
    public bool InLobby { get; private set; }
    public RoomInfo? CurrentRoom => _room;
    public RoomPlayer LocalPlayer { get; private set; }
    /// <summary>
    /// The room check matters: outside a room _masterActor is 0, and so is LocalPlayer's number
    /// before the first join, so the numbers alone would match.
    /// </summary>
    public bool IsMasterClient => _room != null && _masterActor == LocalPlayer.ActorNumber;

    /// <summary>The players of the current room in arrival order.</summary>
    public IReadOnlyList<RoomPlayer> Players => _players;

    public void Connect()
    {
        if (_connection != null) return;   // connected or on the way: the notifications will come
        UseEngine(Engine.Engine.Current ?? throw new InvalidOperationException("connecting to the rooms service needs a running engine"));
        // _connection is still null on this path, so the game can call Connect again after logging
        // in.
        if (_sessionToken() == null)
        {
            Log.Warning("rooms: not connecting: " + IRoomsClient.NotLoggedIn);
            Post(() => Raise("disconnected", l => l.OnDisconnected(IRoomsClient.NotLoggedIn)));
            return;
        }
        var c = new HubConnectionBuilder()
            .WithUrl(_hub, o =>
            {
                // straight to the WebSocket: with no negotiate first, any server behind a load balancer can take it
                o.Transports = HttpTransportType.WebSockets;
                // SignalR allows this only when WebSockets is the sole transport, so the two
                // settings must change together.
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult(_sessionToken());
            })
            .Build();
        // Six seconds without a word from the server closes the connection, which reaches Lost
        // through Closed.
        c.ServerTimeout = TimeSpan.FromSeconds(6);
        c.KeepAliveInterval = TimeSpan.FromSeconds(2);
        c.HandshakeTimeout = TimeSpan.FromSeconds(5);
        // Registered before the connection starts, so a push sent right after the handshake finds
        // its handler.
        HubPushes.Listen<IRoomsPushes>(c, new Heard(this, c));
        c.Closed += e =>
        {
            Post(() => Lost(c, e?.Message ?? "the connection closed"));
            return Task.CompletedTask;
        };
        // Assigned before the start has finished: a second Connect returns early, and requests
        // made meanwhile queue behind the start.
        _connection = c;
        string nick = _nickName;
        _tail = Task.Run(async () =>
        {
            try
            {
                // One time budget covers the start, the hello and the nickname together: with 10
                // seconds, a start that takes 7 leaves 3 for the rest.
                using var cts = new CancellationTokenSource(_timeout);
                await c.StartAsync(cts.Token);
                var hello = await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.Hello), _appId, _appVersion, cts.Token);
                // A refused hello is thrown so that it ends in Lost like a failed start, with the
                // server's message as the cause.
                if (!hello.Ok) throw new InvalidOperationException(hello.Message);
                if (nick != "") await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetNickName), nick, cts.Token);
                Post(() =>
                {
                    // The connection may have been lost between posting this and running it;
                    // announcing it then would contradict the "disconnected" already raised.
                    if (_connection != c) return;
                    IsConnected = true;
                    Raise("connected", l => l.OnConnected());
                    Raise("connected to master", l => l.OnConnectedToMaster());
                });
            }
            catch (HttpRequestException e) when (e.StatusCode == System.Net.HttpStatusCode.Unauthorized)
            {
                Post(() => Lost(c, IRoomsClient.NotLoggedIn));   // the session expired or was never valid
            }
            catch (Exception e)
            {
                Post(() => Lost(c, e.Message));
            }
        });
    }

    public void JoinLobby(string lobby)
    {
        _lobbyPending = true;
        Call("join the lobby", (c, t) => c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.JoinLobby), lobby, t), a =>
        {
            if (a.Ok) EnterLobby();
            else { _lobbyPending = false; Log.Warning($"rooms: joining the lobby was refused ({a.Code}: {a.Message})"); }
        });
    }

    public void LeaveLobby()
    {
        _lobbyPending = false;
        if (!IsConnected)
        {
            // Without a connection Call would only log, and a screen waiting for "lobby left"
            // would never hear it.
            Post(LeftLobby);
            return;
        }
        // The answer is not looked at: even a refusal counts as having left.
        Call("leave the lobby", (c, t) => c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.LeaveLobby), t), _ => LeftLobby());
    }

    public void CreateRoom(string lobby, RoomOptions options)
    {
        var wire = new RoomOptionsWire(options.MaxPlayers, options.IsOpen, options.IsVisible,
            options.Properties.ToDictionary(p => p.Key, p => WireValues.Write(p.Value)), options.LobbyProperties.ToArray());
        Join("create a room", (c, t) => c.InvokeAsync<JoinResult>(nameof(IRoomsHub.CreateRoom), lobby, wire, t), (code, m) => Raise("create failed", l => l.OnCreateRoomFailed(code, m)));
    }

    public void JoinRoom(string name) =>
        Join("join a room", (c, t) => c.InvokeAsync<JoinResult>(nameof(IRoomsHub.JoinRoom), name, t), (code, m) => Raise("join failed", l => l.OnJoinRoomFailed(code, m)));

    public void JoinRandomRoom() =>
        Join("join a random room", (c, t) => c.InvokeAsync<JoinResult>(nameof(IRoomsHub.JoinRandomRoom), t), (code, m) => Raise("join random failed", l => l.OnJoinRandomFailed(code, m)));

    public void SetNickName(string nickName)
    {
        // Kept apart from LocalPlayer because Connect sends it to the hub and EnterRoom builds the
        // new LocalPlayer from it.
        _nickName = nickName;
        LocalPlayer = LocalPlayer with { NickName = nickName };
        if (IsConnected) Call("set the nickname", (c, t) => c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetNickName), nickName, t), Refused("set the nickname"));
    }

    public void LoadScene(string scene)
    {
        Scene.Load(scene);
        if (IsMasterClient) Call("load the room's scene", (c, t) => c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.LoadScene), scene, t), Refused("load the room's scene"));
    }

    public GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data)
    {
        if (_room == null || !IsConnected)
        {
            Log.Warning($"no room to create the networked '{templateName}' in: not in a room");
            return null;
        }
        // The game gets its copy at once with view id 0; the real id is filled in when the answer
        // comes.
        var copy = NetworkCopies.Make(templateName, position, angle, 0, LocalPlayer, mine: true, data);
        var wire = data.Select(WireValues.Write).ToArray();
        Call("create a networked object", (c, t) => c.InvokeAsync<InstantiateAnswer>(nameof(IRoomsHub.Instantiate), templateName, position.X, position.Y, angle, group, wire, t), a =>
        {
            if (!a.Ok) { Log.Warning($"rooms: the networked '{templateName}' was refused ({a.Code}: {a.Message})"); return; }
            int id = a.ViewId;
            if (copy.IsAlive()) copy!.GetComponent<NetworkView>()!.ViewId = id;
            // Recorded under this client's own actor number, so SceneLoaded passes over it:
            // MakeCopy skips the local player's objects.
            _objects[id] = new NetObjectWire(id, templateName, position.X, position.Y, angle, group, LocalPlayer.ActorNumber, LocalPlayer.NickName, wire);
        });
        return copy;
    }

    public void SetRoomOpen(bool open) => SetFlag(nameof(IRoomsHub.SetRoomOpen), open, r => r with { IsOpen = open });

    public void SetRoomVisible(bool visible) => SetFlag(nameof(IRoomsHub.SetRoomVisible), visible, r => r with { IsVisible = visible });

    public void LeaveRoom()
    {
        if (_room == null) return;
        // Cleared without waiting for the server, so listeners to "left room" already see no room,
        // and late pushes find _room null and are dropped.
        ClearRoom();
        Call("leave the room", (c, t) => c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.LeaveRoom), t), _ => { });
        Raise("left room", l => l.OnLeftRoom());
    }

    /// <summary>
    /// The wait is capped at 2 seconds so that an unresponsive server cannot hold up shutdown.
    /// </summary>
    public void Dispose() => _connection?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));

    void SetFlag(string method, bool value, Func<RoomInfo, RoomInfo> change)
    {
        // only the master client manages the room; the server refuses anyone else as well
        if (!IsMasterClient)
        {
            Log.Warning($"rooms: only the master client may {method}");
            return;
        }
        // The local flags change only once the server has agreed, and only if a room is still
        // there by then.
        Call(method, (c, t) => c.InvokeAsync<RoomsAnswer>(method, value, t), a =>
        {
            if (!a.Ok) Log.Warning($"rooms: {method} was refused ({a.Code}: {a.Message})");
            else if (_room != null) _room = change(_room);
        });
    }

    /// <summary>The server's pushes to one connection, each handled on the main thread while that connection is the current one.</summary>
    sealed class Heard(SignalRRoomsClient client, HubConnection c) : IRoomsPushes
    {
        public Task RoomList(IReadOnlyList<RoomListEntry> list) => Post(() =>
        {
            // A list that arrives before the join's answer proves the lobby was entered. Entering
            // first lets listeners hear "lobby joined" before the rooms.
            if (client._lobbyPending) client.EnterLobby();
            if (!client.InLobby) return;
            var rooms = list.Select(WireValues.Room).ToList();
            Raise("room list", l => l.OnRoomListUpdate(rooms));
        });

        public Task LobbyStats(IReadOnlyList<LobbyStatsWire> list) => Post(() =>
        {
            if (!client.InLobby) return;
            var stats = list.Select(l => new LobbyStatistics(l.Name, l.PlayerCount, l.RoomCount)).ToList();
            Raise("lobby statistics", l => l.OnLobbyStatisticsUpdate(stats));
        });

        public Task PlayerJoined(RoomPlayerWire p) => InRoom(() =>
        {
            var player = new RoomPlayer(p.ActorNumber, p.NickName);
            client._players.Add(player);
            client._room = client._room! with { PlayerCount = client._players.Count };
            Raise("player entered", l => l.OnPlayerEnteredRoom(player));
        });

        public Task PlayerLeft(int actor) => InRoom(() =>
        {
            var player = client._players.Find(p => p.ActorNumber == actor) ?? new RoomPlayer(actor, "");
            client._players.Remove(player);
            client._room = client._room! with { PlayerCount = client._players.Count };
            Raise("player left", l => l.OnPlayerLeftRoom(player));
        });

        public Task MasterChanged(int actor) => InRoom(() =>
        {
            // Set before raising, so a listener that reads IsMasterClient sees the new state.
            client._masterActor = actor;
            var master = client._players.Find(p => p.ActorNumber == actor) ?? new RoomPlayer(actor, "");
            Raise("master switched", l => l.OnMasterClientSwitched(master));
        });

        public Task ObjectCreated(NetObjectWire o) => InRoom(() =>
        {
            // Stored before the copy is made: if the template is missing, the next scene load
            // tries again.
            client._objects[o.ViewId] = o;
            client.MakeCopy(o);
        });

        public Task ObjectRemoved(int id) => InRoom(() =>
        {
            client._objects.Remove(id);
            if (client._copies.Remove(id, out var copy) && copy.IsAlive()) EngineObject.Destroy(copy);
        });

        public Task RoomChanged(bool open, bool visible) => InRoom(() =>
        {
            client._room = client._room! with { IsOpen = open, IsVisible = visible };
            Raise("room properties", l => l.OnRoomPropertiesUpdate());
        });

        public Task NickNameChanged(int actor, string nick) => InRoom(() =>
        {
            int i = client._players.FindIndex(p => p.ActorNumber == actor);
            if (i >= 0) client._players[i] = client._players[i] with { NickName = nick };
            // ToList takes a snapshot, since the loop writes to _objects. The stored name is
            // updated too, as MakeCopy falls back on it once the owner has left.
            foreach (var (id, o) in client._objects.Where(o => o.Value.OwnerActor == actor).ToList())
            {
                client._objects[id] = o with { OwnerNickName = nick };
                if (client._copies.TryGetValue(id, out var copy) && copy.IsAlive()) copy.GetComponent<NetworkView>()!.Owner = new RoomPlayer(actor, nick);
            }
        });

        public Task SceneLoad(string scene) => InRoom(() =>
        {
            if (Scene.ActiveName != scene) Scene.Load(scene);
        });

        Task Post(Action change)
        {
            client.Post(() =>
            {
                // Checked when the action runs, not when the push arrives, because the connection
                // can be lost in between.
                if (client._connection == c) change();
            });
            return Task.CompletedTask;
        }

        Task InRoom(Action change) => Post(() =>
        {
            // This check is what lets the handlers passed in use _room without testing it.
            if (client._room != null) change();
        });
    }

    /// <summary>
    /// A refusal carries the server's code, while a timeout, an exception or a missing connection
    /// gives -1. An Ok answer without a room also counts as failed.
    /// </summary>
    void Join(string what, Func<HubConnection, CancellationToken, Task<JoinResult>> send, Action<short, string> failed) =>
        Call(what, send, r =>
        {
            if (r.Ok && r.Room != null) EnterRoom(r);
            else failed(r.Code, r.Message);
        }, message => failed(-1, message));

    void EnterLobby()
    {
        _lobbyPending = false;
        // Both the join's answer and an early room list can lead here; the first one raises the
        // notification and the second does nothing.
        if (InLobby) return;
        InLobby = true;
        Raise("lobby joined", l => l.OnJoinedLobby());
    }

    void LeftLobby()
    {
        InLobby = false;
        Raise("lobby left", l => l.OnLeftLobby());
    }

    void EnterRoom(JoinResult r)
    {
        ClearRoom();
        InLobby = false;
        _lobbyPending = false;
        _room = WireValues.Room(r.Room!);
        _masterActor = r.MasterActor;
        // The order matters: MakeCopy compares owners with LocalPlayer and looks them up in
        // _players, so both must be filled before the objects.
        LocalPlayer = new RoomPlayer(r.ActorNumber, _nickName);
        _players.AddRange((r.Players ?? []).Select(p => new RoomPlayer(p.ActorNumber, p.NickName)));
        foreach (var o in r.Objects ?? [])
        {
            _objects[o.ViewId] = o;
            MakeCopy(o);
        }
        Raise("room joined", l => l.OnJoinedRoom());
    }

    /// <summary>
    /// Raises nothing; callers announce the change themselves. Only copies in _copies are
    /// destroyed, so objects made by Instantiate are not touched here.
    /// </summary>
    void ClearRoom()
    {
        foreach (var copy in _copies.Values)
            if (copy.IsAlive()) EngineObject.Destroy(copy);
        _copies.Clear();
        _objects.Clear();
        _players.Clear();
        _room = null;
        _masterActor = 0;
    }

    void MakeCopy(NetObjectWire o)
    {
        // Instantiate already made the local copy of this client's own objects; another here would
        // be a duplicate.
        if (o.OwnerActor == LocalPlayer.ActorNumber) return;
        var owner = _players.Find(p => p.ActorNumber == o.OwnerActor) ?? new RoomPlayer(o.OwnerActor, o.OwnerNickName);
        var data = o.Data.Select(WireValues.Read).ToArray();
        if (NetworkCopies.Make(o.Template, new Vector2(o.X, o.Y), o.Angle, o.ViewId, owner, mine: false, data) is { } copy) _copies[o.ViewId] = copy;
    }

    /// <summary>A scene change took the copies with it: the room still holds them, so the new scene gets them again.</summary>
    void SceneLoaded(string _)
    {
        // MakeCopy changes _copies but not _objects, so this loop can call it while enumerating.
        foreach (var o in _objects.Values)
            if (!_copies.TryGetValue(o.ViewId, out var copy) || !copy.IsAlive()) MakeCopy(o);
    }

    void Lost(HubConnection c, string cause)
    {
        // A failed start and the Closed event can both report the same loss; only the first gets
        // through.
        if (_connection != c) return;
        // Cleared before "disconnected" is raised, so a listener can call Connect from its
        // handler.
        _connection = null;
        bool was = IsConnected;
        IsConnected = false;
        InLobby = false;
        _lobbyPending = false;
        ClearRoom();
        Log.Warning(was ? $"rooms: disconnected ({cause})" : $"rooms: could not connect ({cause})");
        Raise("disconnected", l => l.OnDisconnected(cause));
        _ = c.DisposeAsync();
    }

    /// <summary>Sends after everything asked before it, bounded by the timeout; the answer is handled on the main thread.</summary>
    void Call<T>(string what, Func<HubConnection, CancellationToken, Task<T>> send, Action<T> answered, Action<string>? failed = null)
    {
        // Captured now, so a request that waits in the queue still goes to the connection it was
        // made on.
        var c = _connection;
        if (c == null)
        {
            Log.Warning($"rooms: cannot {what}: not connected");
            if (failed != null) Post(() => failed("not connected"));
            return;
        }
        // Each request waits until the one before is answered or has failed, not merely sent.
        // _tail has no lock, so calls must come from the main thread.
        var before = _tail;
        _tail = Task.Run(async () =>
        {
            await before;
            try
            {
                // The clock starts after the wait: behind two requests that each time out at 10
                // seconds, a third starts its own 10 after about 20.
                using var cts = new CancellationTokenSource(_timeout);
                var answer = await send(c, cts.Token);
                Post(() => { if (_connection == c) answered(answer); });
            }
            catch (Exception e)
            {
                // Unlike answers, failures are handled whatever the current connection is, so a
                // join cut off by a loss still gets its failure notification.
                Post(() =>
                {
                    Log.Warning($"rooms: could not {what} ({e.GetType().Name}: {e.Message})");
                    failed?.Invoke(e.Message);
                });
            }
        });
    }

    Action<RoomsAnswer> Refused(string what) => a =>
    {
        if (!a.Ok) Log.Warning($"rooms: {what} was refused ({a.Code}: {a.Message})");
    };

    void UseEngine(Engine.Engine engine)
    {
        // Reconnecting on the same engine must not subscribe twice. On a new engine the old
        // handler is removed, so the old one's scene loads no longer make copies.
        if (_engine == engine) return;
        if (_engine != null) _engine.Scenes.SceneLoaded -= SceneLoaded;
        _engine = engine;
        engine.Scenes.SceneLoaded += SceneLoaded;
    }

    void Post(Action action) => _engine?.Post(action);

    static void Raise(string what, Action<RoomsCallbacks> call) => RoomsCallbacks.Raise(what, call);
}
