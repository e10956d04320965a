namespace Ironbox.Platform.Backend;

/// <summary>A successful login: the account it reached, and whether the login made it.</summary>
public sealed record LoginResult(string AccountId, bool NewlyCreated);
