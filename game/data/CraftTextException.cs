namespace Ironbox.Game.Data;

/// <summary>A craft text that cannot be read as a whole; the message says which entry and why.</summary>
public class CraftTextException(string message) : FormatException(message);
