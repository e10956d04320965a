/*
 * Immutable records that only carry data, for room lists, join results and command answers; custom
 * values stay raw JsonElement here, and WireValues converts them to and from plain objects.
 */
using System.Text.Json;

namespace Ironbox.Platform.Rooms.Wire;

// The rooms hub's messages as they travel; the server declares the same shapes.

sealed record RoomListEntryWire(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, bool Removed,
    Dictionary<string, JsonElement>? Properties);

sealed record LobbyStatsWire(string Name, int PlayerCount, int RoomCount);

sealed record RoomPlayerWire(int ActorNumber, string NickName);

sealed record NetObjectWire(int ViewId, string Template, float X, float Y, float Angle, byte Group, int OwnerActor, string OwnerNickName,
    JsonElement[] Data);

sealed record RoomOptionsWire(int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, JsonElement> Properties, string[] LobbyProperties);

/// <summary>
/// Room, Players, Objects and Scene may be null, so check each before use; ActorNumber and
/// MasterActor cannot be null and hold 0 when unset.
/// </summary>
sealed record JoinResultWire(bool Ok, short Code, string Message, RoomListEntryWire? Room, int ActorNumber, int MasterActor,
    RoomPlayerWire[]? Players, NetObjectWire[]? Objects, string? Scene);

sealed record RoomsAnswerWire(bool Ok, short Code, string Message);

sealed record InstantiateAnswerWire(bool Ok, short Code, string Message, int ViewId);
