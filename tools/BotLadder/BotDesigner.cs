using System.Globalization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// Designs the bot of one level: picks a tactic its parts allow (and, for a design other than the first, a slightly
/// narrower or wider hull), lays the craft out, gives each cell the cheapest part of its role, then upgrades cells
/// (weapons first, then shields, running gear, armour; front and top first) while the craft's power stays within
/// its budget: the level's budget times its tactic's balance factor, which calibration sets so that every tactic
/// is about as hard to beat as a tank of the level's budget.
/// </summary>
public sealed class BotDesigner(PartCatalogue catalogue, IReadOnlyDictionary<Archetype, SortedDictionary<int, double>> balance)
{
    public sealed record Design(int Level, Archetype Archetype, int Power, string Text);

    const int Band = 10;
    const double MaxFiller = 0.4;

    public Design Make(int level, int seed, int variant)
    {
        // ten neighbouring levels share a tactic and a shape, so a few levels up is the same craft with more power
        var random = new GameRandom(unchecked(seed * 1_000_003 + (variant == 0 ? level / Band : level) * 7919 + variant * 104_729));
        int budget = LadderCurve.PowerBudget(level);
        var archetype = level == 0 ? Archetype.Tank : PickArchetype(level, random);
        int widthChange = variant == 0 ? 0 : random.Range(-1, 2);

        return Build(level, archetype, widthChange, (int)Math.Round(budget * Factor(archetype, level)));
    }

    public Design Build(int level, Archetype archetype, int widthChange, int budget)
    {
        int ceiling = LadderCurve.Ceiling(level);
        for (int blocks = Math.Min(LadderCurve.Blocks(level), LadderCurve.MaxBlocks); ; blocks--)
        {
            var roles = CraftLayout.Build(archetype, blocks, widthChange);
            var parts = Cheapest(roles, ceiling);
            int power = parts.Values.Sum(p => p.Power);
            if (power > budget && blocks > 4) continue;
            power = Upgrade(parts, ceiling, budget, power);
            // a craft the budget leaves mostly the lightest crates ends as a heap of crates that neither fights
            // nor dies, and so does its opponent; it is built with fewer, better blocks instead
            if (blocks > 4 && parts.Values.Count(p => p == catalogue.Of(PartRole.Armour)[0]) > MaxFiller * blocks) continue;
            return new Design(level, archetype, power, Text(parts));
        }
    }

    /// <summary>The tactic's balance factor at a level: interpolated on a log scale between the levels it was found at.</summary>
    public double Factor(Archetype archetype, int level)
    {
        if (!balance.TryGetValue(archetype, out var at) || at.Count == 0) return 1;
        var below = at.LastOrDefault(f => f.Key <= level, at.First());
        var above = at.FirstOrDefault(f => f.Key >= level, at.Last());
        if (below.Key >= above.Key) return below.Value;
        double t = (level - below.Key) / (double)(above.Key - below.Key);
        return Math.Exp(Math.Log(below.Value) * (1 - t) + Math.Log(above.Value) * t);
    }

    /// <summary>True when the level's parts let the tactic be built as it is meant to be.</summary>
    public bool Allows(Archetype archetype, int level)
    {
        int ceiling = LadderCurve.Ceiling(level);
        return archetype switch
        {
            Archetype.MissileCarrier => catalogue.Has(PartRole.Launcher, ceiling),
            Archetype.Rammer => catalogue.Has(PartRole.Blade, ceiling) && catalogue.Has(PartRole.Jet, ceiling),
            // a hover craft needs a jet under each of at least three columns: before the budget pays for them, the
            // craft shrinks to its running gear and cockpit and flies off unarmed
            Archetype.Hover => catalogue.Has(PartRole.Hover, ceiling) && 3 * catalogue.Of(PartRole.Hover)[0].Power <= LadderCurve.PowerBudget(level),
            _ => true,
        };
    }

    Archetype PickArchetype(int level, GameRandom random)
    {
        var choices = new (Archetype Tactic, int Weight)[]
        {
            (Archetype.Tank, 3), (Archetype.Gunboat, 3), (Archetype.MissileCarrier, 2), (Archetype.Rammer, 2), (Archetype.Hover, 2),
        }.Where(c => Allows(c.Tactic, level)).ToList();
        int roll = random.Range(0, choices.Sum(c => c.Item2));
        foreach (var (archetype, weight) in choices)
        {
            if (roll < weight) return archetype;
            roll -= weight;
        }
        return Archetype.Tank;
    }

    // a role with no part cheap enough yet falls back to one that has
    static readonly Dictionary<PartRole, PartRole> Fallback = new()
    {
        [PartRole.Launcher] = PartRole.Gun, [PartRole.Gun] = PartRole.Armour, [PartRole.Shield] = PartRole.Armour,
        [PartRole.Blade] = PartRole.Armour, [PartRole.Jet] = PartRole.Armour, [PartRole.Hover] = PartRole.Armour,
        [PartRole.Wheel] = PartRole.Armour,
    };

    SortedDictionary<(int X, int Y), Part> Cheapest(Dictionary<(int X, int Y), PartRole> roles, int ceiling)
    {
        var parts = new SortedDictionary<(int X, int Y), Part>();
        foreach (var (cell, wanted) in roles)
        {
            var role = wanted;
            while (!catalogue.Has(role, ceiling)) role = Fallback[role];
            parts[cell] = catalogue.Of(role)[0];
        }
        return parts;
    }

    static readonly PartRole[] UpgradeOrder =
    {
        PartRole.Gun, PartRole.Launcher, PartRole.Blade, PartRole.Shield, PartRole.Jet, PartRole.Hover, PartRole.Wheel,
        PartRole.Armour, PartRole.Cockpit,
    };

    int Upgrade(SortedDictionary<(int X, int Y), Part> parts, int ceiling, int budget, int power)
    {
        bool upgraded = true;
        while (upgraded)
        {
            upgraded = false;
            foreach (var role in UpgradeOrder)
            {
                // the front and the top take the hits, so they are upgraded first
                var cells = parts.Where(p => p.Value.Role == role).Select(p => p.Key).OrderByDescending(c => c.X + c.Y).ThenByDescending(c => c.X).ToList();
                foreach (var cell in cells)
                {
                    var next = catalogue.Of(role).FirstOrDefault(p => p.Power > parts[cell].Power && p.Power <= ceiling);
                    if (next == null || power + next.Power - parts[cell].Power > budget) continue;
                    power += next.Power - parts[cell].Power;
                    parts[cell] = next;
                    upgraded = true;
                }
            }
        }
        return power;
    }

    // cells by column, then row: the order the game itself writes a craft in
    static string Text(SortedDictionary<(int X, int Y), Part> parts) =>
        string.Join("/", parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key.X},{p.Key.Y},{p.Value.Name},0")));
}
