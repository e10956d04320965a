/*
 * Serves two views of a title's ranking: a page from a given position and a window around the
 * caller. Both take the title from the bound session, check the statistic's name and the row
 * count, then leave the ranking itself to LeaderboardService.
 */
using Ironbox.Contracts;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Settings;

namespace Ironbox.Server.Api;

/// <summary>
/// Leaderboard reads. Order: higher value first; on equal values whoever reached the value first; then the account
/// id. Positions count from 0.
/// </summary>
public static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/v1/leaderboards").RequireRateLimiting(RateLimiting.SessionPolicy)
            .ProducesError(400).ProducesError(401).ProducesError(429);

        group.MapGet("/{statistic}/around-me", async (string statistic, int? max, Session session, LeaderboardService leaderboards, ServerSettings settings) =>
        {
            // Called only for its refusal: an unknown name ends here with a 400, before the
            // leaderboard is asked.
            session.Statistic(statistic);
            int count = Count(max, settings);
            return new LeaderboardResponse(statistic, await leaderboards.AroundAsync(session.TitleId, statistic, session.AccountId, count));
        }).WithName("GetLeaderboardAroundPlayer").WithSummary("Up to ?max= rows (at most 100) with the caller among them; a caller without the statistic joins at 0.");

        group.MapGet("/{statistic}", async (string statistic, int? start, int? max, Session session, LeaderboardService leaderboards, ServerSettings settings) =>
        {
            session.Statistic(statistic);
            // A missing start passes this test, since null is not below 0, and becomes 0 below.
            if (start is < 0) throw new ApiProblem(400, ErrorCodes.InvalidRequest, "start must not be negative.");
            return new LeaderboardResponse(statistic, await leaderboards.FromAsync(session.TitleId, statistic, start ?? 0, Count(max, settings)));
        }).WithName("GetLeaderboard").WithSummary("Up to ?max= rows (at most 100) from the 0-based position ?start= on.");
    }

    static int Count(int? max, ServerSettings settings)
    {
        int limit = settings.Limits.MaxLeaderboardEntries;
        // Out-of-range values are refused, not clamped: with a limit of 100, 0 and 101 fail while
        // 1 and 100 pass. A missing max skips the test and gives 10.
        if (max is { } m && (m < 1 || m > limit)) throw new ApiProblem(400, ErrorCodes.InvalidRequest, $"max must be 1 to {limit}.");
        return max ?? 10;
    }
}
