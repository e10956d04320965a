using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// The realtime rooms service as the game sees it: a connection made with the client's own settings, lobbies with
/// room lists, rooms to create and join, who is in the room, networked copies of named templates that every player
/// of the room holds, and the room's open and visible flags. Operations return at once; their outcomes reach the
/// game as <see cref="RoomsCallbacks"/> notifications on the main thread. The connection outlives scene changes.
/// </summary>
public interface IRoomsClient
{
    /// <summary>The cause "disconnected" gives when there is no backend session: the rooms take logged-in players only.</summary>
    const string NotLoggedIn = "log in to play online";

    /// <summary>The cause "disconnected" gives when the game plays without a server, so without rooms.</summary>
    const string NoService = "online play needs the game server: the game is playing offline";

    bool IsConnected { get; }

    /// <summary>True between "lobby joined" and leaving the lobby or entering a room.</summary>
    bool InLobby { get; }

    /// <summary>The room this client is in, or null.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>This client's own player in the room (its nickname is what others see).</summary>
    RoomPlayer LocalPlayer { get; }

    /// <summary>True when this client is the room's master client (the one that manages the room).</summary>
    bool IsMasterClient { get; }

    /// <summary>Connects with the configured settings: later connected and connected to the master server, or disconnected.</summary>
    void Connect();

    void JoinLobby(string lobby);

    /// <summary>Leaves the lobby (later: lobby left); the connection stays.</summary>
    void LeaveLobby();

    /// <summary>Creates a room that the service names, in <paramref name="lobby"/>; later room joined, or create failed.</summary>
    void CreateRoom(string lobby, RoomOptions options);

    /// <summary>Joins a room by its service name; later room joined, or join failed with a code and a message.</summary>
    void JoinRoom(string name);

    /// <summary>Joins any open room of the current lobby; later room joined, or join-random failed.</summary>
    void JoinRandomRoom();

    /// <summary>The name other players see for this client.</summary>
    void SetNickName(string nickName);

    /// <summary>Loads a scene here; the master client also has the room's other players load it.</summary>
    void LoadScene(string scene);

    /// <summary>
    /// Creates a networked copy of the template at <paramref name="templateName"/>, owned by this client, at a
    /// position and angle, in an interest group, carrying <paramref name="data"/>. Every player of the room gets
    /// a copy with the same data, also one who arrives later. Null (logged) when there is no room to create it in.
    /// </summary>
    GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data);

    /// <summary>Whether other players may still join the room (master client only).</summary>
    void SetRoomOpen(bool open);

    /// <summary>Whether the room is listed in the lobby (master client only).</summary>
    void SetRoomVisible(bool visible);

    /// <summary>Leaves the current room; the networked copies this client owns go with it.</summary>
    void LeaveRoom();
}
