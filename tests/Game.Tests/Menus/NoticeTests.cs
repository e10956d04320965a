using Ironbox.Game.Menus;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

/// <summary>Short notices at the foot of the screen.</summary>
public sealed class NoticeTests
{
    [Fact]
    public void Notices_that_come_together_are_shown_one_after_the_other_and_a_repeat_is_shown_once()
    {
        using var host = MenuGame.Start();
        host.Open("rm_play");
        // leaving the workshop while the server is gone fails the upload and the menu's board in one moment
        GameNotices.Show("Your craft was not uploaded: The game server could not be reached.");
        GameNotices.Show("The top players could not be read: The game server could not be reached.");
        GameNotices.Show("The top players could not be read: The game server could not be reached.");
        host.Step();
        var notices = MenuGame.The<GameNotices>();
        Assert.Equal("Your craft was not uploaded: The game server could not be reached.", notices.NoticeText);

        host.RunSeconds(6.1f);
        Assert.Equal("The top players could not be read: The game server could not be reached.", notices.NoticeText);
        host.RunSeconds(6.1f);
        Assert.Equal("", notices.NoticeText);
    }
}
