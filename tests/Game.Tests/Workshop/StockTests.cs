/*
 * Checks how a part's stored count turns into whole pieces, palette entries and placements. A
 * piece is worth 3, but a count of 1 is enough to place one, so the count can drop to -2. The
 * tests prepare the store or settings, open the scene, then act through clicks or the save object
 * and read the counts back.
 */
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class StockTests
{
    /// <summary>
    /// 100 shows 100 / 3 = 33 pieces yet allows 34 placements: after 33 the count is 1, still
    /// enough, and the last one takes it to -2.
    /// </summary>
    [Theory]
    [InlineData(1, "0", 1, -2)]
    [InlineData(2, "0", 1, -1)]
    [InlineData(3, "1", 1, 0)]
    [InlineData(30, "10", 10, 0)]
    [InlineData(100, "33", 34, -2)]
    public void Stock_shows_whole_pieces_and_allows_placements_while_at_least_one(int value, string shown, int placements, int left)
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", value);
        rig.Open();
        rig.Select("box0");
        Assert.Equal(shown, rig.Palette().Single().txt_box!.Content);

        int placed = 0;
        // The clicks visit 40 different cells row by row, more than the 34 placements needed at
        // most, so stock and not space ends the placing.
        for (int i = 0; i < 40; i++)
        {
            rig.ClickCell(i % 16, i / 16);
            if (rig.Cell(i % 16, i / 16).box_name != "") placed++;
        }
        Assert.Equal((placements, left), (placed, rig.Stock("box0")));
        Assert.Empty(rig.Palette()); // below 1 the part leaves the palette
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(30, 30)]
    public void Check_value_is_the_stock_when_above_zero(int? stored, int expected)
    {
        using var rig = new WorkshopRig();
        // With null the key stays unset, which must read as 0 just as a negative count does.
        if (stored is { } v) rig.Store.SetInt("box0", v);
        rig.Open();
        Assert.Equal(expected, scr_SaveLoad.In!.check_value("box0"));
    }

    [Fact]
    public void Pieces_come_back_in_threes_and_are_never_taken_below_nothing()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box2", -2);
        rig.Store.SetInt("box3", 0);
        rig.Open();
        var save = scr_SaveLoad.In!;
        // Listening starts after Open, so the warnings collected come from the calls below.
        using var log = MemoryLogSink.Listen();

        save.add_save_one_box("box0");
        save.add_save_one_box("box2");
        // A stored 0 stays 0 without a warning, while the missing box1 key is warned about and not
        // created.
        save.del_save_one_box("box3");
        save.del_save_one_box("box1");
        Assert.Equal((3, 1, 0), (rig.Stock("box0"), rig.Stock("box2"), rig.Stock("box3")));
        Assert.False(rig.Store.HasKey("box1"));
        Assert.Equal(new[] { " ไม่มีให้ลบ:box1" }, log.Warnings);

        // -2 plus a returned piece is 1: listed with no whole piece, yet placeable once more
        rig.Select("box2");
        Assert.Equal("0", rig.Palette().Single(b => b.box_name == "box2").txt_box!.Content);
        rig.ClickCell(0, 0);
        Assert.Equal(("box2", -2), (rig.Cell(0, 0).box_name, rig.Stock("box2")));
    }

    [Fact]
    public void Bot_making_mode_stocks_every_part_at_each_visit()
    {
        using var rig = new WorkshopRig();
        // Has to be set before Open, because the stock is filled during the visit's start; box0's
        // 4 becomes 100.
        Resources.Load<BuildSettings>(BuildSettings.ResourcePath)!.hack = true;
        rig.Store.SetInt("box0", 4);
        rig.Open();
        Assert.All(rig.Data.ItenBox_.Keys, name => Assert.Equal(100, rig.Stock(name)));
        Assert.True(rig.Control.Panel_Cre_BOt!.ActiveSelf);
    }

    [Fact]
    public void Without_bot_making_mode_the_tools_hide_and_stock_is_left_alone()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 4);
        rig.Open();
        Assert.Equal(4, rig.Stock("box0"));
        Assert.False(rig.Store.HasKey("box3"));
        Assert.False(rig.Control.Panel_Cre_BOt!.ActiveSelf);
    }
}
