/*
 * Drives the workshop editor through simulated keys, clicks and window sizes, and checks what the
 * player sees against what is stored. The undo, redo and mirror tests lean on Snapshot, which
 * turns stock, grid and stored cells into one string, so two equal strings mean an edit was taken
 * back completely. Stock is counted in units, 3 to a piece. The remaining tests cover the cursor,
 * the camera view, the first-run hint and the part tooltip.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class EditorTests
{
    /// <summary>
    /// Snapshot sees the stock of these parts only; a test that edits with another part has to add
    /// it here.
    /// </summary>
    static readonly string[] Parts = ["box0", "box2", "box3"];

    /// <summary>Everything an edit can change: the stock of the parts in play and every stored cell.</summary>
    static string Snapshot(WorkshopRig rig) =>
        string.Join(" ", Parts.Select(p => $"{p}={rig.Stock(p)}")) + " | " +
        string.Join(" ", rig.Control.Cells.Where(c => c.box_name != "").Select(c => $"{c.box_x},{c.box_y}:{c.box_name}@{c.rot}")) + " | " +
        string.Join(" ", rig.Control.Cells.Select(c => $"{rig.StoredPart(c.box_x, c.box_y)}@{rig.StoredRot(c.box_x, c.box_y)}").Where(s => s != "@0"));

    static Button Named(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Holds the modifiers down around the tap, as the shortcut needs them in the same frame. Both
    /// are released whether or not Shift was pressed, and the last step lets the editor see that
    /// before the next key.
    /// </summary>
    static void Ctrl(WorkshopRig rig, KeyCode key, bool shift = false)
    {
        rig.Host.Input.Press(KeyCode.LeftControl);
        if (shift) rig.Host.Input.Press(KeyCode.LeftShift);
        rig.Host.Tap(key);
        rig.Host.Input.Release(KeyCode.LeftControl);
        rig.Host.Input.Release(KeyCode.LeftShift);
        rig.Host.Step();
    }

    [Fact]
    public void Undo_and_redo_step_through_placements_swaps_turns_and_removals_with_the_stock_exact()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 6);
        rig.Store.SetInt("box2", 3);
        rig.Store.SetInt("box3", 2); // not a whole piece: placing it leaves -1
        rig.StoreCell(7, 7, "box3", 90);
        rig.Open();
        var states = new List<string> { Snapshot(rig) };
        // Records the state after each edit, so states[i] is what i edits lead to and states[0] is
        // the opening.
        void Then(Action edit)
        {
            edit();
            states.Add(Snapshot(rig));
        }

        Then(() => { rig.Select("box0"); rig.ClickCell(1, 1); });
        Then(() => { rig.Select("box2"); rig.Host.Tap(KeyCode.R); rig.ClickCell(1, 1); }); // swap, turned
        Then(() => rig.ClickCell(1, 1, "Fire2"));
        Then(() => { rig.Select("box3"); rig.ClickCell(2, 2); });
        Then(() => rig.ClickCell(7, 7, "Fire2")); // a part that was there before the visit
        // Without distinct states an undo that did nothing could pass. The closest pair is
        // states[0] and states[3], with equal stock and equal filled cells: they differ only in
        // cell (1, 1), which the removal stored as empty with its turn of 270.
        Assert.Equal(states.Count, states.Distinct().Count());

        // Six states give five undos, from states[4] down to states[0], by shortcut and button in
        // turn.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            if (i % 2 == 0) Ctrl(rig, KeyCode.Z);
            else rig.Host.Click(Named("BtnUndo"));
            Assert.Equal(states[i], Snapshot(rig));
        }
        Ctrl(rig, KeyCode.Z); // nothing left to undo
        Assert.Equal(states[0], Snapshot(rig));

        for (int i = 1; i < states.Count; i++)
        {
            // Redo has three ways in, and each gets used: Ctrl+Shift+Z for the first step, Ctrl+Y
            // for the even ones, the button for the other odd ones.
            if (i == 1) Ctrl(rig, KeyCode.Z, shift: true);
            else if (i % 2 == 0) Ctrl(rig, KeyCode.Y);
            else rig.Host.Click(Named("BtnRedo"));
            Assert.Equal(states[i], Snapshot(rig));
        }

        // a new edit after an undo drops what could have been redone
        Ctrl(rig, KeyCode.Z);
        // The second undo lands on states[3], where box0 stands at 6, so the placement at (9, 9)
        // leaves the 3 asserted below.
        Ctrl(rig, KeyCode.Z);
        rig.Select("box0");
        rig.ClickCell(9, 9);
        var now = Snapshot(rig);
        Ctrl(rig, KeyCode.Y);
        Assert.Equal(now, Snapshot(rig));
        Assert.Equal(3, rig.Store.GetInt("box0"));
        Assert.Equal(Snapshot(rig).Split(" | ")[1].Split(' ').Length, rig.Filled().Count);
        // Going back and forth must not leave a second model behind in a cell.
        Assert.All(rig.Filled(), c => Assert.Single(rig.ModelsIn(c.box_x, c.box_y)));
    }

    [Fact]
    public void With_nothing_selected_the_turn_key_turns_the_placed_part_in_place_and_undo_turns_it_back()
    {
        using var rig = new WorkshopRig();
        rig.StoreCell(4, 4, "box2", 90);
        // One unit is less than a piece, so the unchanged 1 shows that a turn neither needs nor
        // takes stock.
        rig.Store.SetInt("box2", 1);
        rig.Open();
        rig.Host.Input.PointerAt(rig.ScreenOf(4, 4));
        rig.Host.Tap(KeyCode.R);
        Assert.Equal((0, 0, 1), (rig.Cell(4, 4).rot, rig.StoredRot(4, 4), rig.Stock("box2")));
        Assert.Equal(0f, rig.ModelsIn(4, 4).Single().Transform.LocalAngle);
        // The angle wraps round: 0 less 90 is stored as 270, not as -90.
        rig.Host.Tap(KeyCode.R);
        Assert.Equal((270, 270), (rig.Cell(4, 4).rot, rig.StoredRot(4, 4)));
        // Each turn is a step of its own, so two undos lead from 270 over 0 back to 90.
        Ctrl(rig, KeyCode.Z);
        Ctrl(rig, KeyCode.Z);
        Assert.Equal((90, 90, 1, "box2"), (rig.Cell(4, 4).rot, rig.StoredRot(4, 4), rig.Stock("box2"), rig.StoredPart(4, 4)));

        // over an empty cell only the cursor turns: no edit, so what was undone can still be redone
        rig.Host.Input.PointerAt(rig.ScreenOf(6, 6));
        rig.Host.Tap(KeyCode.R);
        Assert.True(CraftHistory.In!.CanRedo);
        Assert.Equal("", rig.Cell(6, 6).box_name);
    }

    [Fact]
    public void Loading_a_bot_forgets_the_history_so_undo_cannot_take_stock_for_parts_the_bot_brought()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box0", 3);
        rig.Open();
        // The placement gives the history an entry; without it CanUndo would be false even if
        // loading cleared nothing.
        rig.Select("box0");
        rig.ClickCell(1, 1);
        rig.Host.Engine.FindObjectOfType<Scr_ReadTxT>()!.inpuitfield!.Text = "0";
        rig.Host.Engine.FindObjectOfType<Scr_ReadTxT>()!.loadCraftBot();
        var loaded = Snapshot(rig);
        Assert.False(CraftHistory.In!.CanUndo);
        Ctrl(rig, KeyCode.Z);
        Assert.Equal(loaded, Snapshot(rig));
    }

    [Fact]
    public void The_mirror_copies_the_left_half_onto_the_right_as_far_as_stock_goes_and_undoes_in_one_step()
    {
        // Column x is mirrored to 15 - x, so columns 0 to 7 are the source and 8 to 15 the target.
        using var rig = new WorkshopRig();
        rig.StoreCell(0, 0, "box0");
        rig.StoreCell(7, 3, "box2", 90);
        rig.StoreCell(6, 5, "box3", 180);
        rig.StoreCell(3, 2, "box0");
        rig.StoreCell(15, 0, "box0");   // already the mirror of (0, 0)
        rig.StoreCell(12, 8, "box2");   // not mirrored by anything: cleared, its piece back
        rig.Store.SetInt("box0", 3);
        rig.Store.SetInt("box2", 0);    // gets one back from (12, 8), enough for (8, 3)
        rig.Store.SetInt("box3", 0);    // none: (9, 5) stays empty
        rig.Open();
        var before = Snapshot(rig);

        // The right half has to be cleared before parts are paid for: box2 starts at 0, gets 3
        // back from (12, 8) and spends them on (8, 3). box0 goes from 3 to 0 for (12, 2). The part
        // already right at (15, 0) costs nothing and is not counted in the notice.
        rig.Host.Click(Named("BtnMirror"));
        Assert.Equal(("box0", 0), (rig.Cell(15, 0).box_name, rig.Cell(15, 0).rot));
        Assert.Equal(("box2", 90), (rig.Cell(8, 3).box_name, rig.StoredRot(8, 3)));
        Assert.Equal(("box0", "box0"), (rig.Cell(12, 2).box_name, rig.StoredPart(12, 2)));
        Assert.Equal("", rig.Cell(9, 5).box_name);
        Assert.Equal("", rig.StoredPart(12, 8));
        Assert.Equal((0, 0, 0), (rig.Stock("box0"), rig.Stock("box2"), rig.Stock("box3")));
        Assert.Equal("Mirrored 2 parts; 1 short of stock", rig.Control.txt_notice!.Content);
        // Four parts on the left, and (15, 0), (8, 3) and (12, 2) on the right.
        Assert.Equal(7, rig.Filled().Count);

        rig.Host.Click(Named("BtnUndo"));
        Assert.Equal(before, Snapshot(rig));
        rig.Host.Tap(KeyCode.M);
        Assert.Equal("box2", rig.Cell(8, 3).box_name);
        // The notice goes away by itself within this time.
        rig.Host.RunSeconds(4.5f);
        Assert.Equal("", rig.Control.txt_notice!.Content);
    }

    [Fact]
    public void The_mirror_stops_at_the_block_limit()
    {
        using var rig = new WorkshopRig();
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 12; y++)
                rig.StoreCell(x, y, "box0");
        rig.Store.SetInt("box0", 300);
        rig.Open();
        rig.Host.Click(Named("BtnMirror"));
        // The left half holds 8 × 12 = 96 blocks, so 4 more fit under the limit of 100. Those cost
        // 3 units each, and the other 92 of the 96 mirrored parts are reported as over.
        Assert.Equal(Scr_CraftControl.BlockLimit, rig.Filled().Count);
        Assert.Equal(300 - 3 * 4, rig.Stock("box0"));
        Assert.EndsWith("92 over the 100-block limit", rig.Control.txt_notice!.Content);
    }

    [Fact]
    public void With_the_last_piece_used_the_cursor_says_none_left_and_a_click_places_nothing()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box2", 3);
        rig.Open();
        rig.Select("box2");
        var look = rig.Cursor.GetComponent<CursorLook>()!;
        rig.Host.Input.PointerAt(rig.ScreenOf(3, 3));
        // The look follows the stock frame by frame, so a step has to pass before it is read.
        rig.Host.Step();
        Assert.False(look.NoneLeft);
        rig.ClickCell(3, 3);
        rig.Host.Input.PointerAt(rig.ScreenOf(4, 3));
        rig.Host.Step();
        Assert.True(look.NoneLeft);
        Assert.True(look.none_left!.Enabled);
        Assert.Equal(CursorLook.NoneLeftText, look.none_left.Text);
        // The part's own sprites are hidden while the text shows, so the cursor does not promise a
        // piece that cannot be placed.
        Assert.All(rig.Cursor.model_box!.GameObject.GetComponentsInChildren<Ironbox.Platform.Render.SpriteRenderer>(), r => Assert.False(r.Enabled));
        rig.ClickCell(4, 3);
        Assert.Equal("", rig.Cell(4, 3).box_name);

        // Esc drops the selection and the detail with it
        rig.Host.Tap(KeyCode.Escape);
        Assert.False(look.NoneLeft);
        Assert.Equal((Scr_BtnCraft.NothingSelected, ""), (rig.Control.txt_detail!.Content, rig.Control.txt_selected!.Content));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(320, 240)]
    public void The_whole_grid_shows_between_the_panels_at_any_window_size_and_Centre_comes_back_to_it(int width, int height)
    {
        using var rig = new WorkshopRig();
        // Opens at one size and changes it afterwards, so the view has to follow a resize and not
        // only fit when the workshop opens.
        rig.Host.Input.ScreenSize(new Vector2(1280, 720));
        rig.Open();
        rig.Host.Input.ScreenSize(new Vector2(width, height));
        rig.Host.Step();
        AssertGridFree(rig, width, height);

        // Moves the view off the grid and zooms in, which gives the button both a position and a
        // zoom to restore.
        rig.Camera.Transform.Position = new Vector2(0, 15);
        rig.Camera.OrthographicSize = 2;
        rig.Host.Click(Named("BtnCenter"));
        AssertGridFree(rig, width, height);
    }

    static void AssertGridFree(WorkshopRig rig, int width, int height)
    {
        var screen = new Vector2(width, height);
        float scale = CanvasScale.For(screen, CanvasScale.DefaultReference);
        var c = rig.Control;
        // The panel margins are in canvas units and the camera answers in screen pixels, so the
        // margins are scaled first.
        var freeMin = new Vector2(c.view_left, c.view_top) * scale;
        var freeMax = screen - new Vector2(c.view_right, c.view_bottom) * scale;
        // Cells are centred on whole coordinates, so the grid's edges lie half a cell further out.
        // Screen y grows downwards, which makes the highest world y the top left corner.
        var a = rig.Camera.WorldToScreen(new Vector2(-0.5f, rig.Data.boxSizeY - 0.5f));
        var b = rig.Camera.WorldToScreen(new Vector2(rig.Data.boxSizeX - 0.5f, -0.5f));
        const float slack = 0.5f;
        Assert.True(a.X >= freeMin.X - slack && a.Y >= freeMin.Y - slack, $"top left {a} outside {freeMin} at {width}x{height}");
        Assert.True(b.X <= freeMax.X + slack && b.Y <= freeMax.Y + slack, $"bottom right {b} outside {freeMax} at {width}x{height}");
        // and it is not lost in a corner: the grid fills the free space along one axis at least
        var used = (b - a) / (freeMax - freeMin);
        // Only the larger share counts, because a window of another shape than the grid must leave
        // space along the other axis.
        Assert.True(MathF.Max(used.X, used.Y) > 0.8f, $"the grid uses only {used} of the free space at {width}x{height}");
    }

    [Fact]
    public void The_first_run_hint_shows_until_it_is_closed_once()
    {
        using var rig = new WorkshopRig();
        rig.Open();
        Assert.True(rig.Control.panel_first_hint!.ActiveSelf);
        rig.Host.Click(Named("BtnHintClose"));
        Assert.False(rig.Control.panel_first_hint.ActiveSelf);
        // The mark is kept in the store, which is how the second Open knows to leave the hint
        // hidden.
        Assert.Equal(1, rig.Store.GetInt(StoreKeys.WorkshopHintSeen));
        rig.Open();
        Assert.False(rig.Control.panel_first_hint!.ActiveSelf);
    }

    [Fact]
    public void A_palette_button_under_the_pointer_shows_its_name_every_figure_and_the_difference_to_the_selected_part()
    {
        using var rig = new WorkshopRig();
        rig.Store.SetInt("box15", 3); // Pea shooter: power 6
        rig.Store.SetInt("box16", 3); // Rifle
        rig.Open();
        var tooltip = rig.Host.Engine.FindObjectOfType<PartTooltip>()!;
        rig.Select("box15");
        rig.Host.Input.PointerAt(rig.Host.CenterOf(rig.PaletteButton("box16")));
        rig.Host.Step(2);
        Assert.Equal("box16", tooltip.Shown);
        Assert.Equal(PartNames.Of("box16"), tooltip.txt_name!.Content);
        Assert.Contains("against " + PartNames.Of("box15"), tooltip.txt_kind!.Content);

        var mine = PartSheet.Stats(rig.Data.getItemBox("box16"));
        var theirs = PartSheet.Stats(rig.Data.getItemBox("box15"));
        // The tooltip has a fixed row of text fields, so only as many as the part has figures are
        // compared.
        Assert.Equal(mine.Select(s => s.Label + " " + PartSheet.Number(s.Value)), tooltip.txt_stats.Take(mine.Count).Select(t => t!.Content));
        // Power is the first figure. The plus sign is part of the expected text, so this pair
        // works only while box16 has more power than box15.
        float power = mine[0].Value - theirs[0].Value;
        Assert.Equal("+" + PartSheet.Number(power), tooltip.txt_delta[0]!.Content);
        Assert.Equal(tooltip.better, tooltip.txt_delta[0]!.Colour);
        Assert.Equal(PartSheet.Role(rig.Data.getItemBox("box16")), tooltip.txt_role!.Content);
        var card = rig.Host.Engine.Ui.RectOf(tooltip.card!)!.Value;
        Assert.True(card.X >= 0 && card.Right <= 1280 && card.Y >= 0 && card.Bottom <= 720, $"the card {card} leaves the screen");

        // A point over the grid, away from the palette buttons.
        rig.Host.Input.PointerAt(rig.ScreenOf(8, 6));
        rig.Host.Step(2);
        Assert.Null(tooltip.Shown);
        Assert.False(tooltip.card!.GameObject.ActiveSelf);
    }
}
