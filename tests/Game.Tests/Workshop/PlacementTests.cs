/*
 * Covers placing, removing and turning parts with the pointer and keys, along with the checks that
 * refuse a click. After each action the tests compare the grid cell, the stored cell and the
 * stock, which have to change together: a piece is 3 units, taken on placing and returned on
 * removal. They also fix the order of work within a frame, where placing comes before deleting,
 * and the limit of 100 blocks comes before both. Stock and stored cells are set up before Open.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class PlacementTests
{
    [Fact]
    public void Placing_takes_a_piece_stores_the_cell_at_once_and_flashes()
    {
        using var rig = new WorkshopRig();
        // Nine units are three pieces, so the button shows 3; the placement leaves 6 units and it
        // shows 2.
        rig.Store.SetInt("box2", 9);
        rig.Open();
        rig.Select("box2");
        Assert.Equal("3", rig.Palette().Single().txt_box!.Content);

        // a pointer between cells snaps to the nearest one
        rig.Host.Input.Press("Fire1", rig.ScreenOf(2.3f, 3.4f));
        rig.Host.Step();
        Assert.Equal(new Vector2(2, 3), rig.Cursor.Transform.Position);
        Assert.Equal(("box2", 0), (rig.Cell(2, 3).box_name, rig.Cell(2, 3).rot));
        Assert.Equal(("box2", 0, 6), (rig.StoredPart(2, 3), rig.StoredRot(2, 3), rig.Stock("box2")));
        // The flash is looked for in the frame of the placement, since it is gone 0.35 seconds
        // later.
        Assert.Single(Scene.FindAll<Eff_Craft>());
        rig.Host.Input.Release("Fire1");
        rig.Host.Step();

        Assert.Equal("model(Clone)", rig.ModelsIn(2, 3).Single().Name);
        Assert.Equal("2", rig.Palette().Single().txt_box!.Content);
        rig.Host.RunSeconds(0.35f);
        Assert.Empty(Scene.FindAll<Eff_Craft>());
        Assert.Equal("BoxMax:1/100", rig.Control.txt_box_num!.Content);
        Assert.Equal("box2", rig.Cursor.box_name); // the selection stays for the next one
    }

    [Fact]
    public void Placing_on_an_occupied_cell_swaps_the_parts_through_the_stock()
    {
        using var rig = new WorkshopRig();
        rig.StoreCell(4, 4, "box2");
        rig.Store.SetInt("box0", 3);
        rig.Store.SetInt("box2", 0);
        rig.Open();
        rig.Select("box0");
        rig.ClickCell(4, 4);
        // box0 pays 3 - 3 = 0 and the displaced box2 comes back as 0 + 3 = 3.
        Assert.Equal((0, 3), (rig.Stock("box0"), rig.Stock("box2")));
        Assert.Equal(("box0", "box0"), (rig.Cell(4, 4).box_name, rig.StoredPart(4, 4)));
        Assert.Single(rig.ModelsIn(4, 4));

        // the same part onto itself gives one back and takes one: the stock stands, the cell is stored again
        rig.Store.SetInt("box2", 6);
        rig.Select("box2");
        rig.ClickCell(5, 4);
        rig.Host.Tap(KeyCode.R);
        // The first click took the stock from 6 to 3. This one returns 3 and takes 3, so only the
        // stored turn changes, from 0 to 270.
        rig.ClickCell(5, 4);
        Assert.Equal((3, "box2", 270), (rig.Stock("box2"), rig.StoredPart(5, 4), rig.StoredRot(5, 4)));
        Assert.Single(rig.ModelsIn(5, 4));
    }

    [Fact]
    public void Deleting_returns_the_piece_stores_an_empty_cell_and_straightens_the_cursor()
    {
        using var rig = new WorkshopRig();
        rig.StoreCell(1, 1, "box3", 90);
        rig.Store.SetInt("box3", 0);
        rig.Open();
        // Gives the cursor a turn of 270. It is there to be reset by the removal, and it differs
        // from the cell's 90, which shows that the emptied cell keeps its own turn.
        rig.Host.Tap(KeyCode.R);
        rig.ClickCell(1, 1, "Fire2");
        Assert.Equal(("", 3), (rig.Cell(1, 1).box_name, rig.Stock("box3")));
        // The key must exist: an empty cell is written as such and not deleted from the store.
        Assert.True(rig.Store.HasKey(StoreKeys.CellBox(rig.Slot, 1, 1)));
        Assert.Equal(("", 90), (rig.StoredPart(1, 1), rig.StoredRot(1, 1)));
        Assert.Empty(rig.ModelsIn(1, 1));
        Assert.Equal(0, rig.Cursor.Transform.GetChild(0).LocalAngle);

        // an empty cell is stored as well, and the turn is reset all the same
        rig.Host.Tap(KeyCode.R);
        rig.ClickCell(9, 9, "Fire2");
        Assert.True(rig.Store.HasKey(StoreKeys.CellBox(rig.Slot, 9, 9)));
        Assert.Equal(0, rig.Cursor.Transform.GetChild(0).LocalAngle);
        Assert.Equal(3, rig.Stock("box3"));
    }

    [Fact]
    public void One_frame_with_both_buttons_places_then_deletes()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 6);
        rig.Open();
        rig.Select("box0");
        rig.Host.Input.Press("Fire1", rig.ScreenOf(3, 3)).Press("Fire2");
        rig.Host.Step();
        // The stock went from 6 to 3 and back to 6. With the delete first, the part would still be
        // in the cell.
        Assert.Equal(("", "", 6), (rig.Cell(3, 3).box_name, rig.StoredPart(3, 3), rig.Stock("box0")));
    }

    [Fact]
    public void At_one_hundred_blocks_a_placement_command_ignores_the_rest_of_the_frame()
    {
        using var rig = new WorkshopRig();
        // Fills column by column, 12 rows each, and ends at (8, 2) for i = 98, which leaves (15,
        // 11) free.
        for (int i = 0; i < 99; i++) rig.StoreCell(i / 12, i % 12, "box2");
        rig.Store.SetInt("box0", 30);
        rig.Open();
        rig.Select("box0");
        Assert.False(rig.Control.bool_bot_cre_box);
        rig.ClickCell(15, 11); // the hundredth
        rig.Host.Step();
        Assert.True(rig.Control.bool_bot_cre_box);
        Assert.Equal("BoxMax:100/100", rig.Control.txt_box_num!.Content);

        // even onto an occupied cell, and with delete, deselect and turn in the same frame
        var stock = rig.Stock("box0");
        // All four commands arrive in one frame, and the placement alone makes the editor drop the
        // others too: the cell, selection, turn and stock stay as they were.
        rig.Host.Input.Press("Fire1", rig.ScreenOf(0, 0)).Press("Fire2").Press(KeyCode.Escape).Press(KeyCode.R);
        rig.Host.Step();
        Assert.Equal(("box2", "box2", stock), (rig.Cell(0, 0).box_name, rig.StoredPart(0, 0), rig.Stock("box0")));
        Assert.Equal(("box0", 0f), (rig.Cursor.box_name, rig.Cursor.Transform.GetChild(0).LocalAngle));
        Assert.Equal(100, rig.Filled().Count);

        // without a placement command the other keys still work at the limit
        rig.Host.Input.Release("Fire1").Release("Fire2").Release(KeyCode.Escape).Release(KeyCode.R);
        rig.Host.Step();
        rig.ClickCell(0, 0, "Fire2");
        Assert.Equal("", rig.Cell(0, 0).box_name);
    }

    /// <summary>
    /// One value for each check that can stop a click. Public because a public test method takes it
    /// as a parameter.
    /// </summary>
    public enum Refusal { NoSelection, NoStock, NegativeStock, OffTheGrid, OverThePalette }

    [Theory]
    [InlineData(Refusal.NoSelection)]
    [InlineData(Refusal.NoStock)]
    [InlineData(Refusal.NegativeStock)]
    [InlineData(Refusal.OffTheGrid)]
    [InlineData(Refusal.OverThePalette)]
    public void A_click_that_fails_a_check_changes_nothing(Refusal why)
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 3);
        rig.Open();
        rig.Select("box0");
        var at = rig.ScreenOf(0, 0);
        switch (why)
        {
            case Refusal.NoSelection: rig.Host.Tap(KeyCode.Escape); break;
            case Refusal.NoStock: rig.Store.SetInt("box0", 0); break;
            case Refusal.NegativeStock: rig.Store.SetInt("box0", -2); break;
            // Rows run from 0 to 11, so this is the first one above the grid.
            case Refusal.OffTheGrid: at = rig.ScreenOf(0, 12); break;
            // the palette panel lies over the grid's left column once the view moves right
            case Refusal.OverThePalette: rig.Camera.Transform.Position += new Vector2(2, 0); at = rig.ScreenOf(0, 0); break;
        }
        // Read after the switch, because two of the cases change the stock themselves.
        var before = rig.Stock("box0");
        rig.Host.Click(at);
        Assert.Empty(rig.Filled());
        Assert.Equal(before, rig.Stock("box0"));
        Assert.False(rig.Store.HasKey(StoreKeys.CellBox(rig.Slot, 0, 0)));
        Assert.False(rig.Store.HasKey(StoreKeys.CellBox(rig.Slot, 0, 12)));
    }

    [Fact]
    public void R_turns_clockwise_a_quarter_at_a_time_and_a_placement_stores_the_turn()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box1", 30);
        rig.Open();
        rig.Select("box1");
        // The cursor's first child carries the turn, while the cursor itself only moves.
        var holder = rig.Cursor.Transform.GetChild(0);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Host.Tap(KeyCode.R);
            seen.Add(holder.LocalAngle);
        }
        // Clockwise lowers the angle, and after four quarters it is back at exactly 0 and not at
        // 360 or -360.
        Assert.Equal(new[] { 270f, 180f, 90f, 0f }, seen);

        rig.Host.Tap(KeyCode.R);
        rig.ClickCell(6, 2);
        Assert.Equal((270, 270), (rig.Cell(6, 2).rot, rig.StoredRot(6, 2)));
        Assert.Equal(270f, rig.ModelsIn(6, 2).Single().Transform.Angle);
        // the turn and the selection survive the placement
        Assert.Equal(("box1", 270f), (rig.Cursor.box_name, holder.LocalAngle));

        rig.Host.Tap(KeyCode.Escape);
        Assert.Equal(("", 0f), (rig.Cursor.box_name, holder.LocalAngle));
        Assert.Empty(WorkshopRig.Shown(rig.Cursor.model_box!));
    }

    [Fact]
    public void The_selected_part_shows_as_a_model_with_a_marker_on_each_joining_side()
    {
        // Closes the lower and left sides and leaves the other two at their default of joining.
        var upRight = WorkshopRig.Part("up_right", Box_Type.boxtype.box, 1, down: false, left: false);
        using var rig = new WorkshopRig(addResources: WorkshopRig.With(upRight));
        rig.Store.SetInt("up_right", 3);
        rig.Open();
        rig.Select("up_right");
        var shown = rig.Cursor.obj_joint.Select(m => m!.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, true, false }, shown); // up, down, right, left
        Assert.Single(WorkshopRig.Shown(rig.Cursor.model_box!));

        // the markers turn with the model about the cursor's centre
        rig.Host.Tap(KeyCode.R);
        // Marker 0 sits above the centre, so a clockwise quarter brings it half a cell to the
        // right.
        Assert.Equal(new Vector2(0.5f, 0), rig.Cursor.obj_joint[0]!.Transform.Position - rig.Cursor.Transform.Position, new AlmostVector());
    }

    [Fact]
    public void A_part_the_catalogue_lacks_is_selected_without_a_model_and_placed_as_the_fallback()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("ghost_part", 3);
        rig.Open();
        using var log = MemoryLogSink.Listen();
        // Sets the name by hand, with no palette button involved; Re_box then rebuilds the
        // cursor's model for it.
        rig.Cursor.box_name = "ghost_part";
        rig.Cursor.Re_box();
        Assert.Contains("หาไม่เจอจากดาต้าเกม", log.Warnings);
        Assert.Empty(WorkshopRig.Shown(rig.Cursor.model_box!));

        rig.ClickCell(0, 0);
        // The cell keeps the unknown name and the stock is charged under it; only the model and
        // the power come from box99.
        Assert.Equal(("ghost_part", 0), (rig.StoredPart(0, 0), rig.Stock("ghost_part")));
        rig.Host.Step();
        var fallbackPower = rig.Data.getItemBox("box99").GetComponent<Ironbox.Game.Battle.Scr_Box>()!.power;
        // The only part on the grid, so the craft's total power is that of the fallback.
        Assert.Equal(fallbackPower, rig.Control.power);
        Assert.Single(rig.ModelsIn(0, 0));
    }

    /// <summary>
    /// Turning goes through floating-point sines and cosines, so positions are compared within a
    /// small distance. The constant hash keeps the rule that equal values have equal hashes, which
    /// a hash of the coordinates would break for near neighbours.
    /// </summary>
    sealed class AlmostVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
