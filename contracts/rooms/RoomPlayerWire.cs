namespace Ironbox.Contracts;

/// <summary>A player of a room: the room's number for it and its nickname.</summary>
public sealed record RoomPlayerWire(int ActorNumber, string NickName);
