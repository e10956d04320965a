/*
 * Answers with the account id alone; unlike LoginResponse, no session token.
 */
namespace Ironbox.Contracts;

public sealed record RegisterResponse(string AccountId);
