using System.Collections.Concurrent;

namespace Ironbox.Platform.Engine;

/// <summary>Work handed to one engine from other threads (service clients deliver their results so), run on its own thread once a frame.</summary>
sealed class PostedWork
{
    readonly ConcurrentQueue<Action> _posted = new();

    /// <summary>Queues <paramref name="action"/> from any thread for the next <see cref="RunQueued"/>.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public void RunQueued()
    {
        // only what was queued before this frame's turn: a callback that posts again waits for the next frame
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "a service callback"); }
        }
    }
}
