namespace Ironbox.Contracts;

/// <summary>
/// The battle the server will check: fight <c>OwnCraft</c> against <c>OpponentCraft</c> with <c>Seed</c>, then report
/// the result on <c>TicketId</c> between <c>ReadyAt</c> and <c>ExpiresAt</c>. <c>OpponentRank</c> is the opponent's
/// arena score now (−1 for a bot).
/// </summary>
public sealed record BattleTicketResponse(string TicketId, string Mode, int Seed, int Level, string OwnCraft, string OpponentCraft,
    string? OpponentId, int OpponentRank, DateTimeOffset ReadyAt, DateTimeOffset ExpiresAt);
