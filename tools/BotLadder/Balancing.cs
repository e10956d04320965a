namespace Ironbox.Tools.BotLadder;

/// <summary>
/// Finds each tactic's balance factor: the share of a level's power budget with which it beats a tank of the full
/// budget half the time. Bisects the factor (on a log scale) at a few levels by seeded battles, all tactics and
/// levels at once; between those levels the designer interpolates.
/// </summary>
public static class Balancing
{
    static readonly int[] Levels = [50, 150, 250, 350, 450];
    static readonly Archetype[] Tactics = [Archetype.Gunboat, Archetype.MissileCarrier, Archetype.Rammer, Archetype.Hover];
    const int Steps = 6;
    const double Least = 0.4, Most = 2.5;

    public static SortedDictionary<Archetype, SortedDictionary<int, double>> Run(Tournament tournament, PartCatalogue catalogue, int seeds)
    {
        var designer = new BotDesigner(catalogue, new Dictionary<Archetype, SortedDictionary<int, double>>());
        // a tactic is balanced only where its own parts are already within reach
        var cases = Tactics.SelectMany(t => Levels.Where(l => designer.Allows(t, l)).Select(l => (Tactic: t, Level: l))).ToList();
        var low = cases.Select(_ => Math.Log(Least)).ToArray();
        var high = cases.Select(_ => Math.Log(Most)).ToArray();
        for (int step = 0; step < Steps; step++)
        {
            var pairings = cases.Select((c, i) =>
            {
                int budget = LadderCurve.PowerBudget(c.Level);
                var tried = designer.Build(c.Level, c.Tactic, 0, (int)Math.Round(budget * Math.Exp((low[i] + high[i]) / 2)));
                var tank = designer.Build(c.Level, Archetype.Tank, 0, budget);
                return (tried.Text, tank.Text, c.Level, c.Level);
            }).ToList();
            var rated = Calibration.Rate(tournament, pairings, seeds);
            for (int i = 0; i < cases.Count; i++)
            {
                double mid = (low[i] + high[i]) / 2;
                if (rated[i].Rate > 0.5) high[i] = mid;
                else low[i] = mid;
            }
        }
        var factors = new SortedDictionary<Archetype, SortedDictionary<int, double>>();
        foreach (var tactic in Tactics)
        {
            var mine = Enumerable.Range(0, cases.Count).Where(i => cases[i].Tactic == tactic).ToList();
            factors[tactic] = new SortedDictionary<int, double>(mine.ToDictionary(i => cases[i].Level, i => Math.Round(Math.Exp((low[i] + high[i]) / 2), 3)));
            Console.WriteLine($"  {tactic}: {string.Join(", ", factors[tactic].Select(f => $"level {f.Key} × {f.Value:0.##}"))}");
        }
        return factors;
    }
}
