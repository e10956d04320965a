namespace Ironbox.Server.Storage;

/// <summary>
/// A battle ticket as stored: who fights, in which mode, with which seed and which two crafts (as the server holds
/// them), when its result may be reported (ReadyAt) and until when (ExpiresAt). ClaimedAt is set once, by the first
/// report; Outcome and Gain record how it ended. Times in Unix milliseconds.
/// </summary>
public sealed record TicketRow(string TicketId, string TitleId, string AccountId, string Mode, int Seed, int Level, string OwnCraft,
    string OpponentCraft, string? OpponentId, long IssuedAt, long ReadyAt, long ExpiresAt, long? ClaimedAt = null, string? Outcome = null, int? Gain = null);
