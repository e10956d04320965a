using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// Bot-making tools: loads a bot craft file into the grid by its number, and copies the grid out as craft text
/// (to the clipboard and the log). Neither touches the stock or the stored craft: an imported craft lives only in
/// the grid until cells are edited with the cursor.
/// </summary>
public sealed class Scr_ReadTxT : Component
{
    public InputField? inpuitfield;
    [NotStored] public OrderedDictionary<string, load_data> dic_loadbox = new(StringComparer.Ordinal);

    /// <summary>The system clipboard's text.</summary>
    public static string Clipboard
    {
        get => Application.Clipboard;
        set => Application.Clipboard = value;
    }

    /// <summary>Replaces the grid with the bot craft "bot/bot/bot" + the typed number; a file that does not parse or breaks the craft rules changes nothing.</summary>
    public void loadCraftBot()
    {
        dic_loadbox.Clear();
        var data = Scr_GameData.In;
        var cells = Scene.FindAll<scr_craft_boder>();
        var path = CraftText.BotPrefix + (inpuitfield?.Text ?? "");
        if (data == null || Resources.Load<TextAsset>(path) is not { } file) return;

        try { dic_loadbox = CraftRules.Of(data).Require(file.Text); }
        catch (CraftTextException e)
        {
            Log.Warning($"the bot craft '{path}' was not loaded, the grid is as it was: {e.Message}");
            return;
        }

        // the loaded bot took no stock, so no earlier edit can be undone over it
        CraftHistory.In?.Clear();
        foreach (var cell in cells)
        {
            cell.box_name = "";
            clase_transformChild(cell.Transform);
        }
        foreach (var cell in cells)
        {
            if (!dic_loadbox.TryGetValue(cell.box_x + "," + cell.box_y, out var entry)) continue;
            cell.box_name = entry.box_name;
            cell.rot = entry.box_rot;
            CraftModels.ShowInCell(data, cell);
        }
    }

    /// <summary>Writes the grid as craft text, in the order the cells were made, to the clipboard and the log.</summary>
    public void btnDebugCode()
    {
        var cells = Scene.FindAll<scr_craft_boder>()
            .Where(c => c.box_name != "")
            .Select(c => new load_data { box_x = c.box_x, box_y = c.box_y, box_name = c.box_name, box_rot = c.rot });
        var text = CraftText.Write(cells);
        Clipboard = text;
        Log.Info(text);
    }

    public void clase_transformChild(Transform argTransform) => CraftModels.ClearActiveChildren(argTransform);
}
