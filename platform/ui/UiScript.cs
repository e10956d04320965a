using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;

namespace Ironbox.Platform.Ui;

/// <summary>Scenario helpers for tests: press widgets by where they are laid out, as a player would.</summary>
public static class UiScript
{
    /// <summary>The centre of <paramref name="element"/> on the screen; fails when it is not on an active canvas.</summary>
    public static Vector2 CenterOf(this HeadlessHost host, Component element) =>
        (host.Engine.Ui.RectOf(element) ?? throw new InvalidOperationException($"{element} is not on an active canvas")).Center;

    /// <summary>Presses "Fire1" at the element's centre this frame and releases it the next.</summary>
    public static void Click(this HeadlessHost host, Component element) => host.Click(host.CenterOf(element));

    /// <summary>Clicks the field to focus it, then types <paramref name="text"/> in one frame.</summary>
    public static void TypeInto(this HeadlessHost host, InputField field, string text)
    {
        host.Click(field);
        host.TypeText(text);
    }
}
