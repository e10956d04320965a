using Ironbox.Game.Data;

namespace Ironbox.Tools.BotLadder;

/// <summary>One catalogue part as the designer sees it: its name, its power (what it adds and what it needs) and its role.</summary>
public sealed record Part(string Name, int Power, PartRole Role);
