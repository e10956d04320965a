/*
 * Carries the wanted display name, which may arrive null.
 */
namespace Ironbox.Contracts;

public sealed record DisplayNameRequest(string? DisplayName);
