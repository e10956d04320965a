using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// A rooms client for tests, without a server. By default it is already in a two-player room, with networked copies
/// made in the running scene; <see cref="Arrive"/> plays the other player's copy reaching this client. Made with
/// <c>inRoom: false</c> it plays the lobby: connecting, a list the test sets (<see cref="ListedRooms"/>), joins that
/// succeed or fail as the test says. Notifications are posted to the main thread like the real client's.
/// </summary>
public sealed class FakeRoomsClient : IRoomsClient
{
    int _lastViewId;
    readonly List<RoomPlayer> _players = new();

    public FakeRoomsClient(string nickName = "local", bool master = true, bool inRoom = true)
    {
        LocalPlayer = new RoomPlayer(1, nickName);
        _players.Add(LocalPlayer);
        IsMasterClient = master;
        InRoom = inRoom;
        IsConnected = inRoom;
    }

    public bool IsConnected { get; private set; }
    public bool InLobby { get; private set; }
    public RoomPlayer LocalPlayer { get; private set; }
    public bool IsMasterClient { get; set; }
    public bool RoomOpen { get; private set; } = true;
    public bool RoomVisible { get; private set; } = true;
    public RoomInfo? CurrentRoom => InRoom ? new("fake-room", _players.Count, 2, RoomOpen, RoomVisible) : null;

    public bool InRoom { get; private set; }

    /// <summary>How many times the game left the room, and how many times it connected.</summary>
    public int Leaves { get; private set; }
    public int Connects { get; private set; }

    /// <summary>The lobbies joined, the rooms created (lobby and options), the rooms joined by name, the scenes loaded.</summary>
    public List<string> Lobbies { get; } = new();
    public List<(string Lobby, RoomOptions Options)> CreatedRooms { get; } = new();
    public List<string> JoinedByName { get; } = new();
    public List<string> ScenesLoaded { get; } = new();

    /// <summary>The list the lobby gets when it is joined.</summary>
    public List<RoomInfo> ListedRooms { get; } = new();

    /// <summary>When set, joining by name fails with this code and message.</summary>
    public (short Code, string Message)? JoinFailure { get; set; }

    /// <summary>Every copy this client was asked to create, in order.</summary>
    public List<(string Template, Vector2 Position, float Angle, byte Group, IReadOnlyList<object?> Data)> Created { get; } = new();

    public void Connect()
    {
        Connects++;
        Later("connected", c => c.OnConnected(), () => IsConnected = true);
        Later("connected to master", c => c.OnConnectedToMaster());
    }

    public void JoinLobby(string lobby)
    {
        Lobbies.Add(lobby);
        var list = ListedRooms.ToList();
        Later("lobby joined", c => c.OnJoinedLobby(), () => InLobby = true);
        Later("room list", c => c.OnRoomListUpdate(list));
    }

    public void LeaveLobby() => Later("lobby left", c => c.OnLeftLobby(), () => InLobby = false);

    public void CreateRoom(string lobby, RoomOptions options)
    {
        CreatedRooms.Add((lobby, options));
        Enter();
    }

    public void JoinRoom(string name)
    {
        JoinedByName.Add(name);
        if (JoinFailure is { } f) Later("join failed", c => c.OnJoinRoomFailed(f.Code, f.Message));
        else Enter();
    }

    public void JoinRandomRoom()
    {
        if (ListedRooms.Any(r => r.IsOpen && !r.Removed)) Enter();
        else Later("join random failed", c => c.OnJoinRandomFailed(1, "no open room"));
    }

    public void SetNickName(string nickName) => LocalPlayer = LocalPlayer with { NickName = nickName };

    public void LoadScene(string scene)
    {
        ScenesLoaded.Add(scene);
        Scene.Load(scene);
    }

    /// <summary>Pushes a room-list update to the lobby.</summary>
    public void PushRoomList(IReadOnlyList<RoomInfo> rooms) => Later("room list", c => c.OnRoomListUpdate(rooms));

    /// <summary>The connection drops.</summary>
    public void Drop(string cause = "the server went away") =>
        Later("disconnected", c => c.OnDisconnected(cause), () => (IsConnected, InLobby, InRoom) = (false, false, false));

    public GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data)
    {
        Created.Add((templateName, position, angle, group, data));
        return NetworkCopies.Make(templateName, position, angle, ++_lastViewId, LocalPlayer, mine: true, data);
    }

    /// <summary>Another player joins (when new) and their networked copy arrives here.</summary>
    public GameObject? Arrive(string nickName, string templateName, IReadOnlyList<object?> data)
    {
        var owner = _players.FirstOrDefault(p => p.NickName == nickName);
        if (owner == null) _players.Add(owner = new RoomPlayer(_players.Count + 1, nickName));
        return NetworkCopies.Make(templateName, Vector2.Zero, 0f, ++_lastViewId, owner, mine: false, data);
    }

    public void SetRoomOpen(bool open) => RoomOpen = open;

    public void SetRoomVisible(bool visible) => RoomVisible = visible;

    public void LeaveRoom()
    {
        Leaves++;
        InRoom = false;
    }

    void Enter() => Later("room joined", c => c.OnJoinedRoom(), () => (InRoom, InLobby) = (true, false));

    static void Later(string what, Action<RoomsCallbacks> call, Action? change = null) =>
        Engine.Engine.Current?.Post(() =>
        {
            change?.Invoke();
            RoomsCallbacks.Raise(what, call);
        });
}
