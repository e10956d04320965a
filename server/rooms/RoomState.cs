using Ironbox.Contracts;
using System.Text.Json;

namespace Ironbox.Server.Rooms;

/// <summary>
/// A room of one realm and lobby as the store keeps it: its players in arrival order (the first is master), flags,
/// properties and networked objects. Plain data, so it can live in Redis as JSON.
/// </summary>
public sealed class RoomState
{
    public string Name { get; set; } = "";
    public string Lobby { get; set; } = "";
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }
    public Dictionary<string, JsonElement> Properties { get; set; } = new();
    public string[] LobbyProperties { get; set; } = [];
    public List<RoomSeat> Players { get; set; } = new();
    public List<NetObjectWire> Objects { get; set; } = new();
    public int MasterActor { get; set; }
    public int LastActor { get; set; }
    public int LastViewId { get; set; }
    public string Scene { get; set; } = "";

    /// <summary>
    /// Two players' crafts are in and everyone sees them: the battle is fixed and the room takes no more crafts. Until
    /// then each craft is kept from the other players, so nobody picks its craft after seeing the other's.
    /// </summary>
    public bool CraftsShown { get; set; }

    /// <summary>When it was made (Unix milliseconds): lists show the newest first.</summary>
    public long Created { get; set; }

    /// <summary>The account and the address it counts against while it is open.</summary>
    public string[] Holders { get; set; } = [];

    /// <summary>In its lobby's list: open, visible and not empty.</summary>
    public bool Listed => IsOpen && IsVisible && Players.Count > 0;

    /// <summary>A join-random candidate: listed with a free seat.</summary>
    public bool Joinable => Listed && Players.Count < MaxPlayers;

    public RoomListEntry Entry(bool removed) => new(Name, Players.Count, MaxPlayers, IsOpen, IsVisible, removed,
        LobbyProperties.Where(Properties.ContainsKey).ToDictionary(k => k, k => Properties[k]));

    public RoomPlayerWire[] PlayerList() => Players.Select(p => new RoomPlayerWire(p.ActorNumber, p.NickName)).ToArray();

    /// <summary>What a player other than its owner may see of the room's objects now.</summary>
    public bool Shows(NetObjectWire o) => CraftsShown || !IsCraft(o);

    public static bool IsCraft(NetObjectWire o) => o.Template == Game.Battle.Scr_Control_Game.OnlinePlayer;

    /// <summary>The same message for every player but <paramref name="actor"/>; plain loops, as a nickname relays through here many times a second.</summary>
    public List<Push> ToOthers(int actor, Func<IRoomsPushes, Task> send)
    {
        var pushes = new List<Push>(Players.Count);
        foreach (var p in Players)
            if (p.ActorNumber != actor) pushes.Add(new Push(p.ConnectionId, send));
        return pushes;
    }

    /// <summary>Where <paramref name="actor"/> sits in <see cref="Players"/>, or -1.</summary>
    public int SeatOf(int actor)
    {
        for (int i = 0; i < Players.Count; i++)
            if (Players[i].ActorNumber == actor) return i;
        return -1;
    }
}
