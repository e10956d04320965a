using System.Globalization;

namespace Ironbox.Game.Simulate;

/// <summary>One battle as the command line or a batch line gives it: "A B [--seed N] [--mode M] [--level L] [--json]".</summary>
sealed record BattleArguments(string A, string B, int Seed, string Mode, int? Level, bool Json, bool Help)
{
    /// <exception cref="SimulateException">for arguments that name no battle.</exception>
    public static BattleArguments Parse(IReadOnlyList<string> args)
    {
        var crafts = new List<string>();
        int seed = 1;
        int? level = null;
        string mode = BattleRunner.Vs1;
        bool json = false;
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new SimulateException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--seed":
                    seed = Whole("--seed", Value());
                    break;
                case "--level":
                    level = Whole("--level", Value());
                    if (level is < 0 or > 500) throw new SimulateException($"--level is 0 to 500, not {level}");
                    break;
                case "--mode":
                    mode = Value();
                    if (mode is not (BattleRunner.Vs1 or BattleRunner.Arena))
                        throw new SimulateException($"--mode is vs1 or arena, not '{mode}'");
                    break;
                case "--json": json = true; break;
                case "--help" or "-h": return new BattleArguments("", "", seed, mode, level, json, true);
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new SimulateException($"unknown option '{args[i]}'");
                    crafts.Add(args[i]);
                    break;
            }
        }
        if (crafts.Count != 2) throw new SimulateException($"two crafts are needed, A and B; {crafts.Count} given");
        return new BattleArguments(crafts[0], crafts[1], seed, mode, level, json, false);
    }

    /// <summary>Reads both crafts; a bot resource as B sets the level unless --level did.</summary>
    /// <exception cref="SimulateException">when an argument names no craft.</exception>
    public Battle Resolve()
    {
        var a = CraftSource.Resolve(A);
        var b = CraftSource.Resolve(B);
        return new Battle(a.Text, b.Text, Mode, Seed, Level ?? b.BotLevel ?? 0);
    }

    static int Whole(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new SimulateException($"{option} needs a whole number, not '{text}'");

    /// <summary>A battle ready to fight: both craft texts read.</summary>
    public sealed record Battle(string CraftA, string CraftB, string Mode, int Seed, int Level)
    {
        public BattleResult Fight() => BattleRunner.Run(CraftA, CraftB, Mode, Seed, Level);
    }
}
