/*
 * Groups one account's records by key, in the record type GetUserData answers with.
 */
using Ironbox.Platform.Backend;

namespace Ironbox.Platform.Backend.Wire;

sealed record UserDataWire(string AccountId, Dictionary<string, UserDataRecord> Data);
