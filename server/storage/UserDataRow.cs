/*
 * Holds one key's non-null text value, public flag and update time; changes need a `with` copy.
 */
namespace Ironbox.Server.Storage;

public sealed record UserDataRow(string Key, string Value, bool IsPublic, long UpdatedAt);
