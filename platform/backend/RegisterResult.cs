/*
 * Hands RegisterWithEmail's success callback the account id; no session comes with it.
 */
namespace Ironbox.Platform.Backend;

public sealed record RegisterResult(string AccountId);
