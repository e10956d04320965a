using System.Globalization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// The settings screen "rm_settings": the three volumes, full screen, the window's size, the interface size and
/// the keys of the workshop. Every change is stored and takes effect at once. A key button waits for the next key
/// pressed; Esc or a click elsewhere leaves the key as it was.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const string WaitingText = "press a key";

    public Text? txt_master, txt_music, txt_effects, txt_ui_scale, txt_window;
    public Button? btn_fullscreen;
    /// <summary>One button per entry of <see cref="KeyBindings.All"/>, in that order; its label is the key.</summary>
    public Button?[] btn_keys = [];

    /// <summary>The binding whose button waits for a key, if any.</summary>
    [field: NotStored] public KeyBinding? Waiting { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < btn_keys.Length && i < KeyBindings.All.Count; i++)
        {
            var binding = KeyBindings.All[i];
            btn_keys[i]?.OnClick.Add(() =>
            {
                Waiting = Waiting == binding ? null : binding;
                Refresh();
            });
        }
        Refresh();
    }

    public void MasterDown() => StepVolume(StoreKeys.VolumeMaster, PlayerSettings.MasterVolume, -1);
    public void MasterUp() => StepVolume(StoreKeys.VolumeMaster, PlayerSettings.MasterVolume, 1);
    public void MusicDown() => StepVolume(StoreKeys.VolumeMusic, PlayerSettings.MusicVolume, -1);
    public void MusicUp() => StepVolume(StoreKeys.VolumeMusic, PlayerSettings.MusicVolume, 1);
    public void EffectsDown() => StepVolume(StoreKeys.VolumeEffects, PlayerSettings.EffectsVolume, -1);
    public void EffectsUp() => StepVolume(StoreKeys.VolumeEffects, PlayerSettings.EffectsVolume, 1);

    void StepVolume(string key, int now, int direction)
    {
        PlayerSettings.SetVolume(key, now + direction * PlayerSettings.VolumeStep);
        Refresh();
    }

    public void UiScaleDown() => StepUiScale(-1);
    public void UiScaleUp() => StepUiScale(1);

    void StepUiScale(int direction)
    {
        PlayerSettings.SetUiScale(PlayerSettings.UiScale + direction * PlayerSettings.UiScaleStep);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        PlayerSettings.SetFullscreen(!PlayerSettings.Fullscreen);
        Refresh();
    }

    public void WindowSmaller() => StepWindow(-1);
    public void WindowLarger() => StepWindow(1);

    /// <summary>The next offered size up or down from the one kept (a size not on the list steps from the nearest).</summary>
    void StepWindow(int direction)
    {
        var sizes = PlayerSettings.WindowSizes;
        var (w, h) = PlayerSettings.WindowSize;
        int at = sizes.Select((s, i) => (Area: Math.Abs(s.Width * s.Height - w * h), i)).MinBy(t => t.Area).i;
        var next = sizes[Math.Clamp(at + direction, 0, sizes.Count - 1)];
        PlayerSettings.SetWindowSize(next.Width, next.Height);
        Refresh();
    }

    public void ResetKeys()
    {
        KeyBindings.Reset();
        Waiting = null;
        Refresh();
    }

    public void btnBack() => Scene.Load(SceneNames.MainMenu);

    /// <summary>Leaves the waiting key as it was.</summary>
    public void CancelWait()
    {
        Waiting = null;
        Refresh();
    }

    protected override void Update()
    {
        if (Waiting is not { } binding) return;
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (KeyBindings.Reserved.Contains(key) || !Input.GetKeyDown(key)) continue;
            KeyBindings.Set(binding, key);
            Waiting = null;
            Refresh();
            return;
        }
    }

    /// <summary>Writes every value and key as stored now.</summary>
    public void Refresh()
    {
        Show(txt_master, PlayerSettings.MasterVolume + "%");
        Show(txt_music, PlayerSettings.MusicVolume + "%");
        Show(txt_effects, PlayerSettings.EffectsVolume + "%");
        Show(txt_ui_scale, PlayerSettings.UiScale + "%");
        var (w, h) = PlayerSettings.WindowSize;
        Show(txt_window, string.Create(CultureInfo.InvariantCulture, $"{w} × {h}"));
        if (btn_fullscreen?.Label is { } label) label.Content = PlayerSettings.Fullscreen ? "Full screen: on" : "Full screen: off";
        for (int i = 0; i < btn_keys.Length && i < KeyBindings.All.Count; i++)
            if (btn_keys[i]?.Label is { } key)
                key.Content = Waiting == KeyBindings.All[i] ? WaitingText : KeyBindings.Name(KeyBindings.Get(KeyBindings.All[i]));
    }

    static void Show(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }
}
