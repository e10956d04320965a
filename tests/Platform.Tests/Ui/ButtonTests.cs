/*
 * Drives buttons through simulated pointer input on a headless engine and checks clicks, state
 * colours, which element is hit and what a copy keeps. Input is queued on the host and takes
 * effect when frames are stepped, so a press and its release are stepped apart, while the host's
 * Click does the whole sequence. Positions are screen pixels on a 1280 by 720 screen at scale 1,
 * which lets the tests choose points by adding up the rectangles they create.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// Far from the centred 200 by 60 button, which spans 540 to 740 across and 330 to 390 down.
    /// </summary>
    static readonly Vector2 Nowhere = new(5, 5);

    [Fact]
    public void A_click_is_a_press_and_release_over_the_button_and_fires_once()
    {
        using var log = MemoryLogSink.Listen();
        using var host = new HeadlessHost();
        int clicks = 0;
        var button = UiFactory.Button(UiFactory.Canvas().Transform, "ok", AnchoredRect.Centered(Vector2.Zero, new(200, 60)), "OK");
        // The throwing listener is added first on purpose; were it second, the count below would
        // not show that later listeners still run.
        button.OnClick += () => throw new InvalidOperationException("broken listener");
        button.OnClick.Add(() => clicks++);
        var at = host.CenterOf(button);

        host.Input.Press("Fire1", at);
        // Several frames pass with the button held, to show that holding alone neither clicks nor
        // repeats.
        host.Step(3);
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);
        host.Input.Release("Fire1");
        host.Step(3);
        Assert.Equal(1, clicks); // the throwing listener did not stop the next one
        // The exception is caught and logged once for the one click, and does not escape from
        // Step.
        Assert.Single(log.Lines, l => l.Line.Contains("broken listener", StringComparison.Ordinal));

        host.Input.Press("Fire1", at);
        host.Step();
        host.Input.Release("Fire1", Nowhere); // dragged off before letting go
        host.Step();
        host.Input.Press("Fire1", Nowhere);
        host.Step();
        host.Input.Release("Fire1", at); // pressed elsewhere, released over it
        host.Step();
        // Neither half gesture counts: the press and the release must both be over the button.
        Assert.Equal(1, clicks);

        host.Click(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_that_is_disabled_hidden_or_switched_off_never_clicks()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        var button = UiFactory.Button(UiFactory.Canvas().Transform, "ok", AnchoredRect.Centered(Vector2.Zero, new(200, 60)), "OK", () => clicks++);
        var at = host.CenterOf(button);

        button.Interactable = false;
        host.Click(at);
        Assert.Equal(UiTheme.DisabledColour, button.StateColour);
        // disabled while held
        button.Interactable = true;
        host.Input.Press("Fire1", at);
        host.Step();
        // The press began on an enabled button, so this covers the state at the release and not
        // only at the press.
        button.Interactable = false;
        host.Input.Release("Fire1");
        host.Step();
        button.Interactable = true;
        button.GameObject.SetActive(false);
        host.Click(at);
        button.GameObject.SetActive(true);
        button.Enabled = false;
        host.Click(at);
        // One check covers all four attempts, since the counter would have kept any click.
        Assert.Equal(0, clicks);

        button.Enabled = true;
        // The same point clicks once everything is back on, so the zero above was not caused by a
        // wrong position or a missing listener.
        host.Click(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_lightens_and_press_darkens_unless_colours_are_given()
    {
        using var host = new HeadlessHost();
        var button = UiFactory.Button(UiFactory.Canvas().Transform, "ok", AnchoredRect.Centered(Vector2.Zero, new(200, 60)), "OK");
        // Read before the pointer is placed, so it is the colour with neither hover nor press.
        var normal = button.StateColour;
        host.Input.PointerAt(host.CenterOf(button));
        host.Step();
        var hover = button.StateColour;
        host.Input.Press("Fire1");
        host.Step();
        var pressed = button.StateColour;
        Assert.True(Brightness(hover) > Brightness(normal) && Brightness(pressed) < Brightness(normal));

        // The button is still held, so the given colour shows at once, without another frame.
        button.PressedColour = new Color(1, 2, 3);
        Assert.Equal(new Color(1, 2, 3), button.StateColour);

        // The plain sum of the channels is enough to compare shades; alpha is left out.
        static int Brightness(Color c) => c.R + c.G + c.B;
    }

    [Fact]
    public void Only_the_top_most_element_under_the_pointer_takes_the_click()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // made first but sorted above the other canvas
        var top = UiFactory.Canvas("top", sortOrder: 1);
        // Covers x from 0 to 300 over the full height, on the higher canvas.
        var cover = UiFactory.Panel(top.Transform, "cover", AnchoredRect.FromTopLeft(new(0, 0), new(300, 720)));
        var low = UiFactory.Canvas("low");
        // This button spans x 100 to 500 and the next one 200 to 600, both y 100 to 200. So x 150
        // meets only the first and x 350 meets both, with the cover ending at 300.
        var under = UiFactory.Button(low.Transform, "under", AnchoredRect.FromTopLeft(new(100, 100), new(400, 100)), "A", () => clicks.Add("under"));
        var over = UiFactory.Button(low.Transform, "over", AnchoredRect.FromTopLeft(new(200, 100), new(400, 100)), "B", () => clicks.Add("over"));
        // Placed relative to its button, so it lies at x 500 to 540 on the screen, where only the
        // second button is behind it.
        var icon = UiFactory.Image(over.Transform, "icon", AnchoredRect.FromTopLeft(new(300, 10), new(40, 40)), Color.White);

        host.Click(new Vector2(350, 150));   // both buttons: the later sibling is on top
        host.Click(new Vector2(150, 150));   // under the cover panel of the higher canvas
        // The second click adds nothing: the cover has no click action, yet it still stops the
        // press from reaching the button below.
        Assert.Equal(new[] { "over" }, clicks);
        host.Input.PointerAt(new Vector2(150, 150));
        host.Step();
        Assert.True(host.Engine.Ui.IsPointerOverElement());

        cover.RaycastTarget = false;         // a picture that lets presses through
        host.Click(new Vector2(150, 150));
        host.Click(host.CenterOf(icon));     // an icon inside a button presses the button
        Assert.Equal(new[] { "over", "under", "over" }, clicks);

        top.SortOrder = -1;                  // now drawn below: the buttons are on top of the cover
        cover.RaycastTarget = true;
        // At x 250 the cover and both buttons overlap, so the canvas order decides first and the
        // sibling order second.
        host.Click(new Vector2(250, 150));
        Assert.Equal(new[] { "over", "under", "over", "over" }, clicks);
    }

    /// <summary>
    /// The panel spans y 330 to 390, the button 270 to 330 and the text 390 to 450, all x 490 to
    /// 790. A negative offset moves up the screen.
    /// </summary>
    [Theory]
    [InlineData(640, 360, true)]    // panel
    [InlineData(640, 300, true)]    // button on the panel
    [InlineData(640, 420, false)]   // a text does not stop the pointer
    [InlineData(100, 100, false)]   // nothing
    public void Pointer_over_element_counts_pointer_targets_only(float x, float y, bool over)
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas();
        UiFactory.Panel(canvas.Transform, "panel", AnchoredRect.Centered(Vector2.Zero, new(300, 60)));
        UiFactory.Button(canvas.Transform, "button", AnchoredRect.Centered(new(0, -60), new(300, 60)), "Go");
        UiFactory.Text(canvas.Transform, "note", AnchoredRect.Centered(new(0, 60), new(300, 60)), "hello");
        host.Input.PointerAt(new Vector2(x, y));
        host.Step();
        Assert.Equal(over, host.Engine.Ui.IsPointerOverElement());
        // The static access must give the same answer as the engine's own instance.
        Assert.Equal(over, UiSystem.Current.IsPointerOverElement());
    }

    [Fact]
    public void A_copied_button_keeps_its_look_and_label_but_starts_without_listeners()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas();
        var original = UiFactory.Button(canvas.Transform, "part", AnchoredRect.Centered(Vector2.Zero, new(100, 40)), "Wheel", () => { });
        original.Colour = new Color(10, 20, 30);

        var copy = EngineObject.Instantiate(original.GameObject, canvas.Transform).GetComponent<Button>()!;
        Assert.Equal(new Color(10, 20, 30), copy.Colour);
        // The label must be the copy's own child; a reference still pointing at the original's
        // text would change the wrong button.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Text>(), copy.Label);
        Assert.Equal("Wheel", copy.Label!.Content);
        // The original keeps its one listener, while the copy has none and needs its own added
        // before it does anything.
        Assert.Equal((1, 0), (original.OnClick.Count, copy.OnClick.Count));
    }
}
