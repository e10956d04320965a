/*
 * Checks how a masked input field draws, edits and submits its text. A test builds the field on a
 * fresh canvas, types through the headless host, then draws the UI into a recording painter and
 * reads back the texts and the caret's fill. The host must exist before the field is built, and
 * typing must come before drawing, since the caret's place is read from that draw.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public class PasswordFieldTests
{
    const float Left = 100;
    static readonly string Bullet = InputField.MaskCharacter.ToString();

    static InputField Field(float width = 300)
    {
        var field = UiFactory.InputField(UiFactory.Canvas().Transform, "password",
            AnchoredRect.FromTopLeft(new(Left, 100), new(width, 50)), "password");
        field.Password = true;
        return field;
    }

    static RecordingPainter Draw(HeadlessHost host)
    {
        var painter = new RecordingPainter(new Vector2(1280, 720));
        host.Engine.Ui.Draw(painter);
        return painter;
    }

    // the recording painter draws one pixel per character, so the caret's x tells how many it follows
    static float CaretX(RecordingPainter painter) => painter.Fills.Single(f => f.Size.X == UiTheme.CaretWidth).At.X;

    [Theory]
    [InlineData("hunter2", 7)]
    [InlineData("ab😀", 3)]      // two halves of one character are one bullet
    [InlineData("รหัสผ่าน", 8)]
    public void A_password_shows_one_bullet_per_character_and_the_caret_after_them(string typed, int bullets)
    {
        using var host = new HeadlessHost();
        var field = Field();
        host.TypeInto(field, typed);

        var painter = Draw(host);

        Assert.Equal(typed, field.Text);
        var shown = Assert.Single(painter.Texts).Text;
        Assert.Equal(string.Concat(Enumerable.Repeat(Bullet, bullets)), shown);
        // The painter measures one pixel per character, so for "hunter2" the caret stands at 100 +
        // padding + 7 + 1. Measuring the typed text would put "ab😀" one pixel too far, as its
        // string length is 4.
        Assert.Equal(Left + UiTheme.FieldPadding + bullets + 1, CaretX(painter));
    }

    [Fact]
    public void Backspace_takes_one_bullet_and_the_real_text_goes_to_submit_but_never_to_the_screen()
    {
        using var host = new HeadlessHost();
        var field = Field();
        string? submitted = null;
        field.OnSubmit += t => submitted = t;
        host.TypeInto(field, "s3cret😀");
        // The emoji is two UTF-16 units, and one press must remove both, leaving the six
        // characters of "s3cret".
        host.Tap(KeyCode.Backspace);

        var painter = Draw(host);
        Assert.Equal(Bullet + Bullet + Bullet + Bullet + Bullet + Bullet, painter.Texts.Single().Text);
        Assert.Equal(Left + UiTheme.FieldPadding + 6 + 1, CaretX(painter));

        host.Tap(KeyCode.Enter);
        Assert.Equal("s3cret", submitted);

        // an empty password shows its placeholder; switching the mask off shows the text again
        field.Text = "";
        // The placeholder is drawn unmasked even though Password is still true here.
        Assert.Equal("password", Draw(host).Texts.Single().Text);
        field.Text = "s3cret";
        field.Password = false;
        Assert.Equal("s3cret", Draw(host).Texts.Single().Text);
    }

    [Fact]
    public void A_long_password_shows_the_tail_of_its_bullets_and_a_copy_stays_masked()
    {
        using var host = new HeadlessHost();
        // Padding and caret taken off, ten pixels remain, which is room for ten of the 28 bullets.
        var field = Field(width: 2 * UiTheme.FieldPadding + UiTheme.CaretWidth + 10);
        host.TypeInto(field, "correct horse battery staple");

        Assert.Equal(string.Concat(Enumerable.Repeat(Bullet, 10)), Draw(host).Texts.Single().Text);

        // Password was set after the factory call, so the copy can only have it from the source
        // object.
        var copy = EngineObject.Instantiate(field.GameObject).GetComponent<InputField>()!;
        Assert.True(copy.Password);
    }
}
