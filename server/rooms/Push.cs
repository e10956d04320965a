namespace Ironbox.Server.Rooms;

/// <summary>One message for one connection, wherever it is connected.</summary>
public sealed record Push(string ConnectionId, string Method, object?[] Args);
