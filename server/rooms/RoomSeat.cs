namespace Ironbox.Server.Rooms;

/// <summary>
/// A player's seat in a room: its number there, its nickname, the connection (on whichever server) that holds it, and
/// the account that connection logged in with, so any server can tell whose seat it is.
/// </summary>
public sealed record RoomSeat(int ActorNumber, string NickName, string ConnectionId, string AccountId = "");
