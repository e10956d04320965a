using Ironbox.RoomsLoad;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>A test of rooms across servers: skipped, saying why, where redis-server is not installed (.ci/run installs it).</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (!RedisServer.Installed) Skip = "redis-server is not installed: install it (apt-get install redis-server) to test rooms across servers";
    }
}
