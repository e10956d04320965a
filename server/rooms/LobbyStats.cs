using Ironbox.Contracts;

namespace Ironbox.Server.Rooms;

/// <summary>Orders lobby statistics as clients get them.</summary>
static class LobbyStats
{
    /// <summary>The busiest lobbies first (ties by name), at most <paramref name="max"/>: lobby names are the clients' to choose.</summary>
    public static List<LobbyStatsWire> Busiest(IEnumerable<LobbyStatsWire> lobbies, int max) =>
        lobbies.Where(l => l.PlayerCount > 0 || l.RoomCount > 0).OrderByDescending(l => l.PlayerCount).ThenBy(l => l.Name, StringComparer.Ordinal).Take(max).ToList();
}
