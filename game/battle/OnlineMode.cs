using System.Collections;
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Rooms;

namespace Ironbox.Game.Battle;

/// <summary>"online": against the other player of a two-player room, one battle that both games build alike.</summary>
public sealed class OnlineMode : BattleMode
{
    public override string Name => BattleModes.Online;
    public override int Clock => 40;
    public override bool OneSpeed => true;

    /// <summary>The other side's name until the other player's craft is in.</summary>
    public const string Awaited = "Opponent";

    /// <summary>Puts this player's craft text into the room and waits for the other's.</summary>
    public override IEnumerator? SetUp(Scr_Control_Game game, Scr_GameData data)
    {
        UI_Game.In?.panel_online?.SetActive(true);
        // while the other player is awaited, the left side is already this player's (each sees itself on the left)
        Scr_Control_Game.SetText(UI_Game.In?.player1_name, Rooms.Client.LocalPlayer.NickName);
        Scr_Control_Game.SetText(UI_Game.In?.player2_Name, Awaited);
        var own = CraftCells.ToCraftText(data);
        Rooms.Client.Instantiate(Scr_Control_Game.OnlinePlayer, Vector2.Zero, 0f, 0, new object?[] { own });
        return game.cre_robot_OnlineVS1();
    }

    public override void Leave() => Rooms.Client.LeaveRoom();
}
