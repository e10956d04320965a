namespace Ironbox.Game.Workshop;

/// <summary>What a grid cell holds: a part and its turn, or "" for an empty cell.</summary>
public readonly record struct CellState(string Part, int Rot)
{
    public static CellState Of(scr_craft_boder cell) => new(cell.box_name, cell.rot);
}

/// <summary>One cell changed by an edit: where, what it held and what it holds now.</summary>
public readonly record struct CellChange(int X, int Y, CellState Before, CellState After);
