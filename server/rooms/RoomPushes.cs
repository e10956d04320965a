using System.Collections.Concurrent;
using Ironbox.Contracts;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Delivers the hub's pushes without ever making the caller wait: to a connection of this server through its own
/// bounded outbox, to one on another server through the backplane, and to a lobby through its SignalR group.
/// </summary>
public sealed class RoomPushes(IHubContext<RoomsHub, IRoomsPushes> hub, RoomsSettings settings, ILogger<RoomPushes> log)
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
        foreach (var p in pushes) Send(p.ConnectionId, p.Send);
    }

    public void Send(string connectionId, Func<IRoomsPushes, Task> send)
    {
        if (_local.TryGetValue(connectionId, out var outbox)) outbox.Post(send);
        else Forget(send(hub.Clients.Client(connectionId)), connectionId);
    }

    /// <summary>To every member of a group; each connection's own buffer and send timeout bound what a slow one costs.</summary>
    public void ToGroup(string group, Func<IRoomsPushes, Task> send) => Forget(send(hub.Clients.Group(group)), group);

    void Forget(Task sending, string to)
    {
        if (!sending.IsCompletedSuccessfully)
            _ = sending.ContinueWith(t => log.LogWarning("rooms: sending to {To} failed: {Error}", to, t.Exception?.GetBaseException().Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
