/*
 * Holds one stored string with its permission and update time.
 */
namespace Ironbox.Server.Contracts;

public sealed record UserDataItem(string Value, UserDataPermission Permission, DateTimeOffset UpdatedAt);
