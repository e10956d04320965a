namespace Ironbox.Server.Rooms;

/// <summary>
/// The one battle of a two-player room as the room holds it: the crafts each player's "Online_Player" carries (the
/// master's fights as team 1), the seed the server gave the room, and whether the asking player is the master.
/// </summary>
public sealed record OnlineBattle(string MasterCraft, string GuestCraft, int Seed, bool IsMaster);
