using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ironbox.Game.Data;

namespace Ironbox.Game.Simulate;

/// <summary>
/// "simulate A B [--seed N] [--mode vs1|arena] [--level L] [--json]": fights craft A against craft B headless and
/// prints who won and how; "simulate --batch FILE [--workers N]" fights one such battle per line of FILE on N
/// threads. Exit 0 with every result, 1 when a batch had bad lines, 2 for arguments it cannot follow; never a
/// stack trace.
/// </summary>
public static class SimulateCommand
{
    public const string Name = "simulate";

    public const string Usage = """
        usage: dotnet run --project game -- simulate A B [--seed N] [--mode vs1|arena] [--level L] [--json]
               dotnet run --project game -- simulate --batch FILE [--workers N]
          A, B         a craft text (0,0,box1,0/1,0,box16,0), a file holding one, or a craft resource
                       such as bot/bot/bot120 or bot/player/player0; A is the player (left), B the opponent
          --seed N     the battle's random seed (default 1); the same seed gives the same battle
          --mode M     vs1 (35 s clock, the default) or arena (40 s clock)
          --level L    the bot level B stands in for in vs1 (default: the level of a bot/bot/botL resource, else 0)
          --json       print the result as one JSON object
          --batch FILE one battle a line, written as the arguments above ("A B --seed 3"; # starts a comment;
                       FILE - reads standard input); prints one JSON line a battle, in the order of the lines,
                       with its line number; a line that cannot be fought reports why and the rest go on
          --workers N  battles fought at once in a batch (default: one per core)
        """;

    // read by people and scripts, never put into a page: quotes and Thai stay as they are
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        try
        {
            if (args.Contains("--batch")) return SimulateBatch.Run(BatchArguments.Parse(args), output);
            var parsed = BattleArguments.Parse(args);
            if (parsed.Help) { output.WriteLine(Usage); return 0; }
            var result = parsed.Resolve().Fight();
            foreach (var w in result.Warnings) error.WriteLine("warning: " + w);
            if (parsed.Json) output.WriteLine(JsonSerializer.Serialize(result, Json));
            else Describe(result, parsed, output);
            return 0;
        }
        catch (SimulateException e)
        {
            error.WriteLine("ironbox simulate: " + e.Message + " (simulate --help shows how)");
            return 2;
        }
        catch (CraftTextException e)
        {
            error.WriteLine("ironbox simulate: " + e.Message);
            return 2;
        }
    }

    static void Describe(BattleResult r, BattleArguments args, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"A: {Short(args.A)} (power {r.PowerA})  vs  B: {Short(args.B)} (power {r.PowerB}); mode {r.Mode}, seed {r.Seed}"));
        output.WriteLine(r.Winner == "none"
            ? "no result: the battle never began"
            : string.Create(c, $"winner: {r.Winner} by {r.How} after {r.BattleSeconds:0.0} s of battle"));
        output.WriteLine(string.Create(c, $"hit points left: A {r.ShareA:0%}, B {r.ShareB:0%}"));
        output.WriteLine($"fingerprint: {r.Fingerprint} (simulation version {r.SimulationVersion})");
        double factor = r.WallSeconds > 0 ? r.BattleSeconds / r.WallSeconds : 0;
        output.WriteLine(string.Create(c, $"wall time: {r.WallSeconds:0.00} s (real-time factor {factor:0.0} over the fight)"));
    }

    static string Short(string argument) => argument.Length <= 40 ? argument : argument[..37] + "...";
}
