using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Physics;

/// <summary>The physics of the running engine (stub until the adapter lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Engine.Engine engine) { _ = engine; }

    internal void Step(float dt) { _ = dt; }

    public void Dispose() { }
}
