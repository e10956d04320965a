namespace Ironbox.Platform.Backend;

/// <summary>
/// A battle the server fixed before it is fought: fight with <see cref="Seed"/>, the player's craft as
/// <see cref="OwnCraft"/>, against <see cref="OpponentCraft"/> (the opponent as the server holds it), then report the
/// result on <see cref="TicketId"/>. <see cref="OpponentRank"/> is the opponent's arena score (−1 for a bot).
/// </summary>
public sealed record BattleTicket(string TicketId, string Mode, int Seed, int Level, string OwnCraft, string OpponentCraft, string? OpponentId,
    int OpponentRank, DateTimeOffset ReadyAt, DateTimeOffset ExpiresAt);
