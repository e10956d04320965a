namespace Ironbox.Server.Api;

/// <summary>A refusal a handler raises on purpose; the exception handler turns it into an error response.</summary>
public sealed class ApiProblem(int status, string code, string message, string? details = null) : Exception(message)
{
    /// <summary>For a refusal that passes with time (429, 409 too early): the seconds a client should wait, sent as Retry-After.</summary>
    public int? RetryAfterSeconds { get; init; }

    public int Status { get; } = status;
    public string Code { get; } = code;
    public string? Details { get; } = details;
}
