namespace Ironbox.Contracts;

/// <summary>Log in with an identifier the game made itself; with CreateAccount a new one gets a new account.</summary>
public sealed record LoginCustomRequest(string? TitleId, string? CustomId, bool CreateAccount);
