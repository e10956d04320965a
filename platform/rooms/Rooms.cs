namespace Ironbox.Platform.Rooms;

/// <summary>The process's rooms client; its connection outlives every scene. The composition root replaces it.</summary>
public static class Rooms
{
    public static IRoomsClient Client { get; set; } = new OfflineRoomsClient();
}
