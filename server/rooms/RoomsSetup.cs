using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Adds the rooms hub to the server. Keep-alives every 2 s and a 6 s timeout notice a dropped player within seconds;
/// every connection's calls are rate limited.
/// </summary>
public static class RoomsSetup
{
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(6);

    public static void Add(IServiceCollection services)
    {
        services.AddSignalR(o =>
        {
            o.KeepAliveInterval = KeepAlive;
            o.ClientTimeoutInterval = ClientTimeout;
            o.MaximumReceiveMessageSize = RoomLimits.MaxMessageBytes;
            o.EnableDetailedErrors = false;
            o.AddFilter<HubRateLimit>();
        });
        services.AddSingleton<RoomDirectory>();
        services.AddHostedService<RoomListPusher>();
    }

    public static void Map(WebApplication app) =>
        app.MapHub<RoomsHub>(RoomsHub.Path, o => o.Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling);
}
