namespace Ironbox.Platform.Rooms;

/// <summary>A player of a room: the service's number for it in the room, and its nickname.</summary>
public sealed record RoomPlayer(int ActorNumber, string NickName);
