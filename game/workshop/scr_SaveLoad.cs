using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Workshop;

/// <summary>
/// Part stock and craft cells in the player store. A part's stock value sits under its own name, 3 per piece;
/// values set outright elsewhere (100 in bot-making mode, 30 from a developer code) need not be multiples of 3.
/// </summary>
public sealed class scr_SaveLoad : Component
{
    public const int PieceValue = 3;

    public static scr_SaveLoad? In => Scene.Service<scr_SaveLoad>();

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    /// <summary>The stock value of a part when it is above 0; otherwise 0.</summary>
    public int check_value(string argID)
    {
        if (!PlayerStore.HasKey(argID)) return 0;
        int value = PlayerStore.GetInt(argID);
        return value > 0 ? value : 0;
    }

    /// <summary>Gives one piece back (a part never stocked gets its first).</summary>
    public void add_save_one_box(string argID) =>
        PlayerStore.SetInt(argID, PlayerStore.HasKey(argID) ? PlayerStore.GetInt(argID) + PieceValue : PieceValue);

    /// <summary>Takes one piece; a value at or below 0 is never lowered further.</summary>
    public void del_save_one_box(string argID)
    {
        if (!PlayerStore.HasKey(argID))
        {
            Log.Warning(" ไม่มีให้ลบ:" + argID);
            return;
        }
        int value = PlayerStore.GetInt(argID);
        if (value > 0) PlayerStore.SetInt(argID, value - PieceValue);
    }

    /// <summary>
    /// Stores one cell of the active slot ("" empties it) and commits to disk at once, together with the stock
    /// changes made just before it, so a crash right after a click never loses the cell or a piece.
    /// </summary>
    public void save_craft_box(string argID, int x, int y, int rot)
    {
        var data = Scr_GameData.In;
        if (data == null) return;
        CraftCells.WriteCell(data, argID, x, y, rot);
        PlayerStore.Flush();
    }
}
