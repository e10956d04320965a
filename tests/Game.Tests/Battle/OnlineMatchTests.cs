/*
 * Checks the online battle from waiting alone to the built match, with a fake rooms client in
 * place of a network. Join starts the game with the player's craft and runs four seconds, in which
 * the craft is sent to the room; Arrive then delivers another player's craft. The battle is built
 * only when exactly two crafts are there and the other one reads. The fake belongs to the test
 * object, which xUnit creates anew for each test case, so room state does not carry over.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public sealed class OnlineMatchTests
{
    // in grid order, so the text the battle sends is this text exactly
    const string Own = "0,0,box2,0/0,1,box1,0/1,0,box2,90";
    /// <summary>
    /// Its columns are 0, 1, 2 and its strength 21, against 0, 0, 1 and 11 for the own craft, so
    /// positions and hpMax tell which craft went to which side.
    /// </summary>
    const string Theirs = "0,0,box3,0/1,0,box3,0/2,0,box1,0";

    readonly FakeRoomsClient _rooms = new("Ada", master: true);

    HeadlessHost Join()
    {
        var host = BattleGame.Start(BattleGame.Store("online", Own), services: new EngineServices().Add<IRoomsClient>(_rooms));
        host.RunSeconds(4);
        return host;
    }

    [Fact]
    public void Alone_in_the_room_the_player_sends_the_craft_and_waits_with_nothing_built()
    {
        using var host = Join();
        var (template, at, angle, group, data) = Assert.Single(_rooms.Created);
        Assert.Equal(("Online_Player", Vector2.Zero, 0f, (byte)0), (template, at, angle, group));
        Assert.Equal(new object?[] { Own }, data);
        Assert.Empty(Scene.FindAll<Scr_Box>());
        Assert.True(BattleGame.Screen.panel_online!.ActiveSelf);
        Assert.Equal((40, "start"), (BattleGame.Game.Game_Time, BattleGame.Game.Game_Win));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_other_craft_arrives_both_are_built_within_a_second_each_player_on_the_left(bool master)
    {
        // The role is set before the game starts, since the sides and the closing of the room
        // follow from it.
        _rooms.IsMasterClient = master;
        using var host = Join();
        _rooms.Arrive("Bob", "Online_Player", new object?[] { Theirs });
        // 55 frames are one second at 50 a second, plus a margin of five.
        Assert.True(host.RunUntil(() => Scene.FindAll<Scr_Box>().Count > 0, 55));

        // one battle on both machines: the master's craft is team 1 on the left of the world, the guest's team 2
        var game = BattleGame.Game;
        // Column c of team 1 stands at x = -13 + c and that of team 2, mirrored, at x = 30 - c, so
        // columns 0, 1, 2 become 30, 29, 28.
        Assert.Equal(master ? new[] { -13f, -13f, -12f } : new[] { -13f, -12f, -11f }, BattleGame.Team(team.team1).Select(b => b.Transform.Position.X));
        Assert.All(BattleGame.Team(team.team1), b => Assert.Equal("player1", b.Player_Name));
        Assert.Equal(master ? new[] { 30f, 29f, 28f } : new[] { 30f, 30f, 29f }, BattleGame.Team(team.team2).Select(b => b.Transform.Position.X));
        Assert.Equal(master ? team.team1 : team.team2, game.LeftTeam);
        Assert.Equal(master ? (11f, 21f) : (21f, 11f), (game.team1_hpMax, game.team2_hpMax));
        // and each screen shows its own player on the left: name, power and bar
        var ui = BattleGame.Screen;
        Assert.Equal(("Ada", "Bob"), (ui.player1_name!.Content, ui.player2_Name!.Content));
        Assert.Equal(("11", "21"), (ui.team1_txt_power!.Content, ui.team2_txt_power!.Content));
        // The master closes and hides the room once the match is built; on a guest's machine both
        // flags stay true.
        Assert.Equal((!master, !master), (_rooms.RoomOpen, _rooms.RoomVisible));
        Assert.False(ui.panel_online!.ActiveSelf);
        Assert.True(game.IsInvoking(nameof(Scr_Control_Game.settime)));
    }

    [Fact]
    public void An_empty_craft_from_the_other_player_builds_nothing_and_says_the_craft_is_damaged()
    {
        using var sink = MemoryLogSink.Listen();
        using var host = Join();
        _rooms.Arrive("Bob", "Online_Player", new object?[] { "" });
        host.RunSeconds(5);

        Assert.Empty(Scene.FindAll<Scr_Box>());
        Assert.False(BattleGame.Screen.panel_online!.ActiveSelf);
        Assert.False(BattleGame.Game.IsInvoking(nameof(Scr_Control_Game.settime)));
        Assert.Contains(sink.Warnings, w => w.StartsWith("the opponent's craft for a online battle is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void The_waiting_panel_counts_the_wait_says_after_a_minute_that_nobody_came_and_leaves_on_request()
    {
        using var host = Join();
        var clock = BattleGame.Screen.panel_online!.GetComponent<Ironbox.Game.Online.OnlineWaitClock>()!;
        Assert.Equal("", clock.txt_not_arrived!.Content);
        Assert.Matches(@"^Waiting 0:0\d$", clock.txt_waited!.Content);
        // The four seconds in Join and these 58 make 62, just past the minute.
        host.RunSeconds(58);
        Assert.Equal(Ironbox.Game.Online.OnlineWaitClock.NotArrived, clock.txt_not_arrived.Content);
        Assert.StartsWith("Waiting 1:0", clock.txt_waited.Content);

        clock.Leave();
        host.Step(2);
        Assert.Equal("rm_play", Scene.ActiveName);
        Assert.Null(_rooms.CurrentRoom);
    }

    [Fact]
    public void A_third_craft_in_the_room_keeps_the_battle_waiting()
    {
        using var host = Join();
        // Both crafts arrive before the next frame, so the room goes from one craft to three with
        // no frame at two in which the build could start.
        _rooms.Arrive("Bob", "Online_Player", new object?[] { Theirs });
        _rooms.Arrive("Cy", "Online_Player", new object?[] { Theirs });
        host.RunSeconds(5);
        Assert.Empty(Scene.FindAll<Scr_Box>());
        Assert.True(BattleGame.Screen.panel_online!.ActiveSelf);
    }
}
