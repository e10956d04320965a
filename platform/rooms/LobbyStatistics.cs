namespace Ironbox.Platform.Rooms;

/// <summary>How busy one lobby of this client's version is: the players in it or in its rooms, and its rooms.</summary>
public sealed record LobbyStatistics(string Name, int PlayerCount, int RoomCount);
