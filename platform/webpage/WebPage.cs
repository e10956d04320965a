namespace Ironbox.Platform.WebPage;

/// <summary>The process's page bridge; it outlives every scene. The composition root or a test replaces it.</summary>
public static class WebPage
{
    public static IWebPageBridge Bridge { get; set; } = new DesktopWebPageBridge();
}
