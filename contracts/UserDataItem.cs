/*
 * Holds one user-data value, who may read it and its update time.
 */
namespace Ironbox.Contracts;

public sealed record UserDataItem(string Value, UserDataPermission Permission, DateTimeOffset UpdatedAt);
