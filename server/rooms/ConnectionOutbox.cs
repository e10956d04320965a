using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The messages waiting for one connection of this server, sent in order by a loop of its own, so a connection that
/// stops reading only ever delays itself. When its buffer is full it is no longer reading: it is dropped, and the
/// reason logged, instead of anyone waiting for it or its messages piling up.
/// </summary>
sealed class ConnectionOutbox
{
    readonly Channel<(string Method, object?[] Args)> _waiting;
    readonly HubCallerContext _connection;
    readonly ISingleClientProxy _client;
    readonly ILogger _log;
    int _dropped;
    volatile bool _closed;

    public ConnectionOutbox(HubCallerContext connection, ISingleClientProxy client, int capacity, ILogger log)
    {
        _connection = connection;
        _client = client;
        _log = log;
        _waiting = Channel.CreateBounded<(string, object?[])>(new BoundedChannelOptions(capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        _ = SendAllAsync();
    }

    public void Post(string method, object?[] args)
    {
        // a write fails on a full buffer, or once the connection is closing: only the first is a reader that stopped
        if (_waiting.Writer.TryWrite((method, args)) || _closed || Interlocked.Exchange(ref _dropped, 1) == 1) return;
        _log.LogWarning("rooms: dropping connection {Connection}: it stopped reading ({Count} messages waiting)", _connection.ConnectionId, _waiting.Reader.Count);
        _connection.Abort();
        Close();
    }

    public void Close()
    {
        _closed = true;
        _waiting.Writer.TryComplete();
    }

    async Task SendAllAsync()
    {
        try
        {
            await foreach (var (method, args) in _waiting.Reader.ReadAllAsync())
                await _client.SendCoreAsync(method, args);
        }
        catch (Exception e)
        {
            _log.LogInformation("rooms: sending to {Connection} stopped: {Error}", _connection.ConnectionId, e.Message);
            Close();
        }
    }
}
