using System.Text.Json;
using Ironbox.Contracts;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Reads hub arguments, which arrive as raw JSON so that a null or a value of the wrong type is a refusal the client
/// can read (32102) rather than a failed call.
/// </summary>
static class HubArgs
{
    public static string? Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    public static bool? Flag(JsonElement e) => e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };

    public static float? Number(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) ? f : null;

    public static byte? Byte(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetByte(out var b) ? b : null;

    public static JsonElement[]? Items(JsonElement e) => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().ToArray() : null;

    /// <summary>An object of the given shape, or null when it is anything else.</summary>
    public static T? Record<T>(JsonElement e) where T : class
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        try { return e.Deserialize<T>(JsonSerializerOptions.Web); }
        catch (JsonException) { return null; }
    }

    /// <summary>The refusal a method answers when an argument is missing or of the wrong type.</summary>
    public static Task<T> Bad<T>() => Task.FromResult((T)Refusal(typeof(T), RoomErrors.InvalidRequest, "An argument is missing or of the wrong type."));

    /// <summary>A refusal of the type a hub method answers with.</summary>
    public static IRoomsReply Refusal(Type answer, short code, string message) =>
        answer == typeof(JoinResult) ? JoinResult.Fail(code, message)
        : answer == typeof(InstantiateAnswer) ? InstantiateAnswer.Fail(code, message)
        : new RoomsAnswer(false, code, message);
}
