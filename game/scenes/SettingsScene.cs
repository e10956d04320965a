/*
 * Lays out the settings screen and fills the fields of one SettingsMenu, which supplies the action
 * behind nearly every button. Build creates that menu first, then the sound and display rows with
 * Stepper, then one button per key binding, grouped by screen. Value texts and key labels start
 * out empty here, and the menu reaches them through the references it is given.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>"rm_settings": sound and display on the left, the workshop's and the battle's keys on the right, the way back at the bottom.</summary>
static class SettingsScene
{
    public const string Name = SceneNames.Settings;

    /// <summary>
    /// A stepper row is 46 high and a key row 40, so these steps leave gaps of 12 and 4.
    /// </summary>
    const float RowHeight = 58, KeyRowHeight = 44;

    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();
        var menu = new GameObject("Settings").AddComponent<SettingsMenu>();
        var canvas = UiFactory.Canvas().Transform;
        UiFactory.Text(canvas, "Title", AnchoredRect.FromTopLeft(new(44, 20), new(600, 60)), "Settings", 44).Colour = MenuSceneParts.Gold;

        var left = UiFactory.Panel(canvas, "General", AnchoredRect.FromTopLeft(new(40, 96), new(580, 520)), MenuSceneParts.Solid).Transform;
        Header(left, "Sound", 12);
        // Stepper returns only the value's text, which is the part the menu has to change later;
        // the two buttons work through the methods passed in.
        menu.txt_master = Stepper(left, "Master", 52, menu.MasterDown, menu.MasterUp);
        menu.txt_music = Stepper(left, "Music", 52 + RowHeight, menu.MusicDown, menu.MusicUp);
        menu.txt_effects = Stepper(left, "Effects", 52 + 2 * RowHeight, menu.EffectsDown, menu.EffectsUp);
        var note = UiFactory.Text(left, "SoundNote", AnchoredRect.FromTopLeft(new(24, 52 + 3 * RowHeight - 4), new(540, 24)),
            "The Sound button of the workshop and the battle mutes them all.", 15);
        note.Colour = UiTheme.MutedText;

        Header(left, "Display", 268);
        menu.btn_fullscreen = MenuSceneParts.Button(left, "BtnFullscreen", AnchoredRect.FromTopLeft(new(24, 308), new(532, 46)),
            "Full screen: off", menu.ToggleFullscreen, MenuSceneParts.SecondaryButton, 20);
        menu.txt_window = Stepper(left, "Window size", 308 + RowHeight, menu.WindowSmaller, menu.WindowLarger);
        menu.txt_ui_scale = Stepper(left, "Interface size", 308 + 2 * RowHeight, menu.UiScaleDown, menu.UiScaleUp);

        var right = UiFactory.Panel(canvas, "Keys", AnchoredRect.FromTopLeft(new(660, 96), new(580, 520)), MenuSceneParts.Solid).Transform;
        var help = UiFactory.Text(right, "KeysNote", AnchoredRect.FromTopLeft(new(24, 14), new(540, 22)),
            "Click a key, then press the new one. Esc goes back, Enter confirms.", 15);
        help.Colour = UiTheme.MutedText;
        // Slot i belongs to KeyBindings.All[i], whatever the order on the screen. A binding whose
        // screen is not among KeyBindings.Screens gets no button, and its slot stays null.
        menu.btn_keys = new Button?[KeyBindings.All.Count];
        float y = 40;
        foreach (var screen in KeyBindings.Screens)
        {
            Header(right, screen + " keys", y);
            // y runs on through all groups. With three keys in the first group its header is at 40
            // and its rows at 74, 118 and 162; the next header then follows at 206 + 8 = 214.
            y += 34;
            for (int i = 0; i < KeyBindings.All.Count; i++)
            {
                var binding = KeyBindings.All[i];
                // Skips before y moves on, so bindings of other screens leave no gap. The loop
                // runs over the full list to keep i valid as the slot number.
                if (binding.Screen != screen) continue;
                UiFactory.Text(right, "Label_" + binding.Action, AnchoredRect.FromTopLeft(new(24, y), new(300, 40)), binding.Label, 19);
                // The label is empty and the action does nothing; the menu gets hold of the button
                // through its slot.
                menu.btn_keys[i] = MenuSceneParts.Button(right, "BtnKey_" + binding.Action, AnchoredRect.FromTopLeft(new(356, y), new(200, 40)),
                    "", () => { }, MenuSceneParts.SecondaryButton, 19);
                y += KeyRowHeight;
            }
            y += 8;
        }

        MenuSceneParts.Button(canvas, "BtnBack", AnchoredRect.FromTopLeft(new(40, 640), new(280, 56)), "Back to menu", menu.btnBack, UiTheme.Accent);
        // Ends at 1040 + 200 = 1240, flush with the right edge of the keys panel (660 + 580).
        MenuSceneParts.Button(canvas, "BtnResetKeys", AnchoredRect.FromTopLeft(new(1040, 640), new(200, 56)), "Reset keys", menu.ResetKeys,
            MenuSceneParts.SecondaryButton, 20);

        // Esc leaves a key that waits as it was first, and otherwise goes back to the menu
        BackKey.Join(canvas.GameObject, menu.btnBack);
        // The condition is passed as a function, so Waiting is read when it is called and not once
        // during Build.
        BackKey.Join(menu.GameObject, menu.CancelWait, dialog: true, when: () => menu.Waiting != null);
    }

    /// <summary>
    /// The title serves as both the object's name and its text.
    /// </summary>
    static void Header(Transform panel, string title, float y) =>
        UiFactory.Text(panel, title, AnchoredRect.FromTopLeft(new(24, y), new(400, 32)), title, 24).Colour = MenuSceneParts.Gold;

    /// <summary>A row: its label, then − value +; returns the value's text.</summary>
    static Text Stepper(Transform panel, string label, float y, Action down, Action up)
    {
        // From left to right: minus at 300 to 356, value at 362 to 494, plus at 500 to 556. The
        // gaps are 6, and 24 pixels remain to the panel's edge at 580, the same as on the left.
        UiFactory.Text(panel, "Label_" + label, AnchoredRect.FromTopLeft(new(24, y), new(240, 46)), label, 20);
        MenuSceneParts.Button(panel, "BtnDown_" + label, AnchoredRect.FromTopLeft(new(300, y), new(56, 46)), "-", down, MenuSceneParts.SecondaryButton, 26);
        var value = UiFactory.Text(panel, "Value_" + label, AnchoredRect.FromTopLeft(new(362, y), new(132, 46)), "", 20, TextAlign.Center);
        MenuSceneParts.Button(panel, "BtnUp_" + label, AnchoredRect.FromTopLeft(new(500, y), new(56, 46)), "+", up, MenuSceneParts.SecondaryButton, 26);
        return value;
    }
}
