namespace Ironbox.Contracts;

/// <summary>How the player's game saw the ticket's battle end: won or not.</summary>
public sealed record BattleReportRequest(bool Won);
