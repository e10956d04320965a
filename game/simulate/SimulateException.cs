namespace Ironbox.Game.Simulate;

/// <summary>A simulate command the game cannot follow; the message says which argument and why.</summary>
public sealed class SimulateException(string message) : Exception(message);
