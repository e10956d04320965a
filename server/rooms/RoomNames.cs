using Ironbox.Server.Accounts;

namespace Ironbox.Server.Rooms;

/// <summary>What the hub accepts as application ids, versions, lobby, template, scene and property names, and nicknames.</summary>
public static class RoomNames
{
    /// <summary>1..64 ASCII letters, digits, '.', '_' or '-': names that pass into keys, logs and other players' games.</summary>
    public static bool IsName(string? s) => s is { Length: >= 1 and <= RoomLimits.MaxNameLength } && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>A networked template: a name, or names joined by '/' (a resource path), never climbing out of its folder.</summary>
    public static bool IsTemplate(string? s) => s is { Length: >= 1 and <= RoomLimits.MaxNameLength } && s.Split('/').All(IsName) && !s.Split('/').Any(p => p is "." or "..");

    /// <summary>What other players see: empty (no name yet) or a display name by the accounts' own rules.</summary>
    public static bool IsNickName(string? s) => s == "" || InputRules.IsDisplayName(s);
}
