using System.Net;
using System.Net.Sockets;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>
/// A TCP relay on 127.0.0.1 in front of a server. <see cref="Freeze"/> stops it passing anything on, either way,
/// without closing a socket: to both ends the line goes silent, as when a player's network vanishes mid-game.
/// </summary>
sealed class FreezingRelay : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly int _targetPort;
    readonly CancellationTokenSource _stop = new();
    readonly TaskCompletionSource _never = new();
    readonly List<TcpClient> _sockets = new();
    volatile bool _frozen;

    public FreezingRelay(Uri target)
    {
        _targetPort = target.Port;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>The relay's address, standing in for the server's.</summary>
    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Freeze() => _frozen = true;

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var inner = await _listener.AcceptTcpClientAsync(_stop.Token);
                var outer = new TcpClient();
                await outer.ConnectAsync(IPAddress.Loopback, _targetPort, _stop.Token);
                lock (_sockets) _sockets.AddRange([inner, outer]);
                _ = PumpAsync(inner.GetStream(), outer);
                _ = PumpAsync(outer.GetStream(), inner);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { } // the relay stopped
    }

    /// <summary>Copies one direction; frozen, it holds what it read and never passes on the end of the stream either.</summary>
    async Task PumpAsync(NetworkStream from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReadAsync(buffer, _stop.Token);
                if (_frozen) await _never.Task.WaitAsync(_stop.Token);
                if (n == 0)
                {
                    to.Client.Shutdown(SocketShutdown.Send);
                    return;
                }
                await to.GetStream().WriteAsync(buffer.AsMemory(0, n), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { } // an end went away
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_sockets) foreach (var s in _sockets) s.Dispose();
    }
}
