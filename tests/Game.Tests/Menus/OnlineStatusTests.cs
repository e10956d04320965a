/*
 * Checks how the state of the game server reaches the player as text: the menu's status line with
 * its retry button, the login notice and the arena's line for an empty list. OnlineStatus.Describe
 * is tested as a plain function over a table of states, while the other tests run scenes against a
 * FakeBackendClient. Its FailWith decides whether requests fail, so it has to be set before the
 * scene or the retry that sends them, and the host then needs a few steps before the text is read.
 */
using Ironbox.Game.Cloud;
using Ironbox.Game.Menus;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

/// <summary>Whether the game server is there reaches the screen: the menu's status line, the arena's empty list, failure notices.</summary>
public sealed class OnlineStatusTests
{
    static readonly BackendError Unreachable = new("ConnectionFailed", "The game server could not be reached.", "ConnectionFailed: ...");

    /// <summary>
    /// The columns are the state, the start of the line, online and retry. A retry is offered when
    /// a login failed or has not happened, but not without a server, where there is nothing to log
    /// in to.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Lines => new()
    {
        { "no server", "Offline: no game server is set", false, false },
        { "logged in", "Online, logged in", true, false },
        { "logged in, chosen", "Online, logged in (http://10.0.0.5:9000/)", true, false },
        { "login failed, chosen", "Offline: The game server could not be reached. (http://10.0.0.5:9000/)", false, true },
        { "not yet", "Offline: not logged in to the game server", false, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_status_line_says_whether_the_server_is_there_and_which_one_and_offers_a_retry_when_it_could_help(string state, string says, bool online, bool retry)
    {
        // The state text is taken apart into the arguments: "login failed, chosen" gives the error
        // and the address, while "not yet" gives neither and counts as not logged in.
        var (text, isOnline, canRetry) = OnlineStatus.Describe(state == "no server", state.StartsWith("logged in"),
            state.StartsWith("login failed") ? Unreachable : null, state.EndsWith("chosen") ? new Uri("http://10.0.0.5:9000/") : null);
        Assert.StartsWith(says, text);
        Assert.Equal((online, retry), (isOnline, canRetry));
    }

    [Fact]
    public void A_failed_login_shows_on_the_menu_with_a_notice_and_a_retry_that_logs_in()
    {
        var fake = new FakeBackendClient { FailWith = Unreachable };
        using var host = MenuGame.Start(services: new EngineServices().Add<IBackendClient>(fake));
        host.Open("rm_start");
        host.Step(3);
        Assert.Equal("rm_play", Scene.ActiveName);
        var status = MenuGame.The<OnlineStatus>();
        Assert.StartsWith("Offline: The game server could not be reached.", status.txt_status!.Content);
        Assert.True(status.btnRetry!.GameObject.ActiveSelf);
        Assert.Equal("Not logged in: The game server could not be reached.", MenuGame.The<GameNotices>().NoticeText);

        fake.FailWith = null;
        // The failure was lifted just before, so this retry is the first login that can succeed.
        status.Retry();
        host.Step(3);
        Assert.True(fake.IsLoggedIn);
        Assert.Equal("Online, logged in", MenuGame.The<OnlineStatus>().txt_status!.Content);
        Assert.False(MenuGame.The<OnlineStatus>().btnRetry!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_server_that_goes_away_after_the_login_turns_the_line_to_offline_until_a_retry_gets_through()
    {
        var fake = new FakeBackendClient();
        using var host = MenuGame.Start(services: new EngineServices().Add<IBackendClient>(fake));
        host.Open("rm_start");
        host.Step(3);
        Assert.Equal("Online, logged in", MenuGame.The<OnlineStatus>().txt_status!.Content);

        // the session is still held, but nothing reaches the server any more
        fake.FailWith = Unreachable;
        // Opening the menu again sends new requests, and their failure must turn the line although
        // the client still holds its login.
        host.LoadScene("rm_play");
        host.Step(3);
        var status = MenuGame.The<OnlineStatus>();
        Assert.StartsWith("Offline: The game server could not be reached.", status.txt_status!.Content);
        Assert.True(status.btnRetry!.GameObject.ActiveSelf);

        // a failure that is the server's answer, not its absence, says nothing about whether it is there
        fake.FailWith = null;
        status.Retry();
        host.Step(3);
        Assert.Equal("Online, logged in", MenuGame.The<OnlineStatus>().txt_status!.Content);
        Assert.False(MenuGame.The<OnlineStatus>().btnRetry!.GameObject.ActiveSelf);
        // The error code makes the difference: ConnectionFailed turned the line to offline above,
        // HttpError must leave it online.
        fake.FailWith = new BackendError("HttpError", "The game server answered 500.", "HttpError: ...");
        host.LoadScene("rm_play");
        host.Step(3);
        Assert.Equal("Online, logged in", MenuGame.The<OnlineStatus>().txt_status!.Content);
    }

    [Fact]
    public void An_empty_arena_says_why()
    {
        var services = new EngineServices();
        using var host = TestGame.Start(services: services);
        host.LoadScene("rm_arena");
        host.Step(2);
        Assert.Equal(Backend_RM_Arena.Offline, MenuGame.The<Backend_RM_Arena>().txt_empty!.Content);

        var fake = new FakeBackendClient();
        // Added to the running host, the client is there for the arena when that scene is loaded
        // again below.
        host.Engine.Services.Add<IBackendClient>(fake);
        // The callbacks are empty because only the state of the fake matters; the login comes
        // first so that AccountId can be copied afterwards.
        fake.LoginWithDeviceId("me", true, _ => { }, _ => { });
        host.Step(2);
        Ironbox.Game.Data.Scr_GameData.In!.userBackendId = fake.AccountId;   // as the account object's login does
        host.LoadScene("rm_arena");
        host.Step(3);
        // With a login and a reachable server the list is empty for another reason, so the text
        // must change from Offline to Nobody.
        Assert.Equal(Backend_RM_Arena.Nobody, MenuGame.The<Backend_RM_Arena>().txt_empty!.Content);
    }
}
