namespace Ironbox.Contracts;

/// <summary>
/// The answer to a create or join: on success the room, this player's number, the master's number, the players and the
/// networked objects already there (so a late joiner gets them); on failure a code and a message.
/// </summary>
public sealed record JoinResult(bool Ok, short Code, string Message, RoomListEntry? Room, int ActorNumber, int MasterActor,
    RoomPlayerWire[] Players, NetObjectWire[] Objects, string Scene) : IRoomsReply
{
    public static JoinResult Fail(short code, string message) => new(false, code, message, null, 0, 0, [], [], "");
}
