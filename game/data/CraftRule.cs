namespace Ironbox.Game.Data;

/// <summary>The rules of <see cref="CraftRules"/>, in the order they are checked.</summary>
public enum CraftRule
{
    None,
    CellCount,
    Readable,
    InsideGrid,
    OneBlockPerCell,
    KnownPart,
    QuarterTurn,
}
