namespace Ironbox.Server.Rooms;

/// <summary>Sends the changed lobbies their new room lists and lobby statistics twice a second.</summary>
public sealed class RoomListPusher(RoomDirectory rooms, ILogger<RoomListPusher> log) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(Period);
        while (await timer.WaitForNextTickAsync(stop))
        {
            try { await rooms.PushChangedListsAsync(); }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                log.LogWarning("pushing room lists failed: {Error}", e.Message);
            }
        }
    }
}
