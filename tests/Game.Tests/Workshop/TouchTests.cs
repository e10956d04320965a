/*
 * Drives the workshop with simulated fingers and checks taps, drags and on-screen buttons against
 * the cursor, the grid, the store and the camera. OpenTouch prepares stock, scene, zoom and
 * selection, so that pixel distances convert to known numbers of cells. New touch positions are
 * followed by a host step, which lets the scene react, so a drag is one position, a step, a second
 * position and another step. The last two tests compare how desktop and touch hosts set up the
 * buttons and panels.
 */
using System.Numerics;
using Ironbox.Platform.Input;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class TouchTests
{
    /// <summary>Screen pixels for a drag of one world unit at the zoom the tests set (720 px show 15 units).</summary>
    const float PixelsPerUnit = 48;

    /// <summary>
    /// Stock goes in before Open so that the palette can list box0. An orthographic size of 7.5 is
    /// half the view's height, which gives the 15 units PixelsPerUnit relies on. Null leaves
    /// nothing selected.
    /// </summary>
    static WorkshopRig OpenTouch(string? selected = "box0")
    {
        var rig = new WorkshopRig(touch: true);
        rig.Store.SetInt("box0", 30);
        rig.Open();
        rig.Camera.OrthographicSize = 7.5f;
        if (selected != null) rig.Select(selected);
        return rig;
    }

    [Fact]
    public void A_double_tap_jumps_to_the_cell_and_places_there()
    {
        using var rig = OpenTouch();
        rig.Host.Click(rig.ScreenOf(3, 4));
        rig.Host.Click(rig.ScreenOf(3, 4));
        Assert.Equal(new Vector2(3, 4), rig.Cursor.Transform.Position);
        // One placement costs 3 of the 30. The tap count is back at 0, so a third tap starts a new
        // count.
        Assert.Equal(("box0", "box0", 27), (rig.Cell(3, 4).box_name, rig.StoredPart(3, 4), rig.Stock("box0")));
        Assert.Equal(0, rig.Cursor.tap_count);
    }

    [Fact]
    public void Two_taps_a_quarter_second_apart_are_two_single_taps()
    {
        using var rig = OpenTouch();
        rig.Host.Click(rig.ScreenOf(3, 4));
        // This wait outlasts the time allowed for a double tap, so neither tap places a part.
        rig.Host.RunSeconds(0.21f);
        rig.Host.Click(rig.ScreenOf(3, 4));
        Assert.Empty(rig.Filled());
        Assert.Equal(30, rig.Stock("box0"));
    }

    [Fact]
    public void A_double_tap_with_nothing_selected_only_moves_the_cursor()
    {
        using var rig = OpenTouch(selected: null);
        rig.Host.Click(rig.ScreenOf(10, 2));
        rig.Host.Click(rig.ScreenOf(10, 2));
        Assert.Equal(new Vector2(10, 2), rig.Cursor.Transform.Position);
        Assert.Empty(rig.Filled());
    }

    [Fact]
    public void One_finger_drags_the_cursor_relatively_keeping_the_fractions_of_slow_drags()
    {
        using var rig = OpenTouch();
        var start = rig.Cursor.Transform.Position;
        var at = new Vector2(900, 400); // anywhere on the screen
        rig.Host.Input.SetTouches((0, at));
        rig.Host.Step();
        // Screen y grows downwards and world y upwards: 96 px right and 144 px up move the cursor
        // by (2, 3).
        rig.Host.Input.SetTouches((0, at + new Vector2(2 * PixelsPerUnit, -3 * PixelsPerUnit)));
        rig.Host.Step();
        Assert.Equal(start + new Vector2(2, 3), rig.Cursor.Transform.Position);

        // ten moves of a fifth of a cell each: no single one reaches the next cell, together they pass two
        for (int i = 1; i <= 10; i++)
        {
            // Each pass adds 9.6 px to the end of the first drag, so the tenth is 96 px, or 2
            // cells, further right.
            rig.Host.Input.SetTouches((0, at + new Vector2(2 * PixelsPerUnit + i * PixelsPerUnit / 5, -3 * PixelsPerUnit)));
            rig.Host.Step();
        }
        Assert.Equal(start + new Vector2(4, 3), rig.Cursor.Transform.Position);
        rig.Host.Input.SetTouches();
        rig.Host.Step(2);
        // Lifting the finger has to clear both remembered positions, or the next touch would be
        // measured against an old one.
        Assert.Equal(new Vector2?[] { null, null }, rig.Cursor.oldTouchPositions);

        // a finger coming down elsewhere right after one lifted starts a new drag instead of jumping
        rig.Host.Input.SetTouches((0, new Vector2(100, 100)));
        rig.Host.Step();
        rig.Host.Input.SetTouches();
        rig.Host.Step();
        // Measured from (100, 100), this would be a drag of 1100 px to the right, nearly 23 cells.
        rig.Host.Input.SetTouches((0, new Vector2(1200, 700)));
        rig.Host.Step();
        Assert.Equal(start + new Vector2(4, 3), rig.Cursor.Transform.Position);
    }

    [Fact]
    public void The_cursor_is_kept_on_the_grid_area()
    {
        using var rig = OpenTouch();
        var at = new Vector2(640, 360);
        rig.Host.Input.SetTouches((0, at));
        rig.Host.Step();
        rig.Host.Input.SetTouches((0, at + new Vector2(30 * PixelsPerUnit, 30 * PixelsPerUnit)));
        rig.Host.Step();
        // The drag asks for 30 cells right and 30 down; x stops at 16, one past the last column,
        // and y at 0.
        Assert.Equal(new Vector2(16, 0), rig.Cursor.Transform.Position);
    }

    [Fact]
    public void Two_fingers_pan_the_view_after_the_first_finger()
    {
        using var rig = OpenTouch();
        var camera = rig.Camera.Transform.Position;
        var cursor = rig.Cursor.Transform.Position;
        Vector2 a = new(500, 300), b = new(700, 300);
        rig.Host.Input.SetTouches((0, a), (1, b));
        rig.Host.Step();
        var move = new Vector2(-2 * PixelsPerUnit, 1 * PixelsPerUnit);
        rig.Host.Input.SetTouches((0, a + move), (1, b + move));
        rig.Host.Step();
        // The camera moves against the fingers: 2 units left and 1 down on the screen shift it 2
        // right and 1 up, so the scene seems to follow them.
        Assert.Equal(camera + new Vector2(2, 1), rig.Camera.Transform.Position);
        Assert.Equal(cursor, rig.Cursor.Transform.Position);
    }

    [Fact]
    public void The_on_screen_buttons_turn_place_and_delete_at_the_cursor_but_only_on_the_grid()
    {
        using var rig = OpenTouch();
        var onScreen = rig.Host.Engine.Input.OnScreen;
        Vector2 Button(string name) => onScreen.RectOf(name)!.Value.Center;
        var holder = rig.Cursor.Transform.GetChild(0);

        // dragged off the grid's right edge, "rot" does nothing
        rig.Host.Input.SetTouches((0, new Vector2(640, 360)));
        rig.Host.Step();
        rig.Host.Input.SetTouches((0, new Vector2(640 + 20 * PixelsPerUnit, 360)));
        rig.Host.Step();
        rig.Host.Input.SetTouches();
        rig.Host.Step(2);
        // The grid's columns run from 0 to 15, so the cursor's limit of 16 is already outside and
        // the turn below must be ignored.
        Assert.Equal(16f, rig.Cursor.Transform.Position.X);
        rig.Host.Click(Button("rot"));
        Assert.Equal(0f, holder.LocalAngle);

        rig.Host.Click(rig.ScreenOf(5, 5));
        rig.Host.Click(rig.ScreenOf(5, 5)); // double tap: place at (5, 5)
        rig.Host.RunSeconds(0.3f);
        rig.Host.Click(Button("rot"));
        // A turn takes 90 degrees off, so 0 wraps round to 270.
        Assert.Equal(270f, holder.LocalAngle);
        rig.Host.Click(Button("craft")); // over the cell the cursor is on, not over the button
        Assert.Equal(("box0", 270), (rig.StoredPart(5, 5), rig.StoredRot(5, 5)));
        rig.Host.Click(Button("del"));
        // Deleting empties the stored cell and also sets the holder back to 0 degrees.
        Assert.Equal(("", 0f), (rig.StoredPart(5, 5), holder.LocalAngle));
        Assert.Equal(30, rig.Stock("box0")); // one taken by the double tap, swapped by "craft", given back by "del"
    }

    [Fact]
    public void Desktops_switch_the_on_screen_buttons_off()
    {
        using var desk = new WorkshopRig().Open();
        var onScreen = desk.Host.Engine.Input.OnScreen;
        // Both states are checked because a desktop button must be disabled and also absent from
        // the registered ones; touch needs the reverse of both.
        Assert.All(new[] { "craft", "del", "rot" }, n => Assert.True(onScreen.IsDisabled(n) && !onScreen.IsRegistered(n)));
        Assert.True(desk.Control._ispc);
        Assert.Equal((true, false), (desk.Control.panel_pc!.ActiveSelf, desk.Control.panel_mobile!.ActiveSelf));
    }

    [Fact]
    public void Touch_input_shows_the_on_screen_buttons()
    {
        using var rig = OpenTouch(selected: null);
        var onScreen = rig.Host.Engine.Input.OnScreen;
        Assert.All(new[] { "craft", "del", "rot" }, n => Assert.True(onScreen.IsRegistered(n) && !onScreen.IsDisabled(n)));
        Assert.False(rig.Control._ispc);
        Assert.Equal((false, true), (rig.Control.panel_pc!.ActiveSelf, rig.Control.panel_mobile!.ActiveSelf));
    }
}
