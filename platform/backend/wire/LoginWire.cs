namespace Ironbox.Platform.Backend.Wire;

// What the server answers a login; the token stays inside the client.
sealed record LoginWire(string AccountId, string SessionToken, DateTimeOffset ExpiresAt, bool NewlyCreated);
