using System.Text.Json;

namespace Ironbox.Server.Rooms;

/// <summary>A room of one realm and lobby: its players in arrival order (the first is master), flags, properties and objects.</summary>
sealed class Room(string name, string realm, string lobby, RoomOptionsWire options)
{
    public string Name { get; } = name;
    public string Realm { get; } = realm;
    public string Lobby { get; } = lobby;
    public int MaxPlayers { get; } = options.MaxPlayers;
    public bool IsOpen { get; set; } = options.IsOpen;
    public bool IsVisible { get; set; } = options.IsVisible;
    public Dictionary<string, JsonElement> Properties { get; } = options.Properties ?? new();
    public string[] LobbyProperties { get; } = options.LobbyProperties ?? [];
    public List<RoomMember> Players { get; } = new();
    public List<NetObjectWire> Objects { get; } = new();
    public int MasterActor { get; set; }
    public int LastActor { get; set; }
    public int LastViewId { get; set; }
    public string Scene { get; set; } = "";

    /// <summary>Listed in its lobby: visible and not empty.</summary>
    public bool Listed => IsVisible && Players.Count > 0;

    public RoomListEntry Entry(bool removed) => new(Name, Players.Count, MaxPlayers, IsOpen, IsVisible, removed,
        LobbyProperties.Where(Properties.ContainsKey).ToDictionary(k => k, k => Properties[k]));

    public RoomPlayerWire[] PlayerList() => Players.Select(p => new RoomPlayerWire(p.ActorNumber, p.NickName)).ToArray();
}
