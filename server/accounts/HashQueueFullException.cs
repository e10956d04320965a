namespace Ironbox.Server.Accounts;

/// <summary>Every core is hashing and the queue behind them is full: the login is refused rather than queued.</summary>
public sealed class HashQueueFullException() : Exception("the password-hashing queue is full");
