using System.Collections.Concurrent;

namespace Ledgeline.Engine.Core;

/// <summary>
/// Work posted from other threads (a finished background load, a service reply) that must run on the
/// main thread. The loop drains it once per frame, before the timed sequences resume.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(Log log)
    {
        int budget = _queue.Count;
        while (budget-- > 0 && _queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"main-thread callback failed: {e}");
            }
        }
    }
}
