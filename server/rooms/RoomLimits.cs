namespace Ironbox.Server.Rooms;

/// <summary>Sizes every rooms input is held to, so one client cannot grow the server's memory or everyone's lists.</summary>
public static class RoomLimits
{
    public const int MaxNameLength = 64;
    public const int MaxNickNameLength = 32;
    public const int MaxPlayers = 16;
    public const int MaxProperties = 8;
    public const int MaxPropertyBytes = 512;
    public const int MaxDataItems = 8;
    public const int MaxDataBytes = 16 * 1024;
    public const int MaxObjectsPerPlayer = 16;
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>A lobby's list shows at most this many rooms, so a list stays small however busy the lobby.</summary>
    public const int MaxListedRooms = 50;

    /// <summary>Lobby statistics cover at most this many lobbies, the busiest first: lobby names are the clients' to choose.</summary>
    public const int MaxListedLobbies = 100;
}
