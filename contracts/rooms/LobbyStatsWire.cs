namespace Ironbox.Contracts;

/// <summary>How busy one lobby is: the players in it or in its rooms, and its rooms (listed or not).</summary>
public sealed record LobbyStatsWire(string Name, int PlayerCount, int RoomCount);
