namespace Ironbox.Platform.WebPage;

/// <summary>The running engine's page bridge, which its host hands in; the desktop's, which drops every call, by default.</summary>
public static class WebPage
{
    public static IWebPageBridge Bridge =>
        Engine.Engine.Current?.Services.GetOrAdd<IWebPageBridge>(() => new DesktopWebPageBridge()) ?? new DesktopWebPageBridge();
}
