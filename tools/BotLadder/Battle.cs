namespace Ironbox.Tools.BotLadder;

/// <summary>One seeded battle of a tournament: craft A (team 1) against craft B (team 2).</summary>
public sealed record Battle(string A, string B, int Seed, string Mode = "vs1");
