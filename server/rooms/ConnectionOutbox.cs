using Ironbox.Contracts;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The messages waiting for one connection of this server, sent in order. A message goes out at once, on the
/// caller's thread, when nothing is waiting before it; otherwise it waits its turn behind the send in progress, which
/// continues on its own. So a connection that stops reading only ever delays itself: when its buffer is full it is
/// no longer reading, and it is dropped, with the reason logged, instead of anyone waiting or its messages piling up.
/// </summary>
sealed class ConnectionOutbox(HubCallerContext connection, IRoomsPushes client, int capacity, ILogger log)
{
    readonly Queue<Func<IRoomsPushes, Task>> _waiting = new();
    bool _sending;
    bool _closed;

    public void Post(Func<IRoomsPushes, Task> send)
    {
        lock (_waiting)
        {
            if (_closed) return;
            if (_sending)
            {
                if (_waiting.Count < capacity)
                {
                    _waiting.Enqueue(send);
                    return;
                }
                _closed = true;
            }
            else _sending = true;
        }
        if (_closed)
        {
            log.LogWarning("rooms: dropping connection {Connection}: it stopped reading ({Count} messages waiting)", connection.ConnectionId, capacity);
            connection.Abort();
            return;
        }
        _ = SendFromAsync(send);
    }

    public void Close()
    {
        lock (_waiting)
        {
            _closed = true;
            _waiting.Clear();
        }
    }

    /// <summary>Sends this message and then whatever waited behind it; synchronously as long as each send completes at once.</summary>
    async Task SendFromAsync(Func<IRoomsPushes, Task> send)
    {
        try
        {
            while (true)
            {
                var sending = send(client);
                if (!sending.IsCompletedSuccessfully) await sending;
                lock (_waiting)
                {
                    if (_closed || !_waiting.TryDequeue(out var next))
                    {
                        _sending = false;
                        return;
                    }
                    send = next;
                }
            }
        }
        catch (Exception e)
        {
            log.LogInformation("rooms: sending to {Connection} stopped: {Error}", connection.ConnectionId, e.Message);
            Close();
        }
    }
}
