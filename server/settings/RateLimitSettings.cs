namespace Ironbox.Server.Settings;

/// <summary>
/// Per-client rate limits: logins per address and minute, requests per session token (a token bucket), and all
/// requests per address (a looser bucket that also catches forged tokens).
/// </summary>
public sealed class RateLimitSettings
{
    public int LoginsPerMinute { get; set; } = 30;
    public int RequestsPerSecond { get; set; } = 20;
    public int RequestBurst { get; set; } = 60;
    public int AddressRequestsPerSecond { get; set; } = 200;
    public int AddressBurst { get; set; } = 400;

    internal void Check()
    {
        if (LoginsPerMinute < 1 || RequestsPerSecond < 1 || RequestBurst < 1 || AddressRequestsPerSecond < 1 || AddressBurst < 1)
            throw new InvalidOperationException("every RateLimits value must be at least 1");
    }
}
