/*
 * Converts single custom values between plain objects and JsonElement, and builds a RoomInfo whose
 * properties have each passed through Read.
 */
using System.Text.Json;
using Ironbox.Contracts;

namespace Ironbox.Platform.Rooms.Wire;

/// <summary>Custom properties and instantiation data travel as JSON values: texts, whole numbers, numbers, flags.</summary>
static class WireValues
{
    public static JsonElement Write(object? value) => JsonSerializer.SerializeToElement(value);

    /// <summary>
    /// The int case must come before the double one; a float 2 is written as 2 and returns as an
    /// int, while 3000000000 overflows int and returns as a double.
    /// </summary>
    public static object? Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Null Properties become an empty dictionary.
    /// </summary>
    public static RoomInfo Room(RoomListEntry w) => new(w.Name, w.PlayerCount, w.MaxPlayers, w.IsOpen, w.IsVisible, w.Removed,
        (w.Properties ?? new()).ToDictionary(p => p.Key, p => Read(p.Value)));
}
