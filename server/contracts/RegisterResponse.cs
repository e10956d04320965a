/*
 * Returns only the account's id as the answer to registering.
 */
namespace Ironbox.Server.Contracts;

public sealed record RegisterResponse(string AccountId);
