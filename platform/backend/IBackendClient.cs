namespace Ironbox.Platform.Backend;

/// <summary>The game-backend service as the game sees it. The server and its full client come with the backend work.</summary>
public interface IBackendClient
{
    /// <summary>The title the game speaks for; empty until something sets it.</summary>
    string TitleId { get; set; }

    bool IsLoggedIn { get; }
}
