using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

public enum LoadStatus
{
    Loading,
    Succeeded,
    Failed,
}

/// <summary>
/// A load running on a background thread. It completes on the main thread (during a frame), where
/// <see cref="Completed"/> is raised; a handler added after completion runs at once. A sequence can
/// yield it to wait for it.
/// </summary>
public sealed class LoadOperation<T> : IAsyncOperation where T : class
{
    Action<LoadOperation<T>>? _completed;

    internal LoadOperation(string path) => Path = path;

    /// <summary>The content path that is loaded.</summary>
    public string Path { get; }

    public LoadStatus Status { get; private set; }

    public bool IsDone => Status != LoadStatus.Loading;

    public bool Succeeded => Status == LoadStatus.Succeeded;

    /// <summary>The loaded value once succeeded.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the load failed.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once, on the main thread, when the load succeeds or fails.</summary>
    public event Action<LoadOperation<T>> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(T? result, string? error, Log log)
    {
        if (IsDone)
            return;
        Result = result;
        Error = result == null ? error ?? "nothing was loaded" : null;
        Status = result != null ? LoadStatus.Succeeded : LoadStatus.Failed;
        var handlers = _completed;
        _completed = null;
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LoadOperation<T>>)handler)(this);
            }
            catch (Exception e)
            {
                log.Error($"a completion handler of the load of '{Path}' failed: {e}");
            }
        }
    }
}
