using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Adds the rooms hub to the server. Keep-alives every 2 s and a 6 s timeout notice a dropped player within seconds;
/// every connection's calls are rate limited; a send that the client does not take within the send timeout, or a
/// connection that lets its outgoing buffer fill, is dropped, so a slow reader costs nobody else anything.
/// </summary>
public static class RoomsSetup
{
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(6);
    public static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(5);

    /// <summary>What the transport holds for one connection, either way, before it stops taking more.</summary>
    const long TransportBuffer = 2 * RoomLimits.MaxMessageBytes;

    public static void Add(IServiceCollection services, RoomsSettings settings)
    {
        var signalR = services.AddSignalR(o =>
        {
            o.KeepAliveInterval = KeepAlive;
            o.ClientTimeoutInterval = ClientTimeout;
            o.MaximumReceiveMessageSize = RoomLimits.MaxMessageBytes;
            o.EnableDetailedErrors = false;
            o.AddFilter<HubRateLimit>();
        });
        if (settings.Redis != "")
        {
            // several servers: SignalR's Redis backplane carries the pushes between them, the rooms live in Redis
            signalR.AddStackExchangeRedis(settings.Redis, o => o.Configuration.ChannelPrefix = RedisChannel.Literal("ironbox"));
            services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(settings.Redis));
            services.AddSingleton<RedisRoomStore>();
            services.AddSingleton<IRoomStore>(s => s.GetRequiredService<RedisRoomStore>());
            services.AddHostedService<RoomServers>();
        }
        else services.AddSingleton<IRoomStore, MemoryRoomStore>();
        // no default scheme: only the hub asks for a session this way, the API binds its own
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, RoomsAuthentication>(RoomsAuthentication.SchemeName, null);
        services.AddAuthorization();
        services.AddSingleton(settings);
        services.AddSingleton<ServerLiveness>();
        services.AddSingleton<RoomPushes>();
        services.AddSingleton<RoomDirectory>();
        // made once for the server rather than looked up or built again in every call's service scope
        services.AddSingleton<IHubActivator<RoomsHub>, RoomsHubActivator>();
        services.AddSingleton<HubRateLimit>();
        services.AddHostedService<RoomListPusher>();
    }

    public static void Map(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Ironbox.Server.Rooms");
        app.Use(OriginCheck.For(app.Services.GetRequiredService<RoomsSettings>()));
        app.MapConnections(RoomsHub.Path, new HttpConnectionDispatcherOptions
            {
                Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling,
                TransportSendTimeout = 2 * SendTimeout,   // a backstop: ConnectionWatch drops a stalled reader first, saying why
                TransportMaxBufferSize = TransportBuffer,
                ApplicationMaxBufferSize = TransportBuffer,
            },
            b =>
            {
                b.Use(next => new ConnectionWatch(next, ClientTimeout, SendTimeout, log).RunAsync);
                b.UseHub<RoomsHub>();
            })
            .WithMetadata(new HubMetadata(typeof(RoomsHub)))
            .RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = RoomsAuthentication.SchemeName });
    }
}
