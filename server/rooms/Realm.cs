namespace Ironbox.Server.Rooms;

/// <summary>
/// Whom a client can meet: players of the same title, application and version. A tuple, so no choice of names can
/// make two realms one; <see cref="Key"/> escapes each part for the keys and group names built from it.
/// </summary>
public readonly record struct Realm(string TitleId, string AppId, string Version)
{
    public string Key => $"{Uri.EscapeDataString(TitleId)}:{Uri.EscapeDataString(AppId)}:{Uri.EscapeDataString(Version)}";

    /// <summary>The SignalR group of everyone in one lobby of this realm.</summary>
    public string LobbyGroup(string lobby) => $"lobby:{Key}:{Uri.EscapeDataString(lobby)}";

    /// <summary>The SignalR group of everyone in any lobby of this realm: they hear its lobby statistics.</summary>
    public string StatsGroup => "stats:" + Key;
}
