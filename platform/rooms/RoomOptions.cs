namespace Ironbox.Platform.Rooms;

/// <summary>What a new room is made with: its size, its custom properties, which of them the lobby lists, and its flags.</summary>
public sealed record RoomOptions(int MaxPlayers, IReadOnlyDictionary<string, object?> Properties, IReadOnlyList<string> LobbyProperties,
    bool IsOpen = true, bool IsVisible = true);
