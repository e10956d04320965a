using Ironbox.Server.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Ironbox.EndToEnd;

/// <summary>The game server on a free loopback port with its SQLite file in <c>folder</c>, quiet, for window tests.</summary>
static class LoopbackServer
{
    public static Task<BackendServer> StartAsync(string folder) =>
        BackendServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Urls"] = "http://127.0.0.1:0",
                ["Storage:Provider"] = "sqlite",
                ["Storage:ConnectionString"] = Path.Combine(folder, "backend.db"),
                ["Titles:IRONBOX:Statistics:rank_top2"] = "Sum",
            });
            builder.Logging.ClearProviders();
        });
}
