/*
 * Maps user-data keys to their items, beside one account id.
 */
namespace Ironbox.Contracts;

public sealed record UserDataResponse(string AccountId, Dictionary<string, UserDataItem> Data);
