using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>
/// The player's own craft as cell keys of the active slot: slot_X_Y_box (part name, "" for an emptied cell)
/// and slot_X_Y_rot (degrees). Only cells inside the grid are ever read, column by column, bottom to top.
/// </summary>
public static class CraftCells
{
    /// <summary>The occupied cells of the active slot, by ascending x and within one x by ascending y.</summary>
    public static List<load_data> Read(Scr_GameData data)
    {
        var cells = new List<load_data>();
        var slot = data.slotName;
        for (int x = 0; x < data.boxSizeX; x++)
            for (int y = 0; y < data.boxSizeY; y++)
            {
                var boxKey = StoreKeys.CellBox(slot, x, y);
                if (!PlayerStore.HasKey(boxKey)) continue;
                var name = PlayerStore.GetString(boxKey);
                if (name == "") continue;
                cells.Add(new load_data { box_x = x, box_y = y, box_name = name, box_rot = PlayerStore.GetInt(StoreKeys.CellRot(slot, x, y)) });
            }
        return cells;
    }

    /// <summary>The craft text of the active slot's cell keys ("" when no cell is occupied).</summary>
    public static string ToCraftText(Scr_GameData data) => CraftText.Write(Read(data));

    /// <summary>Stores one cell of the active slot at once: the part name ("" to empty it) and its rotation.</summary>
    public static void WriteCell(Scr_GameData data, string partName, int x, int y, int rotation)
    {
        PlayerStore.SetString(StoreKeys.CellBox(data.slotName, x, y), partName);
        PlayerStore.SetInt(StoreKeys.CellRot(data.slotName, x, y), rotation);
    }
}
