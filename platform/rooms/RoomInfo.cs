namespace Ironbox.Platform.Rooms;

/// <summary>A room as the client last heard of it: its service name, size and flags.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible);
