namespace Ironbox.Server.Rooms;

/// <summary>A player's seat in a room: its number there, its nickname, and the connection (on whichever server) that holds it.</summary>
public sealed record RoomSeat(int ActorNumber, string NickName, string ConnectionId);
