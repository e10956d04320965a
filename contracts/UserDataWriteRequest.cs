namespace Ironbox.Contracts;

/// <summary>Sets the given keys (a null value removes the key), all with one permission; Private when omitted.</summary>
public sealed record UserDataWriteRequest(Dictionary<string, string?>? Data, UserDataPermission? Permission);
