using System.Text.Json;

namespace Ironbox.Contracts;

/// <summary>A room as the lobby lists it. <see cref="Removed"/> says the room left the list (closed for good, hidden or empty).</summary>
public sealed record RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, bool Removed,
    Dictionary<string, JsonElement> Properties);
