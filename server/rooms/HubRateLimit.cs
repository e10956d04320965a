using System.Threading.RateLimiting;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Holds each connection to a steady rate of hub calls (a burst of 60, then 30 a second): a game makes a handful per
/// screen, so only a flooding client is refused, with an error it can read, and its connection stays.
/// </summary>
public sealed class HubRateLimit : IHubFilter
{
    public const int Burst = 60;
    public const int PerSecond = 30;
    const string Key = "rooms-rate";

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext call, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = call.Context.Items;
        if (items[Key] is not TokenBucketRateLimiter bucket)
            items[Key] = bucket = new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
            {
                TokenLimit = Burst, TokensPerPeriod = PerSecond, ReplenishmentPeriod = TimeSpan.FromSeconds(1), QueueLimit = 0, AutoReplenishment = true,
            });
        using var lease = bucket.AttemptAcquire();
        if (!lease.IsAcquired) throw new HubException("Too many requests: slow down.");
        return await next(call);
    }

    public Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        (context.Context.Items[Key] as IDisposable)?.Dispose();
        return next(context, exception);
    }
}
