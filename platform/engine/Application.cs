namespace Ironbox.Platform.Engine;

/// <summary>The scripts' view of the device.</summary>
public static class Application
{
    static IPlatformServices Services => Engine.Require().Platform;

    public static bool IsMobilePlatform => Services.IsMobile;
    public static string DeviceUniqueIdentifier => Services.DeviceId;
    public static string PlatformName => Services.PlatformName;
    public static void OpenUrl(string url) => Services.OpenUrl(url);

    /// <summary>Ends the game once this frame is over.</summary>
    public static void Quit() => Engine.Require().RequestQuit();

    /// <summary>The game's window, or none where the device has no window to change.</summary>
    public static IWindowControl? Window => Services as IWindowControl;

    public static string Clipboard
    {
        get => Services.Clipboard;
        set => Services.Clipboard = value;
    }
}
