namespace Ironbox.Platform.Rooms;

/// <summary>The running engine's rooms client, which its host hands in; an offline one where it handed in none.</summary>
public static class Rooms
{
    public static IRoomsClient Client =>
        Engine.Engine.Current?.Services.GetOrAdd<IRoomsClient>(() => new OfflineRoomsClient()) ?? new OfflineRoomsClient();
}
