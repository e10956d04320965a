/*
 * Measures fight quality on its own, without changing any bot: FightQuality picks the battles and
 * sums them up, a Tournament fights them, and FightQualityReport supplies the text and files. The
 * result is 0 when no band has a fault and 1 otherwise.
 */
using System.Diagnostics;

namespace Ironbox.Tools.BotLadder;

/// <summary>The "quality" command: measures every band of the ladder's bots, prints and writes the report.</summary>
public static class FightQualityRun
{
    public static int Run(IReadOnlyList<string> bots, string docs, CalibrationOptions options)
    {
        var watch = Stopwatch.StartNew();
        var tournament = new Tournament(options.Workers);
        Console.WriteLine($"fight quality: bot L + {FightQuality.Difference} against bot L, {options.Seeds} battles a band, on {options.Workers} workers");
        // The seed count is used as given, while Calibration.Run raises its own to at least
        // FightQuality.Seeds.
        var bands = FightQuality.ByBand(FightQuality.Sample(bots, FightQuality.AllBands, options.Seeds, tournament.Fight));
        var report = new FightQualityReport(bands, options.Seeds);
        Console.Write(report.Markdown());
        report.Write(docs);
        int falling = bands.Count(b => b.Faults().Any());
        Console.WriteLine($"{tournament.Battles} battles in {watch.Elapsed.TotalSeconds:0} s; {falling} band(s) fall short");
        return falling == 0 ? 0 : 1;
    }
}
