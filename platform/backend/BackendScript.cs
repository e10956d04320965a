using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Backend;

/// <summary>Scenario helpers for tests that talk to a real server: frames run while real time passes for the network.</summary>
public static class BackendScript
{
    /// <summary>Steps frames, pausing a millisecond between them, until <paramref name="done"/> holds; false when <paramref name="timeout"/> of real time passed first.</summary>
    public static bool RunUntilAnswered(this HeadlessHost host, Func<bool> done, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(20));
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
