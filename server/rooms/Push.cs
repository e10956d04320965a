using Ironbox.Contracts;

namespace Ironbox.Server.Rooms;

/// <summary>One message for one connection, wherever it is connected: a call on its typed client.</summary>
public sealed record Push(string ConnectionId, Func<IRoomsPushes, Task> Send);
