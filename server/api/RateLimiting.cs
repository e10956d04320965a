using System.Threading.RateLimiting;
using Ironbox.Server.Settings;
using Microsoft.AspNetCore.RateLimiting;

namespace Ironbox.Server.Api;

/// <summary>
/// Per-client limits: logins per address and minute; requests per session token; and every request per address,
/// which also stops a client that sprays made-up tokens. Refusals are 429 with Retry-After. Behind a proxy the
/// address is the proxy's unless forwarded headers are set up (see docs/server-api.md).
/// </summary>
public static class RateLimiting
{
    public const string LoginPolicy = "login";
    public const string SessionPolicy = "session";

    public static void Add(IServiceCollection services, RateLimitSettings limits)
    {
        services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http => RateLimitPartition.GetTokenBucketLimiter(Address(http),
                _ => Bucket(limits.AddressRequestsPerSecond, limits.AddressBurst)));
            o.AddPolicy(LoginPolicy, http => RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limits.LoginsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
            }));
            o.AddPolicy(SessionPolicy, http => RateLimitPartition.GetTokenBucketLimiter(SessionKey(http),
                _ => Bucket(limits.RequestsPerSecond, limits.RequestBurst)));
            o.OnRejected = (context, _) =>
            {
                var http = context.HttpContext;
                int seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 1;
                http.Response.Headers.RetryAfter = seconds.ToString();
                return new ValueTask(ErrorResponses.WriteAsync(http, 429, ErrorCodes.TooManyRequests,
                    $"Too many requests from this client; try again in {seconds} s."));
            };
        });
    }

    static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = burst, TokensPerPeriod = perSecond, ReplenishmentPeriod = TimeSpan.FromSeconds(1), QueueLimit = 0, AutoReplenishment = true,
    };

    /// <summary>The token as sent (kept in memory only); requests without one count against their address.</summary>
    static string SessionKey(HttpContext http)
    {
        var authorization = http.Request.Headers.Authorization.ToString();
        return authorization.Length > 0 ? "t:" + authorization : Address(http);
    }

    static string Address(HttpContext http) => "a:" + (http.Connection.RemoteIpAddress?.ToString() ?? "unknown");
}
