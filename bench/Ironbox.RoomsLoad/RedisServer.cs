/*
 * Runs a redis-server child process for servers to share, and counts the commands it has
 * processed. StartAsync picks a port, launches the process and returns once it accepts a
 * connection, so Connection is usable from then on. The instance owns the process, and Dispose
 * ends it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Ironbox.RoomsLoad;

/// <summary>A redis-server of its own (for a test or a load run) on a free loopback port, keeping nothing on disk.</summary>
public sealed class RedisServer : IDisposable
{
    readonly Process _process;
    /// <summary>
    /// Opened by the first CommandsAsync call and reused by later ones; stays null if nobody asks.
    /// </summary>
    ConnectionMultiplexer? _probe;

    RedisServer(Process process, int port)
    {
        _process = process;
        Connection = $"127.0.0.1:{port}";
    }

    /// <summary>The Rooms:Redis setting that reaches it.</summary>
    public string Connection { get; }

    /// <summary>How many commands its clients have sent it so far (its total_commands_processed); each asking adds one.</summary>
    public async Task<long> CommandsAsync()
    {
        _probe ??= await ConnectionMultiplexer.ConnectAsync(Connection + ",allowAdmin=true");
        var stats = await _probe.GetServer(Connection).InfoAsync("stats");
        return long.Parse(stats.SelectMany(g => g).Single(kv => kv.Key == "total_commands_processed").Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static bool Installed => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "redis-server")));

    public static async Task<RedisServer> StartAsync()
    {
        int port;
        // Port 0 makes the system choose a free port; the listener is closed before redis-server
        // starts, so that it can bind the same one.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The empty value after --save turns snapshots off; ArgumentList passes it on as an
        // argument of its own.
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // Output is read and discarded, since a full pipe would block the server.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        // 100 refused tries, 50 ms apart, make the 5 s of the exception below.
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return new RedisServer(process, port);
            }
            catch (SocketException) { await Task.Delay(50); } // not listening yet
        }
        process.Kill();
        throw new TimeoutException("redis-server did not start within 5 s");
    }

    public void Dispose()
    {
        _probe?.Dispose();
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
