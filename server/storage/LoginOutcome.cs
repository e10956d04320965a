/*
 * Tells which account a login reached and whether it was just made.
 */
namespace Ironbox.Server.Storage;

public sealed record LoginOutcome(string AccountId, bool Created);
