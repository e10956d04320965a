using Ironbox.Platform.Engine;
using Ironbox.Server.Hosting;

namespace Ironbox.Game;

/// <summary>
/// Starts the embedded game server beside the window instead of before it: starting it took 0.6 s, which the
/// first frame waited for. Its address is fixed, so the clients are made at once; the backend client's requests
/// wait at <see cref="Gate"/> until the server answers, so the first login takes a moment longer instead of
/// failing. When no server can be had, they fail as any lost server does and the game plays offline.
/// </summary>
sealed class EmbeddedServerStart : IDisposable
{
    readonly Task<EmbeddedBackend?> _start;

    public EmbeddedServerStart(string database, int port = EmbeddedServer.DefaultPort)
    {
        Address = new Uri($"http://127.0.0.1:{port}/");
        _start = Task.Run(() =>
        {
            try
            {
                var embedded = EmbeddedServer.StartIfNone(port, database, Log.Warning);
                if (embedded.Address != null)
                    Log.Info(embedded.Hosted ? $"game server started on {embedded.Address}" : $"using the game server another window started on {embedded.Address}");
                return embedded;
            }
            catch (Exception e)
            {
                Log.Exception(e, "starting the game server");
                return null;
            }
        });
    }

    /// <summary>Where the server will answer, known before it does.</summary>
    public Uri Address { get; }

    /// <summary>A message handler that holds each request until the server is up.</summary>
    public HttpMessageHandler Gate() => new WaitForStart(_start);

    /// <summary>Stops the server if this process hosts it, once it has finished starting.</summary>
    public void Dispose()
    {
        var embedded = _start.GetAwaiter().GetResult();
        if (embedded is { Hosted: true }) embedded.Dispose();
    }

    sealed class WaitForStart(Task<EmbeddedBackend?> start)
        : DelegatingHandler(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (await start.WaitAsync(cancellationToken) is not { Address: not null })
                throw new HttpRequestException("the game server could not start");
            return await base.SendAsync(request, cancellationToken);
        }
    }
}
