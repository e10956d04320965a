namespace Ironbox.Server.Hosting;

public static class BackendService
{
    /// <summary>What /v1/health answers, so a game knows the port holds this server.</summary>
    public const string Name = "ironbox-backend";

    public static string Version => typeof(BackendService).Assembly.GetName().Version?.ToString() ?? "0";
}
