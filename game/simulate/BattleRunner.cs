using System.Diagnostics;
using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Fights two craft texts in the real battle scene without a window or sound: A is the player's craft (team 1,
/// read from the store's cell keys, on the left), B the opponent (team 2, mirrored), exactly as a "vs1" or
/// "arena" battle sets them up, until the battle controller has a result. In "online" A is the room master's craft
/// (team 1) and B the guest's, built as both players' games build their one battle. The same arguments give the same
/// result and fingerprint every time. Safe to call from many threads at once: each call has its own engine,
/// store, resources, random source and log.
/// </summary>
public static class BattleRunner
{
    /// <summary>Raised with every change to how battles play, so results of different versions are never compared.</summary>
    public const int SimulationVersion = 6;

    public const string Vs1 = BattleModes.Vs1;
    public const string Arena = BattleModes.Arena;
    public const string Online = BattleModes.Online;

    // the count takes about 4 s and the longest clock 40 s; a battle that has not ended by then never will
    const float GiveUpSeconds = 60;

    /// <param name="level">the bot level B stands in for in "vs1" (0 to 500); unused in "arena".</param>
    /// <param name="battleRandom">the random state a battle's set-up started from (<see cref="Scr_Control_Game.battleRandom"/>):
    /// given, that battle is fought again (skip to the result) whatever the seed.</param>
    /// <exception cref="CraftTextException">when either text is not a craft.</exception>
    /// <exception cref="ArgumentException">when the mode is not "vs1", "arena" or "online".</exception>
    public static BattleResult Run(string craftA, string craftB, string mode, int seed, int level = 0, RandomState? battleRandom = null) =>
        Run(craftA, craftB, mode, seed, level, () => HeadlessHost.DefaultFrameMicros, battleRandom);

    /// <summary>As <see cref="Run(string, string, string, int, int, RandomState?)"/>, each frame as long as <paramref name="nextFrameMicros"/> says.</summary>
    internal static BattleResult Run(string craftA, string craftB, string mode, int seed, int level, Func<long> nextFrameMicros, RandomState? battleRandom = null)
    {
        if (mode is not (Vs1 or Arena or Online)) throw new ArgumentException($"unknown mode '{mode}' (vs1, arena or online)", nameof(mode));
        var cellsA = CraftText.Read_Text_TO_Data(craftA);
        CraftText.Read_Text_TO_Data(craftB);
        level = mode == Vs1 ? Math.Clamp(level, 0, 500) : 0;
        var watch = Stopwatch.StartNew();

        var store = new MemoryPlayerStore();
        var log = new BattleLog();
        using var host = new HeadlessHost(new EngineOptions
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = seed, Log = log,
        });
        // everything below reaches this battle's engine, even when called from inside another engine's frame
        using var bound = host.Engine.Enter();
        GameScenes.Register(host.Engine);
        var data = Scr_GameData.In ?? throw new InvalidOperationException("the settings asset is missing");
        // an online battle needs no room here: the scene starts with no mode and the room's battle is built below
        store.SetString(StoreKeys.Mode, mode == Online ? "" : mode);
        data.battleSeed = seed;
        store.SetString(StoreKeys.Name(data.slotName), "A");
        foreach (var cell in cellsA.Values) CraftCells.WriteCell(data, cell.box_name, cell.box_x, cell.box_y, cell.box_rot);
        if (mode == Vs1)
        {
            // the battle reads the bot file of the stored level; B stands in that file for this run only
            store.SetInt(StoreKeys.Level(data.slotName), level);
            host.Engine.Resources.Register(CraftText.BotPrefix + level.ToString(CultureInfo.InvariantCulture), new TextAsset("B", craftB));
        }
        else if (mode == Arena)
        {
            data.slotCarArena = craftB;
            data.slotCarAreanaName = "B";
            data.slotCarAreanaRank = -1;
        }

        data.battleRandom = battleRandom;
        host.LoadScene(BattleScene.Name);
        var game = Scr_Control_Game.In ?? throw new InvalidOperationException("the battle scene has no controller");
        if (mode == Online)
        {
            host.Engine.RunFrame(nextFrameMicros());
            // the players' games read both texts through the craft rules: the same cells in the same order here
            var rules = CraftRules.Of(data);
            game.FightOneBattle(rules.Require(craftA), rules.Require(craftB), seed);
        }
        var clock = host.Engine.Clock;
        long giveUp = clock.NowMicros + (long)(GiveUpSeconds * 1_000_000);
        while (game.Game_Win is "start" or "none" && clock.NowMicros < giveUp) host.Engine.RunFrame(nextFrameMicros());

        string winner = game.Game_Win switch { "win" => "A", "lose" => "B", _ => "none" };
        string how = winner == "none" ? "no battle" : game.team1_hp <= 0 || game.team2_hp <= 0 ? "destruction" : "time-out";
        return new BattleResult(winner, how, Share(game.team1_hp, game.team1_hpMax), Share(game.team2_hp, game.team2_hpMax),
            game.team1_power, game.team2_power, Math.Round(game.ResultFightSeconds, 2), game.ResultFingerprint, mode, seed, level, watch.Elapsed.TotalSeconds)
        {
            Warnings = log.Warnings, Hits = game.Hits, LongestQuietSeconds = Math.Round(game.QuietestStretch(), 2),
        };
    }

    static float Share(float hp, float max) => max > 0 ? Math.Clamp(hp / max, 0, 1) : 0;

    /// <summary>Keeps a battle's first few distinct warnings; its plain chatter ("LoadGameBegin", attack factors) goes nowhere.</summary>
    sealed class BattleLog : ILogSink
    {
        const int Kept = 5;
        readonly List<string> _warnings = new();

        public IReadOnlyList<string> Warnings => _warnings;

        public void Write(LogKind kind, string line)
        {
            if (kind == LogKind.Warning && _warnings.Count < Kept && !_warnings.Contains(line)) _warnings.Add(line);
        }
    }
}
