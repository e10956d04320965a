/*
 * Sets the rules of an arena battle through overrides of BattleMode; SetUp turns the opponent's
 * stored craft into cells and returns the routine that builds from them.
 */
using System.Collections;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>"arena": against another player's uploaded craft, handed over in the settings asset; a win reports the opponent's rank.</summary>
public sealed class ArenaMode : BattleMode
{
    public override string Name => BattleModes.Arena;
    public override int Clock => 40;
    public override bool Skippable => true;
    public override bool OpponentFromTicket => true;

    public override IEnumerator? SetUp(Scr_Control_Game game, Scr_GameData data)
    {
        var ui = UI_Game.In;
        ui?.panel_online?.SetActive(false);
        // Without usable cells the set-up stops here: null tells the caller nothing will be built,
        // and both name labels stay unwritten.
        if (game.OpponentCells(data.slotCarArena) is not { } cells) return null;
        Scr_Control_Game.SetText(ui?.player1_name, PlayerStore.GetString(StoreKeys.Name(data.slotName)));
        Scr_Control_Game.SetText(ui?.player2_Name, data.slotCarAreanaName);
        return game.cre_robot_VS1(cells);
    }

    /// <summary>
    /// Replaces the base's −1, which would mean an opponent without an arena score.
    /// </summary>
    public override int WinRank(Scr_GameData data) => data.slotCarAreanaRank;
}
