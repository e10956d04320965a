namespace Ironbox.Server.Hosting;

/// <summary>
/// The backend a game process found or started on loopback: <see cref="Address"/> is where to send requests (null
/// when none could be had), <see cref="Hosted"/> whether this process serves it. Disposing stops a hosted server.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    readonly BackendServer? _server;

    internal EmbeddedBackend(Uri? address, BackendServer? server)
    {
        Address = address;
        _server = server;
    }

    public Uri? Address { get; }
    public bool Hosted => _server != null;

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
