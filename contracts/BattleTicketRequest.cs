namespace Ironbox.Contracts;

/// <summary>
/// A battle about to start: "vs1" against the bot of <c>Level</c>, or "arena" against the stored craft of
/// <c>OpponentId</c>; <c>OwnCraft</c> is the player's craft as it will fight.
/// </summary>
public sealed record BattleTicketRequest(string? Mode, string? OpponentId, int Level, string? OwnCraft);
