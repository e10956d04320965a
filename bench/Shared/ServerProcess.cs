using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ironbox.Bench.Shared;

/// <summary>The real server in a process of its own on 127.0.0.1, so the harness and the server do not share a CPU budget or a heap.</summary>
sealed class ServerProcess : IDisposable
{
    readonly Process _process;
    readonly ConcurrentQueue<string> _lines;

    ServerProcess(Process process, Uri address, ConcurrentQueue<string> lines)
    {
        _process = process;
        Address = address;
        _lines = lines;
    }

    /// <summary>What the server wrote so far (warnings and worse), line by line.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Stops the process where it stands (SIGSTOP) as a machine that stalls, until <see cref="Resume"/>.</summary>
    public void Pause() => Signal("-STOP");

    public void Resume() => Signal("-CONT");

    void Signal(string signal)
    {
        using var kill = Process.Start("kill", [signal, _process.Id.ToString()]);
        kill.WaitForExit();
    }

    public Uri Address { get; }

    /// <summary>The server's process id, for tools that attach to it.</summary>
    public int Id => _process.Id;

    /// <summary>The processor time the server process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>The server process's resident memory now.</summary>
    public long ResidentMegabytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64 / (1024 * 1024);
        }
    }

    /// <param name="settings">more settings for this server, e.g. "--Rooms:Redis=127.0.0.1:6379".</param>
    public static Task<ServerProcess> StartAsync(string provider, string connectionString, params string[] settings) =>
        StartPinnedAsync(null, new Dictionary<string, string>(), provider, connectionString, settings);

    /// <param name="cpus">the cores it may run on, as taskset takes them ("0,1"), so a load run gives it a known budget; null for any.</param>
    /// <param name="environment">variables for the server process only (runtime settings such as "DOTNET_TieredPGO"), set after
    /// the defaults here so they can replace them; the harness's own runtime stays as it is.</param>
    public static async Task<ServerProcess> StartPinnedAsync(string? cpus, IReadOnlyDictionary<string, string> environment, string provider, string connectionString,
        params string[] settings)
    {
        int port = FreePort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Ironbox.Server.dll");
        var info = new ProcessStartInfo(cpus == null ? "dotnet" : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] args =
        [
            .. cpus == null ? Array.Empty<string>() : ["-c", cpus, "dotnet"],
            dll, "--urls", $"http://127.0.0.1:{port}", $"--Storage:Provider={provider}", $"--Storage:ConnectionString={connectionString}",
            "--Logging:LogLevel:Default=Warning", "--RateLimits:LoginsPerMinute=100000000", "--RateLimits:RequestsPerSecond=100000000",
            "--RateLimits:RequestBurst=100000000", "--RateLimits:AddressRequestsPerSecond=100000000", "--RateLimits:AddressBurst=100000000",
            .. settings,
        ];
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DOTNET_gcServer"] = "1";
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var lines = new ConcurrentQueue<string>();
        void Said(string? line)
        {
            if (line == null) return;
            lines.Enqueue(line);
            while (lines.Count > 1000) lines.TryDequeue(out _);   // a long load run keeps only the latest
            Console.Error.WriteLine("  server: " + line);
        }
        process.OutputDataReceived += (_, e) => Said(e.Data);
        process.ErrorDataReceived += (_, e) => Said(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var address = new Uri($"http://127.0.0.1:{port}/");
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                if ((await http.GetAsync("v1/health")).IsSuccessStatusCode) return new ServerProcess(process, address, lines);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { } // not listening yet
            await Task.Delay(100);
        }
        process.Kill(entireProcessTree: true);
        throw new TimeoutException("the server did not answer within 60 s");
    }

    /// <summary>Keeps the server on one core, to measure what one core does.</summary>
    public void PinTo(int core)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) _process.ProcessorAffinity = (nint)(1L << core);
    }

    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
