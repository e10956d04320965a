/*
 * Forwards static calls to the on-screen controls of the running engine's input system, holding no
 * state of its own.
 */
using System.Numerics;
using Ironbox.Platform.Ui;

namespace Ironbox.Platform.Input;

/// <summary>The scripts' view of the on-screen buttons (see <see cref="OnScreenControls"/>).</summary>
public static class OnScreenButtons
{
    /// <summary>
    /// Looked up on every call, not cached, so each call reaches the current engine's controls.
    /// </summary>
    static OnScreenControls Controls => Engine.Engine.Require().Input.OnScreen;

    public static void Register(string name, string label, AnchoredRect rect) => Controls.Register(name, label, rect);
    public static void Register(string name, string label, Vector2 topLeft, Vector2 size) => Controls.Register(name, label, topLeft, size);
    /// <summary>
    /// True only if a button was removed; a disable set before registration is dropped either way.
    /// </summary>
    public static bool Unregister(string name) => Controls.Unregister(name);
    /// <summary>
    /// Disabling a held button clears its held state at once, so GetButtonUp does not report a
    /// release.
    /// </summary>
    public static void SetDisabled(string name, bool disabled) => Controls.SetDisabled(name, disabled);
    public static bool GetButton(string name) => Controls.GetButton(name);
    public static bool GetButtonDown(string name) => Controls.GetButtonDown(name);
    public static bool GetButtonUp(string name) => Controls.GetButtonUp(name);
}
