using System.Net.Http.Json;
using Ironbox.Contracts;
using Ironbox.Game.Battle;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Online;
using Ironbox.Game.Simulate;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Backend;
using Ironbox.Server.Battles;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Rooms;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Online;

/// <summary>
/// Two real games, each its own engine on its own thread with its own rooms client, meet in a room of the real server
/// on loopback and fight it out: one battle, so one wins exactly when the other loses, and the guest sees it mirrored.
/// The two build at different moments of their own engines (the guest arrives later), which the battle must not feel.
/// </summary>
public sealed class OneBattleTests : IAsyncLifetime
{
    RoomsServer? _server;

    public async Task InitializeAsync() => _server = await RoomsServer.StartAsync();

    public async Task DisposeAsync() => await _server!.DisposeAsync();

    /// <summary>
    /// What one player's game saw: its craft, verdict, the battle's fingerprint, the room's seed, how its view looked,
    /// and the arena score the server holds after it reported a win (the loser reports one too, as a cheat would).
    /// </summary>
    sealed record Seen(string Craft, string Verdict, string Fingerprint, object? Seed, bool OwnOnLeft, bool OwnInFirstColour, string LeftName, string LeftPower,
        string RightPower, string ScoreText, int Score);

    [Theory]
    [InlineData(30, 60)]
    [InlineData(120, 40)]
    public async Task Master_and_guest_fight_one_battle_with_opposite_results_and_each_sees_itself_on_the_left(int masterLevel, int guestLevel)
    {
        var room = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var master = Play("Ada", Bot(masterLevel), join: null, room);
        var guest = Play("Bob", Bot(guestLevel), join: room.Task, room);
        var (a, b) = (await master, await guest);

        Assert.Contains(a.Verdict, new[] { "win", "lose" });
        Assert.Equal(a.Verdict == "win" ? "lose" : "win", b.Verdict);
        Assert.Equal(a.Fingerprint, b.Fingerprint);
        Assert.IsType<int>(a.Seed);
        Assert.Equal(a.Seed, b.Seed);
        Assert.Equal((true, true, "Ada"), (a.OwnOnLeft, a.OwnInFirstColour, a.LeftName));
        Assert.Equal((true, true, "Bob"), (b.OwnOnLeft, b.OwnInFirstColour, b.LeftName));
        // each shows its own power on its own side: the master's left is the guest's right
        Assert.Equal((a.LeftPower, a.RightPower), (b.RightPower, b.LeftPower));

        // and the server's check, which fights the room's two crafts and seed again, sees the same battle
        var check = BattleRunner.Run(a.Craft, b.Craft, BattleRunner.Online, (int)a.Seed!);
        Assert.Equal((a.Verdict == "win", a.Fingerprint), (check.AWon, check.Fingerprint));

        // so the server confirms the winner's report, and only the winner gains
        var (winner, loser) = a.Verdict == "win" ? (a, b) : (b, a);
        // (a first report sooner than a real battle could end is kept for later, and counts then)
        Assert.Contains(winner.ScoreText, new[] { VerifiedWins.Later, "0+1" });
        Assert.Equal(1, winner.Score);
        Assert.Equal((VerifiedWins.Refused, 0), (loser.ScoreText, loser.Score));
    }

    static string Bot(int level) => File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, CraftText.BotPrefix + level + ".txt"));

    // one game from the lobby to the result; the master makes the room and hands its name to the guest, who joins it
    Task<Seen> Play(string name, string craft, Task<string>? join, TaskCompletionSource<string> room) => Task.Factory.StartNew(() =>
    {
        using var backend = new HttpBackendClient(_server!.Address) { TitleId = "IRONBOX" };
        using var client = new SignalRRoomsClient(_server.Address, "ironbox", "test", () => backend.SessionToken, TimeSpan.FromSeconds(5));
        using var host = TestGame.Start(BattleGame.Store(null, craft, name: name), services: new EngineServices().Add<IRoomsClient>(client));
        if (join != null) host.FrameMicros = 16_667;   // the guest draws 60 frames a second, the master 50: the battle must not care
        try
        {
            // the account object's part in a battle: the ticket before it, the report of a win after it
            var wins = new VerifiedWins(backend);
            ArenaReport.StartBattle = wins.StartBattle;
            ArenaReport.ArenaWin = (_, _) => wins.Won();
            backend.LoginWithDeviceId("device-" + Guid.NewGuid(), true, _ => { }, e => Assert.Fail(e.Report));
            Until(host, () => backend.IsLoggedIn, name + " logged in");
            host.LoadScene("rm_lobby");
            Until(host, () => Scr_Connect.In?.txt_con?.Content == "JoinedLobby", name + " in the lobby");
            if (join == null)
            {
                Scr_Connect.In!.btnCreateRoom();
                Until(host, () => client.CurrentRoom != null, "the room made");
                room.TrySetResult(client.CurrentRoom!.Name);
            }
            else
            {
                Assert.True(join.Wait(TimeSpan.FromSeconds(30)), "no room to join");
                client.JoinRoom(join.Result);
            }
            Until(host, () => Scr_Control_Game.In is { } g && g.IsInvoking(nameof(Scr_Control_Game.settime)), name + "'s battle set up");
            var setUp = DateTime.UtcNow;
            host.RunSeconds(2);   // the camera has settled on both vehicles

            var game = Scr_Control_Game.In!;
            var ui = UI_Game.In!;
            var own = BattleGame.Team(game.LeftTeam);
            var other = BattleGame.Team(game.LeftTeam == team.team1 ? team.team2 : team.team1);
            var camera = Camera.Main!;
            float Screen(List<Scr_Box> side) => side.Average(b => camera.WorldToScreen(b.Transform.Position).X);
            bool ownOnLeft = Screen(own) < Camera.ScreenSize.X / 2 && Screen(own) < Screen(other);
            bool firstColour = own[0].Transform.Children.Select(c => c.GameObject).First(c => c.Name == "team_mark").GetComponent<SpriteRenderer>()!.Tint == TeamColours.Team1;
            var (leftName, leftPower, rightPower) = (ui.player1_name!.Content, ui.team1_txt_power!.Content, ui.team2_txt_power!.Content);

            Until(host, () => game.Game_Win is not ("start" or "none"), name + "'s result", seconds: 120);
            // the headless battle ends sooner than a real one could, so the server would call a report now too early
            var ready = setUp + TimeSpan.FromSeconds(BattleTickets.CountInSeconds + BattleTickets.ShortestFightSeconds + 0.5);
            if (ready > DateTime.UtcNow) Thread.Sleep(ready - DateTime.UtcNow);
            // the winner's own report (sent at the result) was too early: asked again each second, as the account object
            // does every frame, it is answered once the battle could have ended
            Until(host, () =>
            {
                wins.Tick(Time.RealSinceStartup);
                return ui.txt_score?.Content != VerifiedWins.Checking;
            }, name + "'s first answer");
            if (game.Game_Win == "win") wins.RedeemPending();
            else wins.Won();
            Until(host, () => PlayerStore.GetString(StoreKeys.PendingResults) == "" && ui.txt_score?.Content != VerifiedWins.Checking, name + "'s report answered");
            int score = ScoreOf(backend);
            return new Seen(CraftCells.ToCraftText(Scr_GameData.In!), game.Game_Win, game.ResultFingerprint, client.CurrentRoom?.CustomProperties.GetValueOrDefault(OnlineSeed.Property),
                ownOnLeft, firstColour, leftName, leftPower, rightPower, ui.txt_score!.Content, score);
        }
        finally
        {
            // a failing master must not leave the guest waiting for a room name
            room.TrySetCanceled();
        }
    }, TaskCreationOptions.LongRunning);

    static int ScoreOf(HttpBackendClient backend)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        http.DefaultRequestHeaders.Authorization = new("Bearer", backend.SessionToken);
        var answer = http.GetFromJsonAsync<StatisticsResponse>($"v1/players/{backend.AccountId}/statistics?names=rank_top2").GetAwaiter().GetResult();
        return answer!.Statistics.Select(v => v.Value).FirstOrDefault();
    }

    static void Until(HeadlessHost host, Func<bool> done, string what, int seconds = 30) =>
        Assert.True(host.RunUntilAnswered(done, TimeSpan.FromSeconds(seconds)), "waited in vain: " + what);
}
