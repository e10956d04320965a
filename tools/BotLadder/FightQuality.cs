using Ironbox.Game.Simulate;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// Whether the ladder's fights are worth watching: bot L + 5 against bot L in every band of 50 levels, one battle
/// per seed at levels spread over the band (the stronger bot on the left on odd seeds). A band reads well when at
/// least <see cref="MinDestroyed"/> of its fights end by destruction, the loser of a time-out keeps at most
/// <see cref="MaxLoserShare"/> on median, and the median fight's longest stretch without a hit is under
/// <see cref="MaxQuietSeconds"/>.
/// </summary>
public static class FightQuality
{
    public const int BandWidth = 50;
    public const int Difference = 5;
    public const double MinDestroyed = 0.25, MaxLoserShare = 0.6, MaxQuietSeconds = 8;

    /// <summary>Battles a band by default: ten leave a band's figures to the luck of a few levels' shapes.</summary>
    public const int Seeds = 20;

    public sealed record Band(int From, int Fights, int Destroyed, int TimeOuts, double LoserShare, double QuietSeconds, int StrongerWins)
    {
        public double DestroyedShare => Fights == 0 ? 0 : (double)Destroyed / Fights;

        /// <summary>What keeps the band from reading well; empty when it does.</summary>
        public IEnumerable<string> Faults()
        {
            if (DestroyedShare < MinDestroyed) yield return $"only {Destroyed}/{Fights} fights end by destruction";
            if (LoserShare > MaxLoserShare) yield return $"the loser keeps {LoserShare:0%} on median at time-out";
            if (QuietSeconds >= MaxQuietSeconds) yield return $"the median longest stretch without a hit is {QuietSeconds:0.0} s";
        }
    }

    /// <summary>The levels the sample fights in the band from <paramref name="from"/>: spread evenly over the band.</summary>
    public static IEnumerable<int> Levels(int from, int seeds) =>
        Enumerable.Range(0, seeds).Select(s => Math.Min(from + s * BandWidth / seeds, LadderCurve.MaxLevel - Difference));

    /// <summary>One fight of the sample: its band, whether the stronger bot was craft A, and how it ended.</summary>
    public sealed record Fight(int Band, bool StrongerIsA, BattleResult Result);

    /// <summary>Every band's battles, fought by <paramref name="fight"/> (the seam to whatever runs battles).</summary>
    public static List<Fight> Sample(IReadOnlyList<string> bots, IEnumerable<int> bands, int seeds,
        Func<IReadOnlyList<Battle>, IReadOnlyList<BattleResult>> fight)
    {
        var sample = new List<(int Band, bool StrongerIsA, Battle Battle)>();
        foreach (var from in bands)
        {
            int seed = 1;
            foreach (var level in Levels(from, seeds))
            {
                bool strongerIsA = seed % 2 == 1;
                string stronger = bots[level + Difference], weaker = bots[level];
                sample.Add((from, strongerIsA, strongerIsA ? new Battle(stronger, weaker, seed) : new Battle(weaker, stronger, seed)));
                seed++;
            }
        }
        var results = fight(sample.Select(s => s.Battle).ToList());
        return sample.Select((s, i) => new Fight(s.Band, s.StrongerIsA, results[i])).ToList();
    }

    /// <summary>The sample's figures band by band.</summary>
    public static List<Band> ByBand(IEnumerable<Fight> fights) => fights.GroupBy(f => f.Band).Select(g => Figures(g.Key, g.ToList())).ToList();

    /// <summary>The figures of a set of fights, under the band start <paramref name="from"/>.</summary>
    public static Band Figures(int from, IReadOnlyList<Fight> fights)
    {
        var timeOuts = fights.Where(f => f.Result.How == "time-out").ToList();
        return new Band(from, fights.Count,
            fights.Count(f => f.Result.How == "destruction"),
            timeOuts.Count,
            Median(timeOuts.Select(f => (double)(f.Result.AWon ? f.Result.ShareB : f.Result.ShareA))),
            Median(fights.Select(f => f.Result.LongestQuietSeconds)),
            fights.Count(f => f.Result.AWon == f.StrongerIsA && f.Result.Winner != "none"));
    }

    /// <summary>The bands of the whole ladder: 0, 50, … 450.</summary>
    public static IEnumerable<int> AllBands => Enumerable.Range(0, LadderCurve.MaxLevel / BandWidth).Select(b => b * BandWidth);

    // no time-outs means no loser kept anything
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        if (sorted.Count == 0) return 0;
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
