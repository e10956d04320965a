namespace Ironbox.Platform.Backend;

/// <summary>A client that never logs in: the game without a server.</summary>
public sealed class OfflineBackendClient : IBackendClient
{
    public string TitleId { get; set; } = "";
    public bool IsLoggedIn => false;
}
