namespace Ironbox.Server.Storage;

/// <summary>A stored session; ExpiresAt in Unix milliseconds.</summary>
public sealed record SessionRow(string AccountId, string TitleId, long ExpiresAt);
