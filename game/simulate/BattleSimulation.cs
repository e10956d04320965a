using System.Diagnostics;
using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Fights two craft texts in the real battle scene on the headless host: A is the player's craft (team 1, read
/// from the store's cell keys, on the left), B the opponent (team 2, mirrored), exactly as a "vs1" or "arena"
/// battle sets them up. Runs until the battle controller has a result; the same seed gives the same battle.
/// </summary>
public static class BattleSimulation
{
    public const string Vs1 = "vs1";
    public const string Arena = "arena";

    // the count takes about 4 s and the longest clock 40 s; a battle that has not ended by then never will
    const float GiveUpSeconds = 60;

    /// <exception cref="CraftTextException">when either text is not a craft.</exception>
    public static SimulationResult Run(string craftA, string craftB, int seed, string mode = Vs1, int opponentLevel = 0)
    {
        if (mode is not (Vs1 or Arena)) throw new ArgumentException($"unknown mode '{mode}' (vs1 or arena)", nameof(mode));
        var cellsA = CraftText.Read_Text_TO_Data(craftA);
        CraftText.Read_Text_TO_Data(craftB);
        var watch = Stopwatch.StartNew();

        var store = new MemoryPlayerStore();
        using var host = new HeadlessHost(new EngineOptions
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = seed,
        });
        GameScenes.Register(host.Engine);
        var data = Scr_GameData.In ?? throw new InvalidOperationException("the settings asset is missing");
        store.SetString(StoreKeys.Mode, mode);
        store.SetString(StoreKeys.Name(data.slotName), "A");
        foreach (var cell in cellsA.Values) CraftCells.WriteCell(data, cell.box_name, cell.box_x, cell.box_y, cell.box_rot);
        if (mode == Vs1)
        {
            // the battle reads the bot file of the stored level; B stands in that file for this run only
            int level = Math.Clamp(opponentLevel, 0, 500);
            store.SetInt(StoreKeys.Level(data.slotName), level);
            host.Engine.Resources.Register(CraftText.BotPrefix + level.ToString(CultureInfo.InvariantCulture), new TextAsset("B", craftB));
        }
        else
        {
            data.slotCarArena = craftB;
            data.slotCarAreanaName = "B";
            data.slotCarAreanaRank = -1;
        }

        host.LoadScene(BattleScene.Name);
        var game = Scr_Control_Game.In ?? throw new InvalidOperationException("the battle scene has no controller");
        long began = -1;
        long giveUp = host.Engine.Clock.NowMicros + (long)(GiveUpSeconds * 1_000_000);
        while (game.Game_Win is "start" or "none" && host.Engine.Clock.NowMicros < giveUp)
        {
            host.Step();
            if (began < 0 && game.Game_Play) began = host.Engine.Clock.NowMicros;
        }

        string winner = game.Game_Win switch { "win" => "A", "lose" => "B", _ => "none" };
        string how = winner == "none" ? "no battle" : game.team1_hp <= 0 || game.team2_hp <= 0 ? "destruction" : "time-out";
        double battleSeconds = began < 0 ? 0 : (host.Engine.Clock.NowMicros - began) / 1_000_000.0;
        return new SimulationResult(winner, how, Share(game.team1_hp, game.team1_hpMax), Share(game.team2_hp, game.team2_hpMax),
            game.team1_power, game.team2_power, battleSeconds, watch.Elapsed.TotalSeconds, mode, seed, game.Hits, game.QuietestStretch());
    }

    static float Share(float hp, float max) => max > 0 ? Math.Clamp(hp / max, 0, 1) : 0;
}
