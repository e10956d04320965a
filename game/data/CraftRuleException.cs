namespace Ironbox.Game.Data;

/// <summary>
/// A craft text that reads but breaks a craft rule. It is a <see cref="CraftTextException"/>, so whatever handles an
/// unreadable craft (the battle's damaged-craft message, simulate's refusal) handles this one the same way.
/// </summary>
public sealed class CraftRuleException(CraftRule rule, string message) : CraftTextException(message)
{
    public CraftRule Rule { get; } = rule;
}
