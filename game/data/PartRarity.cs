using Ironbox.Platform.Render;

namespace Ironbox.Game.Data;

/// <summary>
/// How rare a part is, read from its power: a new player's boxes hand out parts below power 30, and every level
/// raises that ceiling by one, so a part's power says how far up the ladder it first drops.
/// </summary>
public enum PartRarity { Common, Uncommon, Rare, Epic, Legendary }

public static class PartRarities
{
    /// <summary>The lowest power of each tier above Common: 30 is the ceiling of a level-0 player's boxes.</summary>
    static readonly (int From, PartRarity Tier)[] s_tiers =
        [(350, PartRarity.Legendary), (200, PartRarity.Epic), (100, PartRarity.Rare), (30, PartRarity.Uncommon)];

    public static PartRarity FromPower(int power)
    {
        foreach (var (from, tier) in s_tiers)
            if (power >= from) return tier;
        return PartRarity.Common;
    }

    public static Color Colour(this PartRarity tier) => tier switch
    {
        PartRarity.Uncommon => new Color(96, 200, 110),
        PartRarity.Rare => new Color(80, 150, 245),
        PartRarity.Epic => new Color(185, 110, 240),
        PartRarity.Legendary => new Color(245, 180, 50),
        _ => new Color(200, 205, 215),
    };
}
