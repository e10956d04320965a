/*
 * Returns an account's id with its data items, looked up by key.
 */
namespace Ironbox.Server.Contracts;

public sealed record UserDataResponse(string AccountId, Dictionary<string, UserDataItem> Data);
