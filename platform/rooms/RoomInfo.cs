namespace Ironbox.Platform.Rooms;

/// <summary>
/// A room as the client last heard of it: its service name, size, flags and the custom properties listed in the lobby.
/// <see cref="Removed"/> marks a room that left the lobby's list (hidden, or its last player left).
/// </summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, bool Removed = false,
    IReadOnlyDictionary<string, object?>? Properties = null)
{
    public IReadOnlyDictionary<string, object?> CustomProperties => Properties ?? new Dictionary<string, object?>();
}
