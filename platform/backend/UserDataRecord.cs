/*
 * Holds one user-data value and who may read it; its key is in GetUserData's dictionary.
 */
namespace Ironbox.Platform.Backend;

public sealed record UserDataRecord(string Value, UserDataPermission Permission);
