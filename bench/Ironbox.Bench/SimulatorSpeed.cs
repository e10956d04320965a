using System.Diagnostics;
using Ironbox.Game.Data;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Engine;

namespace Ironbox.Bench;

/// <summary>
/// "simulate": how fast the battle simulator fights, on one core — battles per minute and the real-time factor
/// (seconds of fight per wall second; the count-in and the set-up are paid in the wall time but not counted as
/// fight), for two small crafts (the 10-block starter craft against itself) and two full ones (bots 500 and 499,
/// 100 blocks each). Pin it to one core: taskset -c 2 dotnet run -c Release --project bench/Ironbox.Bench -- simulate
/// </summary>
static class SimulatorSpeed
{
    public static int Run(int battles)
    {
        Log.ToConsole = false;
        string Bot(int level) => File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "bot", "bot", $"bot{level}.txt"));
        var starter = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "bot", "player", "player0.txt"));
        Measure("small (10 blocks each)", starter, starter, battles);
        Measure("full (100 blocks each)", Bot(500), Bot(499), battles);
        return 0;
    }

    static void Measure(string label, string a, string b, int battles)
    {
        BattleRunner.Run(a, b, BattleRunner.Vs1, seed: 1000); // warm-up: JIT and the catalogue
        double fight = 0;
        var watch = Stopwatch.StartNew();
        int blocksA = CraftText.Read_Text_TO_Data(a).Count, blocksB = CraftText.Read_Text_TO_Data(b).Count;
        for (int seed = 1; seed <= battles; seed++) fight += BattleRunner.Run(a, b, BattleRunner.Vs1, seed).BattleSeconds;
        double wall = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"{label}: {blocksA} vs {blocksB} blocks, {battles} battles in {wall:0.0} s: {battles / wall * 60:0.0} battles a minute, "
            + $"{fight / battles:0.0} s of fight each, real-time factor {fight / wall:0.0}");
    }
}
