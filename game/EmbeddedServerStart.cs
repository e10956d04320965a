using Ironbox.Platform.Engine;
using Ironbox.Server.Hosting;

namespace Ironbox.Game;

/// <summary>
/// Starts the embedded game server beside the window instead of before it: starting it took 0.6 s, which the
/// first frame waited for. Its address is fixed, so the clients are made at once; the backend client's requests
/// wait at <see cref="Gate"/> until the server answers, so the first login takes a moment longer instead of
/// failing. When no server can be had, they fail as any lost server does and the game plays offline. When the
/// window that hosted the server closes, the next request that finds it gone starts it here (same database) and
/// goes again; if that fails too, the request fails and the menu says the game is offline.
/// </summary>
sealed class EmbeddedServerStart : IDisposable
{
    readonly string _database;
    readonly int _port;
    readonly Lock _gate = new();
    readonly List<Task<EmbeddedBackend?>> _starts = new();
    Task<EmbeddedBackend?> _start;

    public EmbeddedServerStart(string database, int port = EmbeddedServer.DefaultPort)
    {
        _database = database;
        _port = port;
        Address = new Uri($"http://127.0.0.1:{port}/");
        _start = Start(takingOver: false);
    }

    Task<EmbeddedBackend?> Start(bool takingOver)
    {
        var start = Task.Run(() =>
        {
            try
            {
                var embedded = EmbeddedServer.StartIfNone(_port, _database, Log.Warning);
                if (embedded.Address != null)
                    Log.Info(embedded.Hosted
                        ? takingOver ? $"the window that hosted the game server closed; this window hosts it now on {embedded.Address}" : $"game server started on {embedded.Address}"
                        : $"using the game server another window started on {embedded.Address}");
                return embedded;
            }
            catch (Exception e)
            {
                Log.Exception(e, "starting the game server");
                return null;
            }
        });
        _starts.Add(start);
        return start;
    }

    /// <summary>The start the requests wait for now.</summary>
    Task<EmbeddedBackend?> Current { get { lock (_gate) return _start; } }

    /// <summary>Starts the server again after <paramref name="failed"/> lost it; many requests finding it gone start it once.</summary>
    Task<EmbeddedBackend?> TakeOver(Task<EmbeddedBackend?> failed)
    {
        lock (_gate)
        {
            if (_start == failed) _start = Start(takingOver: true);
            return _start;
        }
    }

    /// <summary>Where the server will answer, known before it does.</summary>
    public Uri Address { get; }

    /// <summary>A message handler that holds each request until the server is up.</summary>
    public HttpMessageHandler Gate() => new WaitForStart(this);

    /// <summary>Stops the server if this process hosts it, once it has finished starting.</summary>
    public void Dispose()
    {
        Task<EmbeddedBackend?>[] starts;
        lock (_gate) starts = _starts.ToArray();
        foreach (var start in starts)
            if (start.GetAwaiter().GetResult() is { Hosted: true } embedded) embedded.Dispose();
    }

    sealed class WaitForStart(EmbeddedServerStart owner)
        : DelegatingHandler(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var start = owner.Current;
            if (await start.WaitAsync(cancellationToken) is not { Address: not null })
                throw new HttpRequestException("the game server could not start");
            try { return await base.SendAsync(request, cancellationToken); }
            catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConnectionError)
            {
                if (await owner.TakeOver(start).WaitAsync(cancellationToken) is not { Address: not null }) throw;
                return await base.SendAsync(request, cancellationToken);
            }
        }
    }
}
