/*
 * Types into a text field through simulated keys and clicks and checks its text, its focus and the
 * events it raises. The nested scene makes one field and one button and records both events in a
 * single list, so the tests can check their order as well as their content. Each test creates its
 * host before the scene. Text goes only to the focused field, which is why most tests start by
 * typing through the host's TypeInto.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public class InputFieldTests
{
    sealed class Scene
    {
        public readonly InputField Field;
        public readonly Button Other;
        public readonly List<string> Events = new();

        /// <summary>
        /// A limit of 0 means no limit, so tests that don't care about length leave it out.
        /// </summary>
        public Scene(int limit = 0)
        {
            var canvas = UiFactory.Canvas();
            Field = UiFactory.InputField(canvas.Transform, "room name", AnchoredRect.Centered(Vector2.Zero, new(400, 56)), "room name", limit);
            Other = UiFactory.Button(canvas.Transform, "other", AnchoredRect.Centered(new(0, 100), new(200, 56)), "Go");
            // The prefixes keep the two events apart in the one list.
            Field.OnSubmit += t => Events.Add("submit:" + t);
            Field.OnEndEdit += t => Events.Add("end:" + t);
        }
    }

    [Fact]
    public void A_clicked_field_takes_typing_and_backspace_and_enter_submits_and_ends_the_edit()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.TypeText("ignored"); // nothing has the focus yet
        Assert.Equal("", s.Field.Text);

        host.TypeInto(s.Field, "roam");
        Assert.True(s.Field.IsFocused);
        // Two backspaces cut "roam" to "ro"; then "om", the dropped tab and "4711" make
        // "room4711".
        host.Tap(KeyCode.Backspace);
        host.Tap(KeyCode.Backspace);
        host.TypeText("om\t4711");   // control characters are not text
        Assert.Equal("room4711", s.Field.Text);
        Assert.Empty(s.Events);

        host.Tap(KeyCode.Enter);
        // Submit comes before the end of the edit, both with the final text; a listener that acts
        // on the end has already seen the submit.
        Assert.Equal(new[] { "submit:room4711", "end:room4711" }, s.Events);
        Assert.False(s.Field.IsFocused);
        host.TypeText("x");
        Assert.Equal("room4711", s.Field.Text);
    }

    [Fact]
    public void Escape_or_a_press_elsewhere_ends_the_edit_without_submitting()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.TypeInto(s.Field, "a");
        host.Tap(KeyCode.Escape);
        host.TypeInto(s.Field, "b");
        host.Click(s.Other);
        host.TypeInto(s.Field, "c");
        host.Click(new Vector2(5, 5)); // empty screen
        // The text survives losing the focus and new typing is added at its end, so the events
        // carry a, ab and abc. No submit appears among them.
        Assert.Equal(new[] { "end:a", "end:ab", "end:abc" }, s.Events);
        Assert.Null(host.Engine.Ui.Focused);
    }

    [Theory]
    [InlineData(4, "abcdef", "abcd")]
    [InlineData(3, "ab😀", "ab")]      // a character made of two halves does not fit in one place
    [InlineData(0, "ไทยabc", "ไทยabc")] // no limit
    public void Typing_stops_at_the_character_limit(int limit, string typed, string kept)
    {
        using var host = new HeadlessHost();
        var s = new Scene(limit);
        host.TypeInto(s.Field, typed);
        Assert.Equal(kept, s.Field.Text);
    }

    [Fact]
    public void Backspace_repeats_while_held()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.TypeInto(s.Field, "abcdefghijklmnopqrst");
        // Never released in this test, so the 20 letters shrink by the key repeat alone.
        host.Input.Press(KeyCode.Backspace);
        host.RunSeconds(0.3f);
        Assert.Equal(19, s.Field.Text.Length);  // one, then a pause before repeating
        host.RunSeconds(0.7f);
        // At least nine more letters must go in the next 0.7 seconds; the wide range leaves the
        // exact repeat rate free to change.
        Assert.InRange(s.Field.Text.Length, 0, 10);
    }

    [Fact]
    public void A_field_that_is_not_interactable_or_goes_away_loses_the_focus()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        s.Field.Interactable = false;
        // The click lands on the field, so only the switch keeps it from taking the focus.
        host.Click(s.Field);
        Assert.False(s.Field.IsFocused);

        s.Field.Interactable = true;
        host.TypeInto(s.Field, "x");
        // Hiding a field in mid-edit ends the edit as Escape does: one end event, no submit, and
        // the "y" typed afterwards is dropped.
        s.Field.GameObject.SetActive(false);
        host.TypeText("y");
        Assert.Equal("x", s.Field.Text);
        Assert.Equal(new[] { "end:x" }, s.Events);
        Assert.Null(host.Engine.Ui.Focused);
    }
}
