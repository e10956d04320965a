/*
 * Runs a battle against a bot craft picked by the level stored for the active slot. SetUp reads
 * that level, caps it, fills the labels and hands the bot's cells to the controller's build
 * coroutine. Decided later moves the stored level by the outcome, and the next SetUp picks the
 * next bot from it.
 */
using System.Collections;
using System.Globalization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>"vs1": against the computer craft of the player's level, which a win raises by one and a loss by destruction lowers by five.</summary>
public sealed class Vs1Mode : BattleMode
{
    public const int MaxLevel = 500;

    public override string Name => BattleModes.Vs1;
    public override int Clock => 35;
    public override bool Skippable => true;

    public override IEnumerator? SetUp(Scr_Control_Game game, Scr_GameData data)
    {
        var ui = UI_Game.In;
        int level = PlayerStore.GetInt(StoreKeys.Level(data.slotName));
        Scr_Control_Game.SetText(ui?.player2_Name, "AI" + Number(level));
        if (level > MaxLevel)
        {
            // Stored 501 becomes 500 and bot 500 is fought; a win then stores 501 again, so the
            // top level stays playable.
            PlayerStore.SetInt(StoreKeys.Level(data.slotName), level - 1);
            level = MaxLevel;
            Scr_Control_Game.SetText(ui?.player2_Name, "AI Max Update!");
        }
        game.level = level;
        Scr_Control_Game.SetText(ui?.Txt_level, "Level\n" + Number(level));
        // Without cells there is no build coroutine, yet game.level and the opponent's labels are
        // already set.
        if (game.OpponentCells(CraftText.ReadBotFile(CraftText.BotPrefix + Number(level))) is not { } cells) return null;
        Scr_Control_Game.SetText(ui?.player1_name, PlayerStore.GetString(StoreKeys.Name(data.slotName)));
        return game.cre_robot_VS1(cells);
    }

    public override int TicketLevel(Scr_Control_Game game) => game.level;

    // the stored level is read afresh, not the one fought
    public override void Decided(Scr_Control_Game game, bool team1Won, bool destroyed)
    {
        // A defeat without destruction changes nothing; a destroyed craft at level 3 drops to 0,
        // not -2.
        if (team1Won) StoreLevel(StoredLevel() + 1);
        else if (destroyed) StoreLevel(Math.Max(StoredLevel() - 5, 0));
    }

    static string Slot => Scr_GameData.In?.slotName ?? throw new InvalidOperationException("the settings asset is missing");

    static int StoredLevel() => PlayerStore.GetInt(StoreKeys.Level(Slot));

    static void StoreLevel(int value)
    {
        // Read before the write, since the toast needs the old value.
        int before = StoredLevel();
        PlayerStore.SetInt(StoreKeys.Level(Slot), value);
        if (value != before) UI_Game.In?.toast($"Level {Number(before)} → {Number(value)}");
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
