using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Makes the hub for each call straight from the directory, where SignalR's default looks the activator up in each
/// call's service scope: thousands of calls a second each left a scope's worth of lookups behind for the collector.
/// </summary>
sealed class RoomsHubActivator(RoomDirectory rooms) : IHubActivator<RoomsHub>
{
    public RoomsHub Create() => new(rooms);

    public void Release(RoomsHub hub) => hub.Dispose();
}
