namespace Ironbox.Platform.Engine;

/// <summary>An engine bound to the calling thread by <see cref="Engine.Enter"/>; disposing it gives the thread back the one before.</summary>
public readonly struct EngineBinding : IDisposable
{
    readonly Engine? _previous;

    internal EngineBinding(Engine? previous) => _previous = previous;

    public void Dispose() => CurrentEngine.Unbind(_previous);
}
