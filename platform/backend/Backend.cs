using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Backend;

/// <summary>The running engine's backend client, which its host hands in; an offline one where it handed in none.</summary>
public static class Backend
{
    public static IBackendClient Client =>
        Engine.Engine.Current?.Services.GetOrAdd<IBackendClient>(() => new OfflineBackendClient()) ?? new OfflineBackendClient();
}
