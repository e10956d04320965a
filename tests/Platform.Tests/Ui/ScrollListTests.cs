/*
 * Exercises a scrolling list: stacking of rows, wheel and drag scrolling, clipping of the pointer,
 * and rows replaced at run time. Scene builds the list and its buttons and steps the host once, so
 * rectangles can be read straight after. Tests then feed input through the host, step it where
 * needed, and compare screen rectangles, ScrollPosition and the row numbers gathered in Clicks.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public class ScrollListTests
{
    // a 300 x 200 list at (100, 100); rows 60 high, 8 apart, inside 8 padding: content 5 * 60 + 4 * 8 + 16 = 348
    sealed class Scene
    {
        public readonly ScrollList List;
        public readonly List<Button> Rows = new();
        public readonly List<int> Clicks = new();

        /// <summary>
        /// The default of -1 matches no index, so no plain object is added. With plainRowAt 1 it
        /// becomes the child between row 0 and row 1, but it is left out of Rows.
        /// </summary>
        public Scene(HeadlessHost host, int rows = 5, int plainRowAt = -1)
        {
            List = UiFactory.ScrollList(UiFactory.Canvas().Transform, "list", AnchoredRect.FromTopLeft(new(100, 100), new(300, 200)));
            for (int i = 0; i < rows; i++)
            {
                if (i == plainRowAt) new GameObject("plain").Transform.SetParent(List.Content, keepWorld: false);
                // A for loop shares one variable between its closures, so without this copy a
                // click would record the final value of i.
                int n = i;
                var row = UiFactory.Button(List.Content!, $"row{i}", AnchoredRect.At(new(0.5f, 0), Vector2.Zero, new(0, 60)), $"Row {i}", () => Clicks.Add(n));
                row.GetComponent<UiRect>()!.FillWidth = true;
                Rows.Add(row);
            }
            host.Step();
        }

        /// <summary>
        /// The index counts buttons, not children of the content, so a plain row does not shift it.
        /// An element without a rectangle makes this throw.
        /// </summary>
        public ScreenRect Row(HeadlessHost host, int i) => host.Engine.Ui.RectOf(Rows[i])!.Value;
    }

    [Fact]
    public void Active_rows_stack_top_to_bottom_inside_the_padding()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host, plainRowAt: 1);
        s.Rows[3].GameObject.SetActive(false); // takes no place
        var plain = s.List.Content!.Find("plain")!.GameObject;

        Assert.Equal(new ScreenRect(108, 108, 284, 60), s.Row(host, 0));
        Assert.Equal(new ScreenRect(108, 176, 284, UiTheme.ListRowHeight), host.Engine.Ui.RectOf(plain)); // no UiRect: full width
        Assert.Equal(new ScreenRect(108, 176 + UiTheme.ListRowHeight + 8, 284, 60), s.Row(host, 1));
        // Row 4 follows row 2 after a single gap, so the inactive row leaves no double spacing.
        Assert.Equal(s.Row(host, 2).Bottom + 8, s.Row(host, 4).Y);
        // Five active children remain, four buttons and the plain one, with four gaps between
        // them.
        Assert.Equal(16 + 4 * 60 + UiTheme.ListRowHeight + 4 * 8, s.List.ContentHeight);
        Assert.Equal(200, s.List.ViewportHeight);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_within_its_ends()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        // Content 348 less viewport 200.
        Assert.Equal(148, s.List.MaxScroll);
        float y0 = s.Row(host, 0).Y;

        host.Input.PointerAt(new Vector2(700, 200)).Scroll(-1); // beside the list: nothing moves
        host.Step();
        Assert.Equal(0, s.List.ScrollPosition);

        host.Input.PointerAt(s.Row(host, 1).Center).Scroll(-1); // down one notch, over a row
        host.Step();
        Assert.Equal(UiTheme.WheelStep, s.List.ScrollPosition);
        Assert.Equal(y0 - UiTheme.WheelStep, s.Row(host, 0).Y);

        // The pointer is still where row 1 was, inside the list, so only the wheel needs feeding.
        // Ten notches either way overshoot and must stop at 148 and 0.
        host.Input.Scroll(-10);
        host.Step();
        Assert.Equal(148, s.List.ScrollPosition);
        host.Input.Scroll(10);
        host.Step();
        Assert.Equal(0, s.List.ScrollPosition);
    }

    [Fact]
    public void A_drag_scrolls_instead_of_clicking_while_a_small_wobble_still_clicks()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        var start = s.Row(host, 2).Center;

        // Row 2's centre is at y 108 + 2 * 68 + 30 = 274, so the pointer ends at 174, still inside
        // the list, and the content follows it one to one.
        host.Drag(start, start - new Vector2(0, 100));
        Assert.Equal(100, s.List.ScrollPosition, 3);
        Assert.Empty(s.Clicks);

        host.Drag(start, start + new Vector2(0, 1000)); // past the top end
        Assert.Equal(0, s.List.ScrollPosition);

        // Read only now, because the drags moved the rows; with the scroll back at 0 the centre is
        // at y 206.
        var row1 = s.Row(host, 1).Center;
        // The move is 5 pixels long and must still count as a click on row 1.
        host.Drag(row1, row1 + new Vector2(3, 4));
        Assert.Equal(new[] { 1 }, s.Clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_view_are_clipped_from_the_pointer()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host);
        var row4 = s.Row(host, 4); // 108 + 4 * 68 = 380: below the list's bottom at 300
        Assert.True(row4.Y >= 300);

        host.Input.PointerAt(row4.Center);
        host.Step();
        Assert.False(host.Engine.Ui.IsPointerOverElement());
        host.Click(row4.Center);
        Assert.Empty(s.Clicks);

        s.List.ScrollToBottom();
        // At the bottom row 4 starts at 380 - 148 = 232 and ends at 292, inside the list. No step
        // comes between the scroll and this read, so the rectangle has to follow at once.
        host.Click(s.Row(host, 4).Center);
        Assert.Equal(new[] { 4 }, s.Clicks);
    }

    [Fact]
    public void Rows_rebuilt_from_a_template_are_laid_out_and_the_scroll_stays_in_range()
    {
        using var host = new HeadlessHost();
        var s = new Scene(host, rows: 8);
        s.List.ScrollToBottom();
        host.Step();
        Assert.Equal(8 * 60 + 7 * 8 + 16 - 200, s.List.ScrollPosition);

        var template = s.Rows[0].GameObject;
        template.SetActive(false);
        foreach (var row in s.Rows.Skip(1)) EngineObject.Destroy(row.GameObject);
        host.Step();
        // Two rows need only 2 * 60 + 8 + 16 = 144, less than the viewport, so the old scroll of
        // 352 must fall back to 0.
        for (int i = 0; i < 2; i++) EngineObject.Instantiate(template, s.List.Content!).SetActive(true);
        host.Step();

        Assert.Equal(0, s.List.ScrollPosition);
        // The template is still a child but inactive, so this filter leaves the two copies.
        var rows = s.List.Content!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => host.Engine.Ui.RectOf(c.GameObject)!.Value).ToArray();
        Assert.Equal(new[] { 108f, 176f }, rows.Select(r => r.Y));
    }
}
