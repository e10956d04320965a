namespace Ironbox.Server.Rooms;

/// <summary>One connection's place in the directory: its realm (application and version), nickname, lobby and room.</summary>
sealed class RoomMember(string connectionId, string realm)
{
    public string ConnectionId { get; } = connectionId;
    public string Realm { get; } = realm;
    public string NickName { get; set; } = "";
    public string? Lobby { get; set; }
    public Room? Room { get; set; }
    public int ActorNumber { get; set; }
}
