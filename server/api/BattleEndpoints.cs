/*
 * Maps the two battle requests under /v1 and hands each to BattleTickets, which holds the logic.
 * The ticket id in the second route ties a report to the battle that was issued before it.
 */
using Ironbox.Server.Battles;
using Ironbox.Contracts;

namespace Ironbox.Server.Api;

/// <summary>Battle tickets: a battle fixed before it is fought, and its result reported once for the server to check.</summary>
public static class BattleEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Both routes inherit the session rate limit and these documented errors; 409 and 410 are
        // added below for the report alone.
        var group = app.MapGroup("/v1").RequireRateLimiting(RateLimiting.SessionPolicy)
            .ProducesError(400).ProducesError(401).ProducesError(404).ProducesError(429);

        group.MapPost("/battles", (BattleTicketRequest body, Session session, BattleTickets tickets) => tickets.IssueAsync(session, body))
            .WithName("StartBattle")
            .WithSummary("Fixes a battle before it is fought: mode, seed, the player's craft and the opponent's (the bot of a level, or a player's stored craft).");

        group.MapPost("/battles/{ticketId}/result", (string ticketId, BattleReportRequest body, Session session, BattleTickets tickets) =>
                tickets.ReportAsync(session, ticketId, body))
            .WithName("ReportBattle")
            .WithSummary("Reports how the ticket's battle ended; a win is fought again by the server and only a win there adds the arena gain.")
            .ProducesError(409).ProducesError(410);
    }
}
