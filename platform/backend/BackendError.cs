namespace Ironbox.Platform.Backend;

/// <summary>
/// Why a request failed: a stable code (the server's, or ConnectionFailed, Timeout, InvalidResponse, NotLoggedIn,
/// Offline from the client), a message for a person, and the full report for the log. Never holds a password or a token.
/// </summary>
public sealed record BackendError(string Code, string Message, string Report)
{
    public override string ToString() => Report;
}
