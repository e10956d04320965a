namespace Ironbox.Platform.Engine;

/// <summary>
/// Which engine a thread works for: the one bound while it runs a frame, builds a scene or is entered, so a
/// component always reaches its own; otherwise the engine this flow of control made (it follows a test across awaits).
/// </summary>
static class CurrentEngine
{
    [ThreadStatic] static Engine? t_bound;
    static readonly AsyncLocal<Engine?> s_made = new();

    public static Engine? Get() => t_bound ?? (s_made.Value is { IsDisposed: false } made ? made : null);

    public static EngineBinding Bind(Engine engine)
    {
        var previous = t_bound;
        t_bound = engine;
        return new EngineBinding(previous);
    }

    internal static void Unbind(Engine? previous) => t_bound = previous;

    /// <summary>Makes <paramref name="engine"/> this flow's own; returns the one it had before.</summary>
    public static Engine? Made(Engine engine)
    {
        var before = s_made.Value;
        s_made.Value = engine;
        return before;
    }

    /// <summary>An engine made and ended inside another's work (a battle fought from a game) gives that one back.</summary>
    public static void Ended(Engine engine, Engine? madeBefore)
    {
        if (s_made.Value == engine) s_made.Value = madeBefore;
    }
}
