using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

/// <summary>An opponent's craft that does not read or breaks the craft rules: every mode says so and leads back, nothing waits.</summary>
public sealed class DamagedOpponentTests
{
    readonly FakeRoomsClient _rooms = new("Ada", master: true);

    [Theory]
    [InlineData("vs1", "0,0,box1")]                 // a bot file cut short
    [InlineData("arena", "not a craft at all")]     // a cloud craft that is no craft text
    [InlineData("arena", "0,0,box1,45")]            // reads, but turns a block by 45 degrees
    [InlineData("online", "0,0,box1,0/0,0,box2,0")] // the other player's craft repeats a cell
    public void A_damaged_opponent_craft_stops_the_battle_with_the_message_and_a_way_back(string mode, string craft)
    {
        using var host = BattleGame.Start(BattleGame.Store(mode, level: 7), engine =>
        {
            if (mode == "vs1") engine.Resources.Register("bot/bot/bot7", new TextAsset("bot7", craft));
        }, services: new EngineServices().Add<IRoomsClient>(_rooms));
        if (mode == "arena") Scr_GameData.In!.slotCarArena = craft;
        if (mode == "online")
        {
            host.RunSeconds(1);
            _rooms.Arrive("Bob", "Online_Player", new object?[] { craft });
        }
        host.RunSeconds(5);

        var notices = Scene.FindFirst<GameNotices>()!;
        Assert.Equal(Scr_Control_Game.DamagedMessage, notices.StopText);
        Assert.Empty(BattleGame.Team(team.team2));
        Assert.False(BattleGame.Game.Game_Play);
        Assert.False(BattleGame.Game.IsInvoking(nameof(Scr_Control_Game.settime)));

        notices.Leave();
        host.Step(2);
        Assert.Equal("rm_play", Scene.ActiveName);
        Assert.Equal("", notices.StopText);
        if (mode == "online") Assert.Null(_rooms.CurrentRoom);
    }
}
