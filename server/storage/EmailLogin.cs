/*
 * Pairs an account with the password hash stored for its address.
 */
namespace Ironbox.Server.Storage;

public sealed record EmailLogin(string AccountId, string PasswordHash);
