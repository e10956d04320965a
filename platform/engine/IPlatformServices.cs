namespace Ironbox.Platform.Engine;

/// <summary>What the device offers beside the engine: identity, web links, the clipboard.</summary>
public interface IPlatformServices
{
    /// <summary>True when the game runs with touch input (a phone, or the desktop's --touch).</summary>
    bool IsMobile { get; }

    string DeviceId { get; }

    /// <summary>"desktop" or "headless".</summary>
    string PlatformName { get; }

    void OpenUrl(string url);

    string Clipboard { get; set; }
}

/// <summary>No window and no browser: links, clipboard and window changes are kept for tests to read.</summary>
public sealed class HeadlessPlatformServices : IPlatformServices, IWindowControl
{
    public bool IsMobile { get; init; }
    public string DeviceId { get; init; } = "headless-device";
    public string PlatformName => "headless";
    public List<string> OpenedUrls { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public string Clipboard { get; set; } = "";
    public bool Fullscreen { get; set; }
    public System.Numerics.Vector2 WindowSize { get; private set; } = new(1280, 720);
    public void Resize(int width, int height) => WindowSize = new(width, height);
}
