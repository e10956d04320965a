using System.Globalization;
using System.Text.Json;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Simulate;

/// <summary>
/// "simulate A B [--seed N] [--mode vs1|arena] [--json]": fights craft A against craft B headless and prints who
/// won and how. Exit 0 with a result, 2 for arguments it cannot follow, never a stack trace.
/// </summary>
public static class SimulateCommand
{
    public const string Name = "simulate";

    public const string Usage = """
        usage: dotnet run --project game -- simulate A B [--seed N] [--mode vs1|arena] [--json]
          A, B        a craft text (0,0,box1,0/1,0,box16,0), a file holding one, or a craft resource
                      such as bot/bot/bot120 or bot/player/player0; A is the player (left), B the opponent
          --seed N    the battle's random seed (default 1); the same seed gives the same battle
          --mode M    vs1 (35 s clock, the default) or arena (40 s clock)
          --json      print the result as one JSON object
        """;

    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        Arguments parsed;
        CraftSource.Craft a, b;
        try
        {
            parsed = Arguments.Parse(args);
            if (parsed.Help) { output.WriteLine(Usage); return 0; }
            a = CraftSource.Resolve(parsed.A);
            b = CraftSource.Resolve(parsed.B);
        }
        catch (SimulateException e)
        {
            error.WriteLine("ironbox simulate: " + e.Message + " (simulate --help shows how)");
            return 2;
        }

        bool console = Log.ToConsole;
        Log.ToConsole = false;
        SimulationResult result;
        string[] warnings;
        using (var log = MemoryLogSink.Listen())
        {
            try { result = BattleSimulation.Run(a.Text, b.Text, parsed.Seed, parsed.Mode, b.BotLevel ?? 0); }
            catch (CraftTextException e)
            {
                error.WriteLine("ironbox simulate: " + e.Message);
                return 2;
            }
            finally { Log.ToConsole = console; }
            warnings = log.Warnings.Distinct().Take(5).ToArray();
        }
        foreach (var w in warnings) error.WriteLine("warning: " + w);

        if (parsed.Json) output.WriteLine(JsonSerializer.Serialize(result, Json));
        else Describe(result, parsed, output);
        return 0;
    }

    static void Describe(SimulationResult r, Arguments args, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"A: {Short(args.A)} (power {r.PowerA})  vs  B: {Short(args.B)} (power {r.PowerB}); mode {r.Mode}, seed {r.Seed}"));
        output.WriteLine(r.Winner == "none"
            ? "no result: the battle never began"
            : string.Create(c, $"winner: {r.Winner} by {r.How} after {r.BattleSeconds:0.0} s of battle"));
        output.WriteLine(string.Create(c, $"hit points left: A {r.ShareA:0%}, B {r.ShareB:0%}"));
        double factor = r.WallSeconds > 0 ? r.BattleSeconds / r.WallSeconds : 0;
        output.WriteLine(string.Create(c, $"wall time: {r.WallSeconds:0.00} s (real-time factor {factor:0.0} over the fight)"));
    }

    static string Short(string argument) => argument.Length <= 40 ? argument : argument[..37] + "...";

    sealed record Arguments(string A, string B, int Seed, string Mode, bool Json, bool Help)
    {
        public static Arguments Parse(IReadOnlyList<string> args)
        {
            var crafts = new List<string>();
            int seed = 1;
            string mode = BattleSimulation.Vs1;
            bool json = false;
            for (int i = 0; i < args.Count; i++)
            {
                string Value() => i + 1 < args.Count ? args[++i] : throw new SimulateException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--seed":
                        var s = Value();
                        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                            throw new SimulateException($"--seed needs a whole number, not '{s}'");
                        break;
                    case "--mode":
                        mode = Value();
                        if (mode is not (BattleSimulation.Vs1 or BattleSimulation.Arena))
                            throw new SimulateException($"--mode is vs1 or arena, not '{mode}'");
                        break;
                    case "--json": json = true; break;
                    case "--help" or "-h": return new Arguments("", "", seed, mode, json, true);
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new SimulateException($"unknown option '{args[i]}'");
                        crafts.Add(args[i]);
                        break;
                }
            }
            if (crafts.Count != 2) throw new SimulateException($"two crafts are needed, A and B; {crafts.Count} given");
            return new Arguments(crafts[0], crafts[1], seed, mode, json, false);
        }
    }
}
