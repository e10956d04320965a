using Ironbox.Server.Settings;

namespace Ironbox.Server.Api;

/// <summary>
/// The caller's checked session. A handler that takes one as a parameter only runs for a valid, unexpired token;
/// binding refuses everything else before the handler starts.
/// </summary>
public sealed record Session(string AccountId, string TitleId, TitleSettings Title)
{
    public static async ValueTask<Session?> BindAsync(HttpContext http) =>
        await http.RequestServices.GetRequiredService<SessionService>().AuthenticateAsync(http.Request.Headers.Authorization.ToString());

    /// <summary>Refuses a request that names another player's account for a change or a private read.</summary>
    public void RequireOwn(string accountId)
    {
        if (!string.Equals(accountId, AccountId, StringComparison.Ordinal))
            throw new ApiProblem(403, ErrorCodes.NotYourAccount, "A session may only change or read privately its own account.");
    }

    /// <summary>The statistic's aggregation, or a refusal when the title has no such statistic.</summary>
    public StatisticAggregation Statistic(string? name) =>
        name != null && Title.Statistics.TryGetValue(name, out var aggregation)
            ? aggregation
            : throw new ApiProblem(400, ErrorCodes.UnknownStatistic, $"The title has no statistic named '{Shorten(name)}'.");

    static string Shorten(string? s) => s == null ? "" : s.Length <= 50 ? s : s[..50] + "...";
}
