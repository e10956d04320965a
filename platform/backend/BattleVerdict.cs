namespace Ironbox.Platform.Backend;

/// <summary>
/// The server's word on a reported battle: <see cref="Verdict"/> "confirmed" (its own fight was a win too:
/// <see cref="Gain"/> was added and <see cref="Rank"/> is the arena score now), "refused" or "lost";
/// <see cref="Message"/> says why.
/// </summary>
public sealed record BattleVerdict(string TicketId, string Verdict, int Gain, int Rank, string Message)
{
    public const string Confirmed = "confirmed";

    public bool IsConfirmed => Verdict == Confirmed;
}
