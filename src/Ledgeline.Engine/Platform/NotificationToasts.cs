using System.Collections.Concurrent;

namespace Ledgeline.Engine.Platform;

/// <summary>A notification to show inside the game window.</summary>
public readonly record struct Toast(string Title, string Text, NotificationImportance Importance);

/// <summary>
/// Notifications that the desktop could not show itself, waiting for the game's interface to show them in
/// the window. Any thread may post; the interface takes them on the main thread, one frame at a time.
/// </summary>
public sealed class NotificationToasts
{
    /// <summary>Toasts kept while nobody takes them; older ones are dropped.</summary>
    public const int MaxWaiting = 16;

    readonly ConcurrentQueue<Toast> _waiting = new();

    public int Count => _waiting.Count;

    public void Post(Toast toast)
    {
        _waiting.Enqueue(toast);
        while (_waiting.Count > MaxWaiting)
            _waiting.TryDequeue(out _);
    }

    public bool TryTake(out Toast toast) => _waiting.TryDequeue(out toast);
}
