using Ironbox.Platform.Backend;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class LoadBoxAITests
{
    [Theory]
    [InlineData("", "IRONBOX")]
    [InlineData("ALREADY", "ALREADY")]
    public void The_backend_client_gets_the_configured_title_only_when_it_has_none(string before, string after)
    {
        var saved = Backend.Client;
        Backend.Client = new OfflineBackendClient { TitleId = before };
        try
        {
            using var host = TestGame.Start();
            host.LoadScene("rm_tester");
            host.Step();
            Assert.Equal(after, Backend.Client.TitleId);
        }
        finally { Backend.Client = saved; }
    }
}
