using System.Diagnostics.CodeAnalysis;

namespace Ironbox.Platform.Engine;

/// <summary>The one test for "this reference still points at something": false for null and for destroyed objects.</summary>
public static class Alive
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
