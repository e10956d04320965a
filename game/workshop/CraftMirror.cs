using Ironbox.Game.Data;

namespace Ironbox.Game.Workshop;

/// <summary>
/// The mirror tool: the right half of the grid becomes the mirror image of the left, cell for cell, each part
/// turned as its original is, so jets still push and guns still face forward. Parts come from stock and the
/// right half's old parts go back to it; cells whose part is out of stock, or past the block limit, stay empty.
/// On an odd grid the middle column stays as it is.
/// </summary>
static class CraftMirror
{
    public readonly record struct Result(IReadOnlyList<CellChange> Changes, int Placed, int ShortOfStock, int OverLimit)
    {
        public string Summary()
        {
            if (Changes.Count == 0) return "The right half already mirrors the left";
            var line = Placed == 1 ? "Mirrored 1 part" : $"Mirrored {Placed} parts";
            if (ShortOfStock > 0) line += $"; {ShortOfStock} short of stock";
            if (OverLimit > 0) line += $"; {OverLimit} over the {Scr_CraftControl.BlockLimit}-block limit";
            return line;
        }
    }

    public static Result Apply(Scr_CraftControl control)
    {
        var data = Scr_GameData.In;
        if (data == null) return new([], 0, 0, 0);
        int width = data.boxSizeX, half = width / 2;
        var changes = new List<CellChange>();
        var targets = new List<(scr_craft_boder Cell, CellState To)>();

        // first empty what must change on the right, so its parts are back in stock before any is taken
        for (int x = width - half; x < width; x++)
            for (int y = 0; y < data.boxSizeY; y++)
            {
                if (control.CellAt(x, y) is not { } cell || control.CellAt(width - 1 - x, y) is not { } source) continue;
                var to = CellState.Of(source);
                if (CellState.Of(cell) == to) continue;
                if (cell.box_name != "") Change(cell, new CellState("", cell.rot), changes);
                if (to.Part != "") targets.Add((cell, to));
            }

        int count = control.Cells.Count(c => c.box_name != "");
        int placed = 0, shortOfStock = 0, overLimit = 0;
        foreach (var (cell, to) in targets)
        {
            if (count >= Scr_CraftControl.BlockLimit) overLimit++;
            else if (Change(cell, to, changes))
            {
                placed++;
                count++;
            }
            else shortOfStock++;
        }
        return new(Merge(changes), placed, shortOfStock, overLimit);
    }

    static bool Change(scr_craft_boder cell, CellState to, List<CellChange> changes)
    {
        var before = CellState.Of(cell);
        if (!CellEdit.Apply(cell, to)) return false;
        changes.Add(new(cell.box_x, cell.box_y, before, to));
        return true;
    }

    /// <summary>One change per cell, from its first state to its last, so undo puts each cell back in one go.</summary>
    static List<CellChange> Merge(List<CellChange> changes) =>
        changes.GroupBy(c => (c.X, c.Y))
            .Select(g => new CellChange(g.Key.X, g.Key.Y, g.First().Before, g.Last().After))
            .Where(c => c.Before != c.After).ToList();
}
