/*
 * Turns the measured bands into a Markdown section and an SVG chart, and keeps both current in the
 * docs folder. Markdown and Chart only build strings from the bands and seed count given to the
 * constructor; Write saves them, passing the section through WithSection so that the rest of the
 * document survives. The limits come from the FightQuality constants and the verdicts from
 * Band.Faults, so changing a rule there changes the table too.
 */
using System.Globalization;
using System.Text;

namespace Ironbox.Tools.BotLadder;

/// <summary>The fight-quality section of docs/bot-ladder.md and its chart, bot-ladder-quality.svg.</summary>
public sealed class FightQualityReport(IReadOnlyList<FightQuality.Band> bands, int seeds)
{
    /// <summary>
    /// Serves as the section's first line and as the key by which WithSection finds the old one, so
    /// after a change of wording a document with the old heading would gain a second section.
    /// </summary>
    public const string Heading = "## Fights worth watching";
    public const string ChartFile = "bot-ladder-quality.svg";
    public const string Command = "dotnet run -c Release --project tools/BotLadder -- quality";

    /// <summary>
    /// Rounds to whole percents, while Faults compares the exact share: a loser share of 0.604
    /// prints as 60% and still breaks the limit of 0.6.
    /// </summary>
    static string P(double rate) => rate.ToString("0%", CultureInfo.InvariantCulture);

    public string Markdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(Heading);
        sb.AppendLine();
        sb.AppendLine(string.Create(c, $"Bot L + {FightQuality.Difference} against bot L, {seeds} battles in every band of {FightQuality.BandWidth} levels (L spread over the"));
        sb.AppendLine("band, the stronger bot on the left on odd seeds). A band reads well when at least "
            + string.Create(c, $"{P(FightQuality.MinDestroyed)} of its fights end by"));
        sb.AppendLine(string.Create(c, $"destruction, the loser of a time-out keeps at most {P(FightQuality.MaxLoserShare)} of its hit points on median, and the median"));
        sb.AppendLine(string.Create(c, $"fight's longest stretch without a hit on either side is under {FightQuality.MaxQuietSeconds:0} s. `{Command}` measures it alone."));
        sb.AppendLine();
        sb.AppendLine($"![fight quality by band]({ChartFile})");
        sb.AppendLine();
        sb.AppendLine("| levels | by destruction | loser keeps at time-out (median) | longest stretch without a hit (median) | wins of L + 5 | reads well |");
        sb.AppendLine("| --- | ---: | ---: | ---: | ---: | --- |");
        foreach (var b in bands)
        {
            var faults = b.Faults().ToList();
            // With no time-outs the median is 0, which would read as a measured 0%.
            string loser = b.TimeOuts == 0 ? "no time-out" : P(b.LoserShare);
            sb.AppendLine(string.Create(c,
                $"| {b.From}-{b.From + FightQuality.BandWidth - 1} | {b.Destroyed}/{b.Fights} ({P(b.DestroyedShare)}) | {loser} | {b.QuietSeconds:0.0} s | {b.StrongerWins}/{b.Fights} | {(faults.Count == 0 ? "yes" : "no: " + string.Join("; ", faults))} |"));
        }
        return sb.ToString();
    }

    public string Chart()
    {
        // shares in percent and seconds without a hit share one axis: 0 to 100 reads as 0 to 100% or 0 to 25 s
        const double SecondsScale = 4;
        // Ten bands of 50 levels give an axis to 500; points sit at band starts, so the last is at
        // 450.
        double xMax = FightQuality.BandWidth * bands.Count;
        var chart = new SvgChart("Fight quality by band: bot L + 5 against bot L", "level (band start)", "% of fights or hit points; s × 4", xMax, 100);
        chart.Line([(0, FightQuality.MinDestroyed * 100), (xMax, FightQuality.MinDestroyed * 100)], "#c0392b", dashed: true, width: 1.2);
        chart.Line([(0, FightQuality.MaxLoserShare * 100), (xMax, FightQuality.MaxLoserShare * 100)], "#8e44ad", dashed: true, width: 1.2);
        chart.Line([(0, FightQuality.MaxQuietSeconds * SecondsScale), (xMax, FightQuality.MaxQuietSeconds * SecondsScale)], "#27ae60", dashed: true, width: 1.2);
        chart.Line(bands.Select(b => ((double)b.From, b.DestroyedShare * 100)), "#c0392b");
        chart.Line(bands.Select(b => ((double)b.From, b.LoserShare * 100)), "#8e44ad");
        // A median of 30 s would land at 120, so it is held at the top of the axis.
        chart.Line(bands.Select(b => ((double)b.From, Math.Min(100, b.QuietSeconds * SecondsScale))), "#27ae60");
        // The limits in these labels are plain text and do not follow the constants, so change
        // both together.
        chart.Label(0, FightQuality.MinDestroyed * 100, "ended by destruction (at least 25%)", "#c0392b");
        chart.Label(0, FightQuality.MaxLoserShare * 100, "loser keeps at time-out (at most 60%)", "#8e44ad");
        chart.Label(xMax * 0.45, FightQuality.MaxQuietSeconds * SecondsScale, "longest stretch without a hit (under 8 s)", "#27ae60");
        return chart.Write(bands.Select(b => (double)b.From), [0, 25, 50, 75, 100], t => t.ToString("0", CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the chart and puts the section into docs/bot-ladder.md, in place of the one there or at its end.</summary>
    public void Write(string docs)
    {
        File.WriteAllText(Path.Combine(docs, ChartFile), Chart());
        var file = Path.Combine(docs, "bot-ladder.md");
        var text = File.Exists(file) ? File.ReadAllText(file) : "";
        File.WriteAllText(file, WithSection(text, Markdown()));
    }

    /// <summary><paramref name="document"/> with its fight-quality section replaced by <paramref name="section"/>, or that section added at the end.</summary>
    public static string WithSection(string document, string section)
    {
        int at = document.IndexOf(Heading, StringComparison.Ordinal);
        if (at < 0) return document.TrimEnd() + (document.Length > 0 ? "\n\n" : "") + section;
        // The section runs to the next level-two heading or the document's end; a ### heading does
        // not match, so it is replaced with the section. The slice from next + 1 drops the newline
        // found and the added one restores it, so repeated runs do not pile up blank lines.
        int next = document.IndexOf("\n## ", at + Heading.Length, StringComparison.Ordinal);
        return document[..at] + section + (next < 0 ? "" : "\n" + document[(next + 1)..]);
    }
}
