/*
 * Returns a display name, which the type declares as never null.
 */
namespace Ironbox.Server.Contracts;

public sealed record DisplayNameResponse(string DisplayName);
