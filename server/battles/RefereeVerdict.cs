namespace Ironbox.Server.Battles;

/// <summary>What the server's own fight of a battle showed: whether the player (team 1) won.</summary>
public sealed record RefereeVerdict(bool OwnWon);
