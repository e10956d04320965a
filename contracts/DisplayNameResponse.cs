/*
 * Returns a display name, declared non-null unlike the request's.
 */
namespace Ironbox.Contracts;

public sealed record DisplayNameResponse(string DisplayName);
