using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Workshop;

/// <summary>
/// Puts a cell into a given state the way the cursor does: the part that leaves goes back to stock, the part that
/// arrives is taken from stock, the model follows and the cell is stored. Undo, redo and the mirror go through it,
/// so the stock stays exactly what the same clicks by hand would leave.
/// </summary>
static class CellEdit
{
    /// <summary>False, changing nothing, when the arriving part has no piece in stock.</summary>
    public static bool Apply(scr_craft_boder cell, CellState to)
    {
        var save = scr_SaveLoad.In;
        var data = Scr_GameData.In;
        if (save == null || data == null) return false;
        if (to.Part != "" && to.Part != cell.box_name && save.check_value(to.Part) < 1) return false;
        if (cell.box_name != "") save.add_save_one_box(cell.box_name);
        CraftModels.ClearActiveChildren(cell.Transform);
        cell.box_name = to.Part;
        cell.rot = to.Rot;
        if (to.Part != "")
        {
            save.del_save_one_box(to.Part);
            CraftModels.ShowInCell(data, cell);
        }
        save.save_craft_box(cell.box_name, cell.box_x, cell.box_y, cell.rot);
        return true;
    }

    /// <summary>Whether every change of a list can be applied in turn, pieces freed by earlier ones counted; nothing is changed.</summary>
    public static bool Affordable(IEnumerable<(scr_craft_boder Cell, CellState To)> changes)
    {
        var stock = new Dictionary<string, int>(StringComparer.Ordinal);
        var held = new Dictionary<scr_craft_boder, string>();
        int Value(string part) => stock.TryGetValue(part, out var v) ? v : PlayerStore.GetInt(StoreKeys.Stock(part));
        foreach (var (cell, to) in changes)
        {
            var now = held.TryGetValue(cell, out var h) ? h : cell.box_name;
            if (to.Part != "" && to.Part != now && Value(to.Part) < 1) return false;
            if (now != "") stock[now] = Value(now) + scr_SaveLoad.PieceValue;
            if (to.Part != "" && Value(to.Part) > 0) stock[to.Part] = Value(to.Part) - scr_SaveLoad.PieceValue;
            held[cell] = to.Part;
        }
        return true;
    }
}
