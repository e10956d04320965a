using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Delivers the hub's pushes without ever making the caller wait: to a connection of this server through its own
/// bounded outbox, to one on another server through the backplane, and to a lobby through its SignalR group.
/// </summary>
public sealed class RoomPushes(IHubContext<RoomsHub> hub, RoomsSettings settings, ILogger<RoomPushes> log)
{
    readonly ConcurrentDictionary<string, ConnectionOutbox> _local = new();

    internal void Open(HubCallerContext connection) =>
        _local[connection.ConnectionId] = new ConnectionOutbox(connection, hub.Clients.Client(connection.ConnectionId), settings.OutgoingBufferMessages, log);

    internal void Close(string connectionId)
    {
        if (_local.TryRemove(connectionId, out var outbox)) outbox.Close();
    }

    public void Send(IEnumerable<Push> pushes)
    {
        foreach (var p in pushes) Send(p.ConnectionId, p.Method, p.Args);
    }

    public void Send(string connectionId, string method, params object?[] args)
    {
        if (_local.TryGetValue(connectionId, out var outbox)) outbox.Post(method, args);
        else Forget(hub.Clients.Client(connectionId).SendCoreAsync(method, args), method);
    }

    /// <summary>To every member of a group; each connection's own buffer and send timeout bound what a slow one costs.</summary>
    public void ToGroup(string group, string method, params object?[] args) => Forget(hub.Clients.Group(group).SendCoreAsync(method, args), method);

    void Forget(Task sending, string method)
    {
        if (!sending.IsCompletedSuccessfully)
            _ = sending.ContinueWith(t => log.LogWarning("rooms: sending {Method} failed: {Error}", method, t.Exception?.GetBaseException().Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
