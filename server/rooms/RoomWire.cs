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
    RoomPlayerWire[] Players, NetObjectWire[] Objects, string Scene) : IRoomsReply
{
    public static JoinResult Fail(short code, string message) => new(false, code, message, null, 0, 0, [], [], "");
}

/// <summary>The answer to an operation with no data: ok, or a code and a message.</summary>
public sealed record RoomsAnswer(bool Ok, short Code, string Message) : IRoomsReply
{
    public static readonly RoomsAnswer Done = new(true, 0, "");
}

/// <summary>The answer to creating a networked object: its id, or a code and a message.</summary>
public sealed record InstantiateAnswer(bool Ok, short Code, string Message, int ViewId) : IRoomsReply
{
    public static InstantiateAnswer Fail(short code, string message) => new(false, code, message, 0);
}

/// <summary>What every hub answer carries, so a refusal can be made and logged the same way for any method.</summary>
public interface IRoomsReply
{
    bool Ok { get; }
    short Code { get; }
    string Message { get; }

    /// <summary>A refusal of the type a hub method answers with.</summary>
    static object Refusal(Type answer, short code, string message) =>
        answer == typeof(JoinResult) ? JoinResult.Fail(code, message)
        : answer == typeof(InstantiateAnswer) ? InstantiateAnswer.Fail(code, message)
        : new RoomsAnswer(false, code, message);
}
