namespace Ironbox.Contracts;

/// <summary>
/// The server's verdict on a reported battle: "confirmed" (its own fight was a win: <c>Gain</c> was added and
/// <c>Rank</c> is the arena score after), "refused" (its fight was not a win, or the report came before the battle
/// could have ended) or "lost" (reported as lost). <c>Message</c> says why, for the player.
/// </summary>
public sealed record BattleReportResponse(string TicketId, string Verdict, int Gain, int Rank, string Message);
