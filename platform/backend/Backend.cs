namespace Ironbox.Platform.Backend;

/// <summary>The process's backend client; it outlives every scene. The composition root replaces it.</summary>
public static class Backend
{
    public static IBackendClient Client { get; set; } = new OfflineBackendClient();
}
