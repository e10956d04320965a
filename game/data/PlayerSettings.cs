using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Data;

/// <summary>
/// The settings screen's choices, kept in the profile: volumes and the interface size as percentages, full screen
/// and the window's size. <see cref="ApplySound"/> and <see cref="ApplyInterface"/> run at every scene start,
/// <see cref="ApplyWindow"/> once at launch and when the player changes it, so a window dragged to another size
/// is not snapped back by the next screen.
/// </summary>
public static class PlayerSettings
{
    public const int VolumeStep = 10;
    public const int UiScaleMin = 60, UiScaleStep = 10;

    /// <summary>The window sizes offered, smallest first; 1280 × 720 is the size the screens are laid out for.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes =
        [(960, 540), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080)];

    public static int MasterVolume => Percent(StoreKeys.VolumeMaster, 0, 100);
    public static int MusicVolume => Percent(StoreKeys.VolumeMusic, 0, 100);
    public static int EffectsVolume => Percent(StoreKeys.VolumeEffects, 0, 100);
    public static int UiScale => Percent(StoreKeys.UiScale, UiScaleMin, 100);
    public static bool Fullscreen => PlayerStore.GetInt(StoreKeys.Fullscreen) == 1;

    public static (int Width, int Height) WindowSize
    {
        get
        {
            int w = PlayerStore.GetInt(StoreKeys.WindowWidth), h = PlayerStore.GetInt(StoreKeys.WindowHeight);
            return w >= 320 && h >= 240 ? (w, h) : (1280, 720);
        }
    }

    static int Percent(string key, int min, int max) =>
        PlayerStore.HasKey(key) ? Math.Clamp(PlayerStore.GetInt(key), min, max) : max;

    public static void SetVolume(string key, int percent)
    {
        PlayerStore.SetInt(key, Math.Clamp(percent, 0, 100));
        ApplySound();
    }

    public static void SetUiScale(int percent)
    {
        PlayerStore.SetInt(StoreKeys.UiScale, Math.Clamp(percent, UiScaleMin, 100));
        ApplyInterface();
    }

    public static void SetFullscreen(bool on)
    {
        PlayerStore.SetInt(StoreKeys.Fullscreen, on ? 1 : 0);
        ApplyWindow();
    }

    public static void SetWindowSize(int width, int height)
    {
        PlayerStore.SetInt(StoreKeys.WindowWidth, width);
        PlayerStore.SetInt(StoreKeys.WindowHeight, height);
        PlayerStore.SetInt(StoreKeys.Fullscreen, 0);
        ApplyWindow();
    }

    /// <summary>The master volume under the sound switch ("music" = 0 mutes all), and each group's own.</summary>
    public static void ApplySound()
    {
        AudioListener.Volume = MusicSwitch.StoredOn ? MasterVolume / 100f : 0;
        AudioListener.SetGroupVolume(AudioGroup.Music, MusicVolume / 100f);
        AudioListener.SetGroupVolume(AudioGroup.Effects, EffectsVolume / 100f);
    }

    public static void ApplyInterface() => UiSystem.Current.UserScale = UiScale / 100f;

    public static void ApplyWindow()
    {
        if (Application.Window is not { } window) return;
        if (Fullscreen)
        {
            window.Fullscreen = true;
            return;
        }
        window.Fullscreen = false;
        var (w, h) = WindowSize;
        if (window.WindowSize != new System.Numerics.Vector2(w, h)) window.Resize(w, h);
    }
}
