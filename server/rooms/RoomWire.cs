using System.Text.Json;

namespace Ironbox.Server.Rooms;

/// <summary>A room as the lobby lists it. <see cref="Removed"/> says the room left the list (closed for good, hidden or empty).</summary>
public sealed record RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, bool Removed,
    Dictionary<string, JsonElement> Properties);

/// <summary>A player of a room: the room's number for it and its nickname.</summary>
public sealed record RoomPlayerWire(int ActorNumber, string NickName);

/// <summary>A networked object: its id, template, pose, interest group, owner and the data it was created with.</summary>
public sealed record NetObjectWire(int ViewId, string Template, float X, float Y, float Angle, byte Group, int OwnerActor, string OwnerNickName,
    JsonElement[] Data);

/// <summary>How busy one lobby is: the players in it or in its rooms, and its rooms (listed or not).</summary>
public sealed record LobbyStatsWire(string Name, int PlayerCount, int RoomCount);

/// <summary>What the creator asks of a new room.</summary>
public sealed record RoomOptionsWire(int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, JsonElement>? Properties, string[]? LobbyProperties);

/// <summary>
/// The answer to a create or join: on success the room, this player's number, the master's number, the players and the
/// networked objects already there (so a late joiner gets them); on failure a code and a message.
/// </summary>
public sealed record JoinResult(bool Ok, short Code, string Message, RoomListEntry? Room, int ActorNumber, int MasterActor,
    RoomPlayerWire[] Players, NetObjectWire[] Objects, string Scene)
{
    public static JoinResult Fail(short code, string message) => new(false, code, message, null, 0, 0, [], [], "");
}

/// <summary>The answer to an operation with no data: ok, or a code and a message.</summary>
public sealed record RoomsAnswer(bool Ok, short Code, string Message)
{
    public static readonly RoomsAnswer Done = new(true, 0, "");
}
