using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// The part of a scene-configurable event that content files fill: listeners written in data, each an
/// object path, a method name and an optional constant argument, bound to a component's public method
/// when the file is loaded. In a file the event is a list:
/// <code>
/// "OnClick": [
///   { "target": "Canvas/Menu", "method": "ButtonPlayMode", "argument": 1 },
///   { "target": "../Popup", "component": "PopUp", "method": "Show" },
///   { "target": "Canvas/Menu/Help", "method": "SetActive", "argument": false }
/// ]
/// </code>
/// "component" picks the component type when several have the method; without it the object's components
/// are tried in order, then the scene object itself (SetActive). The argument is read as the method's
/// parameter type. On a <see cref="SceneEvent{T}"/> a listener without an argument receives the raised value.
/// </summary>
public abstract class SceneEventBase
{
    PersistentListener[] _persistent = Array.Empty<PersistentListener>();

    /// <summary>The listeners that came from content, in data order.</summary>
    public IReadOnlyList<PersistentListener> PersistentListeners => _persistent;

    /// <summary>The type of the raised value, or null for an event without one.</summary>
    internal abstract Type? ArgumentType { get; }

    internal void SetPersistentListeners(PersistentListener[] listeners) => _persistent = listeners;

    /// <summary>
    /// False when called off the main thread: the call has then been posted to the main thread of the
    /// loop the event belongs to.
    /// </summary>
    protected bool OnMainThread(Action again)
    {
        if (!OffMainThread)
            return true;
        (LoopOf() ?? GameLoop.Current)!.MainThread.Post(again);
        return false;
    }

    /// <summary>True when raised from a thread other than the loop's main thread (checked without allocating).</summary>
    protected bool OffMainThread => (LoopOf() ?? GameLoop.Current) is { } loop && !loop.IsMainThread;

    protected void InvokePersistent(object? raised)
    {
        foreach (var listener in _persistent)
            listener.Invoke(raised);
    }

    GameLoop? LoopOf() => _persistent.Length > 0 ? _persistent[0].Loop : null;
}

/// <summary>
/// A multicast event with no value whose listeners come from content (see <see cref="SceneEventBase"/>) and
/// from code (<see cref="AddListener"/>). Raising it calls the content listeners, then the code listeners,
/// synchronously on the main thread. Raising it with no listeners does nothing.
/// </summary>
public class SceneEvent : SceneEventBase
{
    Action[] _listeners = Array.Empty<Action>();
    readonly Action _invokeLater;

    // The delegate that re-raises the event on the main thread is made once, with the event.
    public SceneEvent() => _invokeLater = Invoke;

    internal override Type? ArgumentType => null;

    public int ListenerCount => _listeners.Length + PersistentListeners.Count;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0)
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    /// <summary>Removes the code listeners (the content ones stay).</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        if (!OnMainThread(_invokeLater))
            return;
        InvokePersistent(null);
        // The array is replaced, never changed, on add and remove: listeners may unsubscribe while called.
        foreach (var listener in _listeners)
            listener();
    }
}

/// <summary>A <see cref="SceneEvent"/> that carries one value to its listeners.</summary>
public class SceneEvent<T> : SceneEventBase
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();

    internal override Type? ArgumentType => typeof(T);

    public int ListenerCount => _listeners.Length + PersistentListeners.Count;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i >= 0)
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        if (OffMainThread)
        {
            PostInvoke(value);
            return;
        }
        // Content listeners take the value boxed; without any, nothing is boxed.
        if (PersistentListeners.Count > 0)
            InvokePersistent(value);
        foreach (var listener in _listeners)
            listener(value);
    }

    // The closure over the value lives only here, so that a call on the main thread allocates nothing.
    void PostInvoke(T value) => OnMainThread(() => Invoke(value));
}
