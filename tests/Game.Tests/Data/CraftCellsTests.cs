using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class CraftCellsTests
{
    [Fact]
    public void Cell_keys_read_in_grid_order_whatever_the_order_of_writing()
    {
        var store = new MemoryPlayerStore();
        using var host = TestGame.Start(store);
        var data = Scr_GameData.In!;
        Assert.Equal("", CraftCells.ToCraftText(data));

        CraftCells.WriteCell(data, "box0", 0, 0, 0);
        Assert.Equal("0,0,box0,0", CraftCells.ToCraftText(data));

        CraftCells.WriteCell(data, "box2", 3, 1, 90);
        CraftCells.WriteCell(data, "box1", 0, 11, 270);
        CraftCells.WriteCell(data, "box0", 1, 0, 0);
        CraftCells.WriteCell(data, "box3", 1, 0, 180); // the same cell again: the later write holds
        store.SetString(StoreKeys.CellBox("s0", 2, 2), "box0"); // a "_box" key without "_rot" reads as 0
        CraftCells.WriteCell(data, "box0", 5, 5, 0);
        CraftCells.WriteCell(data, "", 5, 5, 0); // an emptied cell keeps its key but is not part of the craft
        store.SetString(StoreKeys.CellBox("s0", 16, 0), "box0"); // outside the grid: never read
        store.SetString(StoreKeys.CellBox("s0", 0, 12), "box0");
        store.SetString(StoreKeys.CellBox("other", 4, 4), "box0"); // another slot

        Assert.Equal("0,0,box0,0/0,11,box1,270/1,0,box3,180/2,2,box0,0/3,1,box2,90", CraftCells.ToCraftText(data));
        Assert.True(store.HasKey("s0_5_5_box"));
        Assert.Equal(90, store.GetInt("s0_3_1_rot"));
    }

    [Fact]
    public void The_slot_name_prefixes_every_cell_key()
    {
        var store = new MemoryPlayerStore();
        using var host = TestGame.Start(store);
        var data = Scr_GameData.In!;
        data.slotName = "email";
        CraftCells.WriteCell(data, "box0", 3, 5, 90);
        Assert.Equal(new[] { "email_3_5_box", "email_3_5_rot" }, store.Keys.Order());
    }
}
