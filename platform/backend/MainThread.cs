using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Backend;

/// <summary>Where backend results go: the engine that was running when the request was made, on its main thread.</summary>
static class MainThread
{
    /// <summary>The running engine; requests are made on its main thread, so there is one.</summary>
    public static Engine.Engine Current => Engine.Engine.Current ?? throw new InvalidOperationException("a backend request needs a running engine");

    public static void Answer(Engine.Engine engine, Action callback) => engine.Post(callback);
}
