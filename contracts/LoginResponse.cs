namespace Ironbox.Contracts;

/// <summary>A session: send SessionToken as "Authorization: Bearer ..." until ExpiresAt.</summary>
public sealed record LoginResponse(string AccountId, string SessionToken, DateTimeOffset ExpiresAt, bool NewlyCreated);
