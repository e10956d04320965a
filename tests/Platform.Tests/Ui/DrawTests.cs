/*
 * Draws the interface into a painter that records its calls, then checks their order, positions
 * and colours without a real screen. Each test builds its widgets on a headless host, calls Draw
 * itself and reads the recorded list. The recorded strings and tuples are compared exactly in
 * places, so a change in draw order or scaling shows up here.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public class DrawTests
{
    [Fact]
    public void Canvases_draw_in_sort_order_and_list_rows_only_inside_the_list_clip()
    {
        using var host = new HeadlessHost();
        // Made first but given the higher order, so drawing by creation order would put the title
        // before the rows and fail.
        var top = UiFactory.Canvas("top", sortOrder: 2);
        UiFactory.Text(top.Transform, "title", AnchoredRect.FromTopLeft(Vector2.Zero, new(200, 40)), "Title");
        var low = UiFactory.Canvas("low");
        var list = UiFactory.ScrollList(low.Transform, "list", AnchoredRect.FromTopLeft(new(100, 100), new(300, 100)));
        // All the rows ask for the same place, so only the list's own stacking can push the last
        // two out of view.
        for (int i = 0; i < 4; i++)
            UiFactory.Text(list.Content!, $"row{i}", AnchoredRect.At(new(0.5f, 0), Vector2.Zero, new(200, 40)), $"row{i}");
        var painter = new RecordingPainter(new Vector2(1280, 720));

        host.Engine.Ui.Draw(painter);

        var texts = painter.Calls.Where(c => c.StartsWith("text:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "text:row0", "text:row1", "text:Title" }, texts); // rows 2 and 3 are out of view
        int clip = painter.Calls.IndexOf("clip 100,100 300x100");
        int unclip = painter.Calls.IndexOf("unclip");
        // The rows must fall between the clip and its end, and the title after it, or the title
        // would be cut to the list's area.
        Assert.True(clip < painter.Calls.IndexOf("text:row0") && painter.Calls.IndexOf("text:row1") < unclip);
        Assert.True(unclip < painter.Calls.IndexOf("text:Title"));
        // Each clip was ended again; one left open would cut whatever is drawn next.
        Assert.Equal(0, painter.ClipDepth);
    }

    [Fact]
    public void A_fill_bar_shows_its_share_and_a_disabled_button_fades_its_label()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize(new Vector2(1920, 1080));
        // The frame lets the new size take effect: 1920 by 1080 gives a scale of 1.5.
        host.Step();
        var canvas = UiFactory.Canvas();
        var bar = UiFactory.Image(canvas.Transform, "hp", AnchoredRect.FromTopLeft(new(10, 10), new(200, 20)), new Color(200, 40, 40));
        bar.FillAmount = 0.25f;
        var button = UiFactory.Button(canvas.Transform, "go", AnchoredRect.Centered(Vector2.Zero, new(200, 60)), "Go");
        button.Interactable = false;
        var painter = new RecordingPainter(new Vector2(1920, 1080));

        host.Engine.Ui.Draw(painter);

        // At scale 1.5 the corner 10 becomes 15 and the height 20 becomes 30; the width is 200 *
        // 1.5 * 0.25 = 75.
        Assert.Contains((new Vector2(15, 15), new Vector2(75, 30), new Color(200, 40, 40)), painter.Fills);
        var label = painter.Texts.Single(t => t.Text == "Go");
        Assert.True(label.Colour.A < 255);
        // "Go" is 2 pixels wide here, so it starts 1 pixel left of the centre, and half the scaled
        // text height above it.
        Assert.Equal(new Vector2(960 - 1, 540 - UiTheme.LabelSize * 1.5f / 2), label.At); // centred (1 px per character here)
    }

    [Fact]
    public void On_screen_buttons_are_drawn_only_in_touch_mode()
    {
        using var host = new HeadlessHost();
        OnScreenButtons.Register("rot", "Turn", new Vector2(10, 10), new Vector2(100, 100));
        var painter = new RecordingPainter(new Vector2(1280, 720));
        host.Engine.Input.OnScreen.Draw(painter);
        // The button is already registered, so the empty list comes from the mode and not from a
        // lack of buttons.
        Assert.Empty(painter.Calls);

        host.Engine.Input.TouchMode = true;
        host.Engine.Input.OnScreen.Draw(painter);
        Assert.Contains("text:Turn", painter.Calls);
    }

    [Fact]
    public void A_focused_empty_field_shows_its_placeholder_and_a_caret()
    {
        using var host = new HeadlessHost();
        var field = UiFactory.InputField(UiFactory.Canvas().Transform, "name", AnchoredRect.FromTopLeft(new(100, 100), new(300, 50)), "Your name");
        host.Click(field);
        var painter = new RecordingPainter(new Vector2(1280, 720));
        host.Engine.Ui.Draw(painter);
        Assert.Contains("text:Your name", painter.Calls);
        // The caret is recognised by its width. With no text before it, it stands at the field's
        // left edge plus the padding, whatever the placeholder's length.
        Assert.Contains(painter.Fills, f => f.Size.X == UiTheme.CaretWidth && f.At.X == 100 + UiTheme.FieldPadding);
    }
}
