using System.Globalization;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// How hard calibration looks: seeded battles per pairing, worker threads, designs tried for a failing level, and
/// whether to find the tactics' balance factors again (--keep-balance uses those in variants.json).
/// </summary>
public sealed record CalibrationOptions(int Seeds, int Workers, int Tries, bool Balance = true)
{
    public static CalibrationOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CalibrationOptions(10, Math.Max(1, Environment.ProcessorCount - 2), 8);
        for (int i = 0; i < args.Count; i += 2)
        {
            if (args[i] == "--keep-balance")
            {
                o = o with { Balance = false };
                i--;
                continue;
            }
            if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--seeds" => o with { Seeds = v },
                "--workers" => o with { Workers = v },
                "--tries" => o with { Tries = v },
                _ => throw new ArgumentException($"unknown option '{args[i]}'"),
            };
        }
        return o;
    }
}
