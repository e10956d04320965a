namespace Ironbox.Contracts;

/// <summary>Every refusal: a stable code to branch on, a message for a person, and the full report for the log.</summary>
public sealed record ApiError(string Code, string Message, string Report);
