using System.Text.Json;

namespace Ironbox.Contracts;

/// <summary>What the creator asks of a new room; the properties named in <see cref="LobbyProperties"/> show in the lobby's list.</summary>
public sealed record RoomOptionsWire(int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, JsonElement>? Properties, string[]? LobbyProperties);
