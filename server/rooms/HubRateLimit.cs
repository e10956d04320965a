using Ironbox.Contracts;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Holds each connection to a steady rate of hub calls (a burst of 60, then 30 a second): a game makes a handful per
/// screen, so only a flooding client is refused. A refusal, this one or any other, answers its code like every
/// refusal and is logged as one line at most once a minute per connection. Calls to methods the hub does not have
/// never reach here; <see cref="ConnectionWatch"/> holds them to the same pace.
/// </summary>
public sealed class HubRateLimit(ILogger<HubRateLimit> log) : IHubFilter
{
    public const int Burst = 60;
    public const int PerSecond = 30;
    const string BucketKey = "rooms-rate";
    const string LogKey = "rooms-refusals";

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext call, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = call.Context.Items;
        if (items[BucketKey] is not CallPace bucket) items[BucketKey] = bucket = new CallPace(Burst, PerSecond);
        var answer = bucket.TryTake(1)
            ? await next(call)
            : HubArgs.Refusal(call.HubMethod.ReturnType.GetGenericArguments().Single(), RoomErrors.TooManyRequests, "Too many requests: slow down.");
        if (answer is IRoomsReply { Ok: false } refused)
        {
            if (items[LogKey] is not RefusalLog refusals) items[LogKey] = refusals = new RefusalLog();
            refusals.Note(log, call.Context.ConnectionId, call.HubMethodName, refused.Code, refused.Message);
        }
        return answer;
    }
}
