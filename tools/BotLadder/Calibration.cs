using System.Diagnostics;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// Rates the ladder by seeded battles and repairs it: every 25 levels, bot L + 25 must beat bot L in at least
/// <see cref="Required"/> of the battles. Walking up the ladder, a level that fails gets its other designs tried
/// against the level below, and keeps the one that wins most; when none is enough, the level below tries milder
/// designs that still beat the level under it (the choices go into variants.json). Then it rates the starter craft
/// against a new player's first bots and bot 100, the win rate by level difference and how the fights read
/// (<see cref="FightQuality"/>), and writes the report.
/// </summary>
public static class Calibration
{
    public const int Step = 25;
    public const double Required = 0.7;
    // a replacement must clear the bar with room to spare, so that the chain above it is not built on luck
    const double Wanted = 0.8;

    public sealed record Pairing(int Stronger, int Weaker, int Wins, int Battles, int Destroyed)
    {
        public double Rate => Battles == 0 ? 0 : (double)Wins / Battles;
    }

    public static int Run(PartCatalogue catalogue, LadderVariants variants, string variantsFile, string resources, string docs, CalibrationOptions options)
    {
        var watch = Stopwatch.StartNew();
        var tournament = new Tournament(options.Workers);
        if (options.Balance)
        {
            Console.WriteLine($"balancing the tactics against tanks, {options.Seeds} battles a step, on {options.Workers} workers");
            variants.Balance = Balancing.Run(tournament, catalogue, options.Seeds);
            // new factors change every design, so earlier choices of design no longer mean anything
            variants.Variants.Clear();
        }
        var designer = new BotDesigner(catalogue, variants.Balance);
        var designs = LadderGenerator.Designs(catalogue, variants);

        Console.WriteLine($"rating the ladder every {Step} levels, {options.Seeds} battles each, on {options.Workers} workers");
        var levels = Enumerable.Range(0, LadderCurve.MaxLevel / Step).Select(i => i * Step).ToList();
        var chain = Rate(tournament, levels.Select(l => (designs[l + Step].Text, designs[l].Text, l + Step, l)).ToList(), options.Seeds);
        var replaced = new HashSet<int>();
        for (int i = 0; i < chain.Count; i++)
        {
            if (replaced.Contains(levels[i]))
                chain[i] = Rate(tournament, [(designs[levels[i] + Step].Text, designs[levels[i]].Text, levels[i] + Step, levels[i])], options.Seeds)[0];
            Console.WriteLine($"  bot {chain[i].Stronger} beats bot {chain[i].Weaker}: {chain[i].Wins}/{chain[i].Battles}");
            if (chain[i].Rate >= Required) continue;

            int level = levels[i] + Step;
            var tried = Enumerable.Range(1, options.Tries).Select(v => designer.Make(level, variants.Seed, variants.Of(level) + v)).ToList();
            var rated = Rate(tournament, tried.Select(d => (d.Text, designs[levels[i]].Text, level, levels[i])).ToList(), options.Seeds);
            int best = Enumerable.Range(0, tried.Count).FirstOrDefault(k => rated[k].Rate >= Wanted, -1);
            if (best < 0) best = Enumerable.Range(0, tried.Count).MaxBy(k => rated[k].Rate);
            if (rated[best].Rate > chain[i].Rate)
            {
                variants.Variants[level] = variants.Of(level) + best + 1;
                designs[level] = tried[best];
                chain[i] = rated[best];
                replaced.Add(level);
                Console.WriteLine($"    replaced bot {level} with design {variants.Of(level)} ({tried[best].Archetype}): {chain[i].Wins}/{chain[i].Battles}");
            }
            if (chain[i].Rate >= Required || i == 0) continue;

            // no design above beats this one often enough: try a milder one here that still beats the level below it
            int weak = levels[i], below = levels[i - 1];
            var milder = Enumerable.Range(1, options.Tries).Select(v => designer.Make(weak, variants.Seed, variants.Of(weak) + v)).ToList();
            var beaten = Rate(tournament, milder.Select(d => (designs[level].Text, d.Text, level, weak)).ToList(), options.Seeds);
            var beating = Rate(tournament, milder.Select(d => (d.Text, designs[below].Text, weak, below)).ToList(), options.Seeds);
            int mild = Enumerable.Range(0, milder.Count).MaxBy(k => Math.Min(beaten[k].Rate, beating[k].Rate));
            if (Math.Min(beaten[mild].Rate, beating[mild].Rate) <= Math.Min(chain[i].Rate, chain[i - 1].Rate)) continue;
            variants.Variants[weak] = variants.Of(weak) + mild + 1;
            designs[weak] = milder[mild];
            (chain[i], chain[i - 1]) = (beaten[mild], beating[mild]);
            Console.WriteLine($"    replaced bot {weak} with design {variants.Of(weak)} ({milder[mild].Archetype}): "
                + $"{chain[i - 1].Wins}/{chain[i - 1].Battles} against bot {below}, {chain[i].Wins}/{chain[i].Battles} lost to bot {level}");
        }

        // a new player's first battles, and bot 100, which the starter craft alone should not beat
        int[] firstBattles = [0, 1, 2, 3, 5, 10, 25, 50, 100];
        var starter = Rate(tournament, firstBattles.Select(l => (StarterCraft.Text, designs[l].Text, -1, l)).ToList(), options.Seeds * 2, strongerAlwaysA: true);
        Console.WriteLine("  starter craft beats " + string.Join(", ", starter.Select(p => $"bot {p.Weaker}: {p.Wins}/{p.Battles}")));

        var differences = new[] { 0, 5, 10, 25, 50, 100 };
        var spread = new List<(int, int)>();
        foreach (var d in differences)
            foreach (var l in Enumerable.Range(0, 10).Select(k => k * 50).Where(l => l + d <= LadderCurve.MaxLevel))
                spread.Add((l + d, l));
        var byDifference = Rate(tournament, spread.Select(p => (designs[p.Item1].Text, designs[p.Item2].Text, p.Item1, p.Item2)).ToList(), options.Seeds);

        int qualitySeeds = Math.Max(options.Seeds, FightQuality.Seeds);
        var quality = FightQuality.ByBand(FightQuality.Sample(designs.Select(d => d.Text).ToList(), FightQuality.AllBands, qualitySeeds, tournament.Fight));

        variants.Write(variantsFile);
        int changed = LadderGenerator.Write(resources, LadderGenerator.Files(designs));
        var report = new LadderReport(designs, chain, starter, byDifference, options, tournament, watch.Elapsed.TotalSeconds);
        report.Write(docs);
        new FightQualityReport(quality, qualitySeeds).Write(docs);
        foreach (var b in quality.Where(b => b.Faults().Any()))
            Console.WriteLine($"  levels {b.From}-{b.From + FightQuality.BandWidth - 1} fall short: {string.Join("; ", b.Faults())}");
        Console.WriteLine($"{tournament.Battles} battles in {watch.Elapsed.TotalSeconds:0} s; {changed} craft files changed; report in {Path.Combine(docs, "bot-ladder.md")}");
        int failing = chain.Count(p => p.Rate < Required);
        if (failing > 0) Console.WriteLine($"{failing} step(s) of the ladder still fall short of {Required:0%}");
        return failing == 0 ? 0 : 1;
    }

    /// <summary>
    /// Fights each pairing over <paramref name="seeds"/> seeds. The stronger craft takes the left on odd seeds and the
    /// right on even ones, so neither side's advantage decides the rating; the starter craft always plays the left.
    /// </summary>
    public static List<Pairing> Rate(Tournament tournament, IReadOnlyList<(string Stronger, string Weaker, int StrongLevel, int WeakLevel)> pairings, int seeds, bool strongerAlwaysA = false)
    {
        var battles = new List<Battle>();
        foreach (var p in pairings)
            for (int s = 1; s <= seeds; s++)
                battles.Add(strongerAlwaysA || s % 2 == 1 ? new Battle(p.Stronger, p.Weaker, s) : new Battle(p.Weaker, p.Stronger, s));
        var results = tournament.Fight(battles);
        var rated = new List<Pairing>();
        for (int i = 0; i < pairings.Count; i++)
        {
            int wins = 0, destroyed = 0;
            for (int s = 0; s < seeds; s++)
            {
                var b = battles[i * seeds + s];
                var r = results[i * seeds + s];
                bool strongerIsA = b.A == pairings[i].Stronger;
                if (r.AWon == strongerIsA && r.Winner != "none") wins++;
                if (r.How == "destruction") destroyed++;
            }
            rated.Add(new Pairing(pairings[i].StrongLevel, pairings[i].WeakLevel, wins, seeds, destroyed));
        }
        return rated;
    }
}
