/*
 * Carries a display name that may be null, unlike the response's.
 */
namespace Ironbox.Server.Contracts;

public sealed record DisplayNameRequest(string? DisplayName);
