using System.Diagnostics;
using Ironbox.Platform.Engine;
using Raylib_cs;

namespace Ironbox.Platform.Render;

/// <summary>
/// The desktop's links, clipboard and window. Links open in the user's browser, handed over as one argument and never
/// through a shell, and only http(s) links are opened at all, since their text can come from the network.
/// </summary>
public sealed class DesktopPlatformServices(bool isMobile, string deviceId) : IPlatformServices, IWindowControl
{
    string _clipboardWithoutWindow = "";

    public bool IsMobile { get; } = isMobile;
    public string DeviceId { get; } = deviceId;
    public string PlatformName => "desktop";

    public void OpenUrl(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Warning($"not opening '{url}': only http and https links are opened");
            return;
        }
        try
        {
            using var _ = Process.Start(BrowserCommand(url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Exception(e, $"opening {url}");
        }
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The process that opens a link in the browser on this system.</summary>
    public static ProcessStartInfo BrowserCommand(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    public string Clipboard
    {
        get => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : _clipboardWithoutWindow;
        set
        {
            if (Raylib.IsWindowReady()) Raylib.SetClipboardText(value ?? "");
            else _clipboardWithoutWindow = value ?? "";
        }
    }

    /// <summary>Borderless over the monitor rather than a video-mode switch, so leaving it is instant and safe.</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (Raylib.IsWindowReady() && value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    public System.Numerics.Vector2 WindowSize =>
        Raylib.IsWindowReady() ? new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : System.Numerics.Vector2.Zero;

    public void Resize(int width, int height)
    {
        if (!Raylib.IsWindowReady()) return;
        if (Fullscreen) Fullscreen = false;
        Raylib.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
    }
}
