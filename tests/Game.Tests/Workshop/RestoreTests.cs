/*
 * Checks that opening the workshop rebuilds its grid from the store, with cells either written to
 * the keys beforehand or placed by a click on an earlier visit.
 */
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class RestoreTests
{
    [Fact]
    public void The_slots_craft_comes_back_turned_with_the_fallback_for_unknown_parts()
    {
        using var rig = new WorkshopRig();
        rig.StoreCell(0, 0, "box0");
        rig.StoreCell(3, 5, "box2", 90);
        rig.StoreCell(15, 11, "no_such_part", 180);
        rig.StoreCell(7, 7, "");
        rig.StoreCell(16, 0, "box0"); // outside the 16 × 12 grid
        rig.StoreCell(0, 12, "box0");
        rig.Store.SetString(StoreKeys.CellBox(rig.Slot, 2, 2), "box3"); // no "_rot" key: unturned
        // Restoring must not charge for parts: box0 still has 6 afterwards, and box2, which fills
        // a cell but has no stock key, gains none.
        rig.Store.SetInt("box0", 6);
        rig.Open();

        var filled = rig.Filled().Select(c => (c.box_x, c.box_y, c.box_name, c.rot)).ToArray();
        Assert.Equal(new[] { (0, 0, "box0", 0), (2, 2, "box3", 0), (3, 5, "box2", 90), (15, 11, "no_such_part", 180) }, filled);
        Assert.Equal(90f, rig.ModelsIn(3, 5).Single().Transform.LocalAngle);
        // An unknown part keeps its name and angle and still shows one model, while the empty name
        // at (7, 7) shows none.
        Assert.Single(rig.ModelsIn(15, 11));
        Assert.Empty(rig.ModelsIn(7, 7));
        Assert.Equal(6, rig.Stock("box0"));
        Assert.False(rig.Store.HasKey("box2"));
        Assert.Equal(16 * 12, rig.Control.Cells.Count);
        Assert.Equal(new System.Numerics.Vector2(3, 5), rig.Cell(3, 5).Transform.Position);
    }

    [Fact]
    public void A_placement_is_there_on_the_next_visit()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box3", 3);
        rig.Open();
        rig.Select("box3");
        rig.Host.Tap(KeyCode.R);
        rig.ClickCell(8, 0);
        rig.Host.LoadScene("rm_tester");
        rig.Open();
        Assert.Equal(("box3", 270), (rig.Cell(8, 0).box_name, rig.Cell(8, 0).rot));
        // The scene loaded in between must have removed the first visit's control, or two would
        // answer here.
        Assert.Single(Scene.FindAll<Ironbox.Game.Workshop.Scr_CraftControl>());
    }
}
