namespace Ironbox.Server.Rooms;

/// <summary>
/// What the rooms store keeps of a connection, so that when its server dies another can take it out of its room
/// and the lobby counts: its realm, room, number there and the lobby it is counted in.
/// </summary>
public sealed record MemberRecord(Realm Realm, string? Room, int ActorNumber, string? CountedLobby);
