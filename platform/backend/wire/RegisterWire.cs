/*
 * Answers a registration with the account id alone, without LoginWire's session token.
 */
namespace Ironbox.Platform.Backend.Wire;

sealed record RegisterWire(string AccountId);
