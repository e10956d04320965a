using System.Text.Json;
using StackExchange.Redis;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The servers sharing one Redis (only there): each renews a key of its own every second that Redis lets expire
/// after <see cref="RoomsSettings.ServerTimeoutSeconds"/>, by Redis's own clock. A listed server whose key expired has
/// died, and the first server to notice takes its players out of their rooms and the lobby counts, so the players left
/// in those rooms hear the player leave and the master change as if it had closed. A server that was only stalled
/// (a long pause) finds its own key gone when it beats again: if the others took its players out meanwhile, it ends
/// its connections, so the games reconnect and see where they really are, and carries on under a new name.
/// </summary>
public sealed class RoomServers(IConnectionMultiplexer redis, RedisRoomStore store, RoomDirectory rooms, ServerLiveness liveness, RoomsSettings settings,
    ILogger<RoomServers> log) : BackgroundService
{
    public static readonly TimeSpan Beat = TimeSpan.FromSeconds(1);

    TimeSpan Dead => TimeSpan.FromSeconds(settings.ServerTimeoutSeconds);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(Beat);
        bool beating = false;   // this server's key was set: a beat that finds it gone came too late
        liveness.Watch(Dead / 2);
        do
        {
            bool confirmed = false;
            try
            {
                var db = redis.GetDatabase();
                if (beating && !await db.StringSetAsync(RedisRoomStore.Alive(store.ServerId), 1, Dead, When.Exists)) await LapsedAsync(db);
                await db.StringSetAsync(RedisRoomStore.Alive(store.ServerId), 1, Dead);
                beating = confirmed = true;
                liveness.Beaten(true);
                await db.HashSetAsync(RedisRoomStore.Servers, store.ServerId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                foreach (var server in await db.HashKeysAsync(RedisRoomStore.Servers))
                    if (server != store.ServerId && !await db.KeyExistsAsync(RedisRoomStore.Alive(server.ToString()))) await SweepAsync(db, server.ToString());
            }
            catch (Exception e) when (e is RedisException or TimeoutException && !stop.IsCancellationRequested)
            {
                log.LogWarning("rooms: the Redis heartbeat failed: {Error}", e.Message);
            }
            finally
            {
                if (!confirmed) liveness.Beaten(false);
            }
        } while (await timer.WaitForNextTickAsync(stop));
    }

    /// <summary>
    /// This server's key expired before it beat again. Claiming its own sweep tells whether the others took its
    /// players out already: if nobody had started, nobody will now, and it carries on as it was.
    /// </summary>
    async Task LapsedAsync(IDatabase db)
    {
        var id = store.ServerId;
        if (await db.StringSetAsync(RedisRoomStore.Sweep(id), id, TimeSpan.FromMinutes(1), When.NotExists) && await db.HashExistsAsync(RedisRoomStore.Servers, id))
        {
            await db.StringSetAsync(RedisRoomStore.Alive(id), 1, Dead);
            await db.KeyDeleteAsync(RedisRoomStore.Sweep(id));
            return;
        }
        store.Rename();
        int ended = await rooms.EndAllAsync();
        log.LogWarning("rooms: this server stalled and was judged dead, so the others took its players out of their rooms; ending its {Count} rooms connections so they reconnect", ended);
    }

    async Task SweepAsync(IDatabase db, string server)
    {
        if (!await db.StringSetAsync(RedisRoomStore.Sweep(server), store.ServerId, TimeSpan.FromMinutes(1), When.NotExists)) return;   // another server has it
        var members = await db.HashGetAllAsync(RedisRoomStore.Members(server));
        log.LogWarning("rooms: server {Server} stopped answering; taking its {Count} players out of their rooms", server, members.Length);
        foreach (var m in members)
            await rooms.SweepAsync(m.Name.ToString(), JsonSerializer.Deserialize<MemberRecord>(m.Value.ToString(), JsonSerializerOptions.Web)!);
        await db.KeyDeleteAsync(RedisRoomStore.Members(server));
        await db.HashDeleteAsync(RedisRoomStore.Servers, server);
    }

    /// <summary>A server that stops on purpose has closed its connections already; it leaves the list at once.</summary>
    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        try { await redis.GetDatabase().HashDeleteAsync(RedisRoomStore.Servers, store.ServerId); }
        catch (RedisException e) { log.LogWarning("rooms: leaving the Redis server list failed: {Error}", e.Message); }
    }
}
