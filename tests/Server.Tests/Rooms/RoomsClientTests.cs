using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>
/// What the tests of the game's rooms client share: the real server on loopback, a headless engine whose main
/// thread hears the client's notifications, and the networked template the game creates.
/// </summary>
public abstract class RoomsClientTests : IAsyncLifetime
{
    /// <summary>A networked object's template of no special meaning to the hub (a craft's would be held back).</summary>
    private protected const string Marker = "Marker";
    private protected TestServer _server = null!;
    private protected readonly HeadlessHost _host = new();
    private protected RoomsRecorder _heard = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(StoreKind.Sqlite);
        _heard = new GameObject("listener").AddComponent<RoomsRecorder>();
        var template = GameObject.CreateTemplate(Marker);
        template.AddComponent<NetworkView>();
        _host.Engine.Resources.Register(Marker, template);
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
    }

    private protected void Until(Func<bool> done, string what, TimeSpan? within = null) =>
        Assert.True(_host.RunUntilAnswered(done, within ?? TimeSpan.FromSeconds(10)), what + "; heard: " + string.Join(", ", _heard.Heard));
}
