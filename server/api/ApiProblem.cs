namespace Ironbox.Server.Api;

/// <summary>A refusal a handler raises on purpose; the exception handler turns it into an error response.</summary>
public sealed class ApiProblem(int status, string code, string message, string? details = null) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;
    public string? Details { get; } = details;
}
