/*
 * Turns the results of a calibration run into a Markdown report and two SVG charts, all written to
 * one folder. Write calls WinRateChart, PowerChart and Markdown, which read the same constructor
 * arguments. The designs list is indexed by level, so designs[L] has to be the bot of level L.
 * Rates are fractions from 0 to 1: the tables print them through P, and the win-rate chart scales
 * them by 100.
 */
using System.Globalization;
using System.Text;

namespace Ironbox.Tools.BotLadder;

/// <summary>docs/bot-ladder.md and its two charts: the calibration table, the starter craft's record, win rate by level difference.</summary>
public sealed class LadderReport(
    IReadOnlyList<BotDesigner.Design> designs,
    IReadOnlyList<Calibration.Pairing> chain,
    IReadOnlyList<Calibration.Pairing> starter,
    IReadOnlyList<Calibration.Pairing> byDifference,
    CalibrationOptions options,
    Tournament tournament,
    double seconds)
{
    /// <summary>
    /// Markdown appends the run's seeds, workers and tries to this, so the report shows how to
    /// repeat it. The bare -- passes what follows to the tool, not to dotnet.
    /// </summary>
    public const string Command = "dotnet run -c Release --project tools/BotLadder -- calibrate";

    /// <summary>
    /// The % format multiplies by 100 and rounds to a whole number, so 0.696 prints as 70% although
    /// it is below 0.7.
    /// </summary>
    static string P(double rate) => rate.ToString("0%", CultureInfo.InvariantCulture);

    /// <summary>
    /// The folder must exist, since WriteAllText does not create it. The Markdown links the charts
    /// by these bare file names, so a rename has to be made in both places.
    /// </summary>
    public void Write(string docs)
    {
        File.WriteAllText(Path.Combine(docs, "bot-ladder.svg"), WinRateChart());
        File.WriteAllText(Path.Combine(docs, "bot-ladder-power.svg"), PowerChart());
        File.WriteAllText(Path.Combine(docs, "bot-ladder.md"), Markdown());
    }

    string Markdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# The bot ladder");
        sb.AppendLine();
        sb.AppendLine("The computer opponents of levels 0 to 500 (`game/resources/bot/bot/botN.txt`) and the starter craft");
        sb.AppendLine("(`game/resources/bot/player/player0.txt`) are written by `tools/BotLadder` from the part catalogue, its seed and");
        sb.AppendLine("`tools/BotLadder/variants.json`; `dotnet run --project tools/BotLadder` writes them again byte for byte.");
        sb.AppendLine("A bot's power, which is also its team's hit points, grows by the same factor every level (about 40% per 25");
        sb.AppendLine($"levels, from {LadderCurve.FirstPower} to {LadderCurve.LastPower:N0}); its blocks from 8 to 100 (fewer where the");
        sb.AppendLine("budget would leave most of them the lightest crate); it uses only parts of power below its level + 30.");
        sb.AppendLine("Tactics vary: tanks, gunboats, missile carriers, rammers and hover craft; ten neighbouring levels");
        sb.AppendLine("share a tactic and a shape, so a few levels up is the same craft with more power. Over the 501 bots: "
            + string.Join(", ", designs.GroupBy(d => d.Archetype).OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} {Name(g.Key)}")) + ".");
        sb.AppendLine();
        sb.AppendLine("Calibration fights seeded battles with the real battle scene on the headless host (mode \"vs1\"; the stronger");
        sb.AppendLine("bot plays the left on odd seeds and the right on even ones) and replaces a bot that fails its step:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(string.Create(c, $"{Command} --seeds {options.Seeds} --workers {options.Workers} --tries {options.Tries}"));
        sb.AppendLine("```");
        sb.AppendLine();
        // Battles is the tournament's running total over its Fight calls, while the seconds are
        // handed in by the caller.
        sb.AppendLine(string.Create(c, $"Last run: {tournament.Battles} battles in {seconds:0} s on {options.Workers} worker threads."));
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"## Every {Calibration.Step} levels: bot L + {Calibration.Step} against bot L (at least {P(Calibration.Required)} needed)"));
        sb.AppendLine();
        sb.AppendLine("| L | bot L | bot L + 25 | wins of L + 25 | by destruction |");
        sb.AppendLine("| ---: | --- | --- | ---: | ---: |");
        foreach (var p in chain)
            sb.AppendLine(string.Create(c, $"| {p.Weaker} | {Describe(designs[p.Weaker])} | {Describe(designs[p.Stronger])} | {p.Wins}/{p.Battles} ({P(p.Rate)}) | {p.Destroyed} |"));
        sb.AppendLine();
        sb.AppendLine("## The starter craft");
        sb.AppendLine();
        sb.AppendLine("| against | starter wins | by destruction |");
        sb.AppendLine("| --- | ---: | ---: |");
        foreach (var p in starter)
            sb.AppendLine(string.Create(c, $"| bot {p.Weaker} ({Describe(designs[p.Weaker])}) | {p.Wins}/{p.Battles} ({P(p.Rate)}) | {p.Destroyed} |"));
        sb.AppendLine();
        sb.AppendLine("## Win rate by level difference");
        sb.AppendLine();
        sb.AppendLine("Bot L + d against bot L for L = 0, 50, … 450. Difference 0 is a bot against itself: the left-hand side wins");
        sb.AppendLine("less than half of those because equal shares at time-out count as a loss for the left (the player's side).");
        sb.AppendLine();
        sb.AppendLine("![win rate of the higher bot against the level difference](bot-ladder.svg)");
        sb.AppendLine();
        sb.AppendLine("| d | battles | wins of L + d |");
        sb.AppendLine("| ---: | ---: | ---: |");
        // GroupBy yields groups in order of first appearance, so the rows follow the order of
        // byDifference.
        foreach (var g in byDifference.GroupBy(p => p.Stronger - p.Weaker))
        {
            // Battles are pooled, not rates averaged: 9/10 and 15/30 give 24/40 = 60%, where the
            // mean of the two rates would be 70%.
            int wins = g.Sum(p => p.Wins), battles = g.Sum(p => p.Battles);
            // The cast prevents integer division, and a group without battles prints 0% instead of
            // NaN.
            sb.AppendLine(string.Create(c, $"| {g.Key} | {battles} | {wins} ({P(battles == 0 ? 0 : (double)wins / battles)}) |"));
        }
        sb.AppendLine();
        sb.AppendLine("![bot power by level](bot-ladder-power.svg)");
        return sb.ToString();
    }

    static string Describe(BotDesigner.Design d)
    {
        // Slashes separate the blocks of a craft text, so three slashes mean four blocks.
        int blocks = d.Text.Split('/').Length;
        return string.Create(CultureInfo.InvariantCulture, $"{Name(d.Archetype)}, {blocks} blocks, power {d.Power}");
    }

    /// <summary>
    /// Other archetypes print as their lower-cased enum name; one made of two words needs its own
    /// arm, or the words run together.
    /// </summary>
    static string Name(Archetype a) => a switch
    {
        Archetype.MissileCarrier => "missile carrier",
        _ => a.ToString().ToLowerInvariant(),
    };

    string WinRateChart()
    {
        var chart = new SvgChart("Bot L + d against bot L", "level difference d", "wins of the higher bot", 100, 100);
        chart.Line([(0, Calibration.Required * 100), (100, Calibration.Required * 100)], "#c0392b", dashed: true, width: 1.5);
        // The text is literal while the height follows Calibration.Required, so a new threshold
        // means editing this label too.
        chart.Label(0, Calibration.Required * 100, "70%", "#c0392b");
        chart.Dots(byDifference.Select(p => ((double)(p.Stronger - p.Weaker), p.Rate * 100)), "#7f8c8d");
        // The path joins points in the order given, hence the sort by difference. Max(1, …) puts a
        // group without battles at 0 instead of dividing by zero.
        chart.Line(byDifference.GroupBy(p => p.Stronger - p.Weaker).OrderBy(g => g.Key)
            .Select(g => ((double)g.Key, 100.0 * g.Sum(p => p.Wins) / Math.Max(1, g.Sum(p => p.Battles)))), "#2e6fd8");
        return chart.Write([0, 10, 25, 50, 75, 100], [0, 25, 50, 70, 100], t => t.ToString("0", CultureInfo.InvariantCulture) + "%");
    }

    string PowerChart()
    {
        // power on a log scale: the ladder's growth is a straight line there
        double top = Math.Log10(LadderCurve.LastPower * 1.2);
        // The chart itself is linear: it receives exponents, so its y range ends at top, and the
        // factor 1.2 leaves about 0.08 of a decade above the last power.
        var chart = new SvgChart("Bot power by level (log scale)", "level", "power", LadderCurve.MaxLevel, top);
        // Max(1, …) keeps the logarithm finite: a power of 0 is drawn at log 1 = 0, on the bottom
        // axis.
        chart.Line(designs.Select(d => ((double)d.Level, Math.Log10(Math.Max(1, d.Power)))), "#2e6fd8", width: 1.5);
        // The y ticks are exponents too, and the formatter turns them back into powers: 3 is
        // labelled 1000.
        return chart.Write([0, 100, 200, 300, 400, 500], [1, 2, 3, 4], t => Math.Pow(10, t).ToString("0", CultureInfo.InvariantCulture));
    }
}
