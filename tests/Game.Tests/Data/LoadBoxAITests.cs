/*
 * Starts the game with an offline backend client whose title id is empty or already set, loads
 * rm_tester, and checks that one step fills only the empty id.
 */
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class LoadBoxAITests
{
    [Theory]
    [InlineData("", "IRONBOX")]
    [InlineData("ALREADY", "ALREADY")]
    public void The_backend_client_gets_the_configured_title_only_when_it_has_none(string before, string after)
    {
        using var host = TestGame.Start(services: new EngineServices().Add<IBackendClient>(new OfflineBackendClient { TitleId = before }));
        host.LoadScene("rm_tester");
        host.Step();
        Assert.Equal(after, Backend.Client.TitleId);
    }
}
