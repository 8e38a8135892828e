using System.Numerics;
using System.Reflection;

namespace Ledgeline.Engine.Core;

/// <summary>The engine calls that a component type overrides.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    RootMotion = 1 << 3,
    IKPass = 1 << 4,
    TriggerEnter = 1 << 5,
    TriggerStay = 1 << 6,
    TriggerExit = 1 << 7,
    DebugDraw = 1 << 8,
}

/// <summary>What the engine knows about a component type: its hooks and its execution order.</summary>
public sealed class ComponentTypeInfo
{
    static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    public Type Type { get; }
    public Hooks Hooks { get; }
    public int ExecutionOrder { get; }

    ComponentTypeInfo(Type type)
    {
        Type = type;
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Hooks = Overrides(type, nameof(Component.OnUpdate), Hooks.Update)
              | Overrides(type, nameof(Component.OnLateUpdate), Hooks.LateUpdate)
              | Overrides(type, nameof(Component.OnFixedUpdate), Hooks.FixedUpdate)
              | Overrides(type, nameof(Component.OnRootMotion), Hooks.RootMotion)
              | Overrides(type, nameof(Component.OnIKPass), Hooks.IKPass)
              | Overrides(type, nameof(Component.OnTriggerEnter), Hooks.TriggerEnter)
              | Overrides(type, nameof(Component.OnTriggerStay), Hooks.TriggerStay)
              | Overrides(type, nameof(Component.OnTriggerExit), Hooks.TriggerExit)
              | Overrides(type, nameof(Component.OnDebugDraw), Hooks.DebugDraw);
    }

    public static ComponentTypeInfo Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var info))
                Cache[type] = info = new ComponentTypeInfo(type);
            return info;
        }
    }

    static Hooks Overrides(Type type, string method, Hooks hook)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return hook;
            }
        }
        return Hooks.None;
    }
}

/// <summary>
/// An ordered list of the enabled components that have one hook. Adding or removing while the list is
/// being walked is safe: removals leave a hole that is closed after the walk, additions wait until the
/// walk ends, so nobody is called twice or skipped.
/// </summary>
internal sealed class HookList
{
    Component?[] _items = new Component?[16];
    int _count;
    int _expected;
    int _walking;
    bool _hasHoles;
    readonly List<Component> _pending = new();

    public int Count => _count;

    /// <summary>
    /// Counts components that may be added (created ones); the list keeps room for all of them, and so
    /// does the list of those enabled while it is walked.
    /// </summary>
    public void Expect(int change)
    {
        _expected += change;
        if (_expected > _items.Length)
            Array.Resize(ref _items, (int)BitOperations.RoundUpToPowerOf2((uint)_expected));
        if (_expected > _pending.Capacity)
            _pending.Capacity = _items.Length;
    }

    public void Add(Component component)
    {
        if (_walking > 0)
        {
            _pending.Add(component);
            return;
        }
        Insert(component);
    }

    public void Remove(Component component)
    {
        int pendingIndex = _pending.IndexOfSame(component);
        if (pendingIndex >= 0)
        {
            _pending.RemoveAt(pendingIndex);
            return;
        }
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i], component))
                continue;
            if (_walking > 0)
            {
                _items[i] = null;
                _hasHoles = true;
            }
            else
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null;
            }
            return;
        }
    }

    /// <summary>Calls <paramref name="call"/> on every listed component, in order.</summary>
    public void Walk<TState>(TState state, Action<Component, TState> call)
    {
        _walking++;
        try
        {
            int count = _count;
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c != null)
                    call(c, state);
            }
        }
        finally
        {
            if (--_walking == 0)
                Settle();
        }
    }

    void Settle()
    {
        if (_hasHoles)
        {
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                if (_items[read] != null)
                    _items[write++] = _items[read];
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
            _hasHoles = false;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
                Insert(c);
            _pending.Clear();
        }
    }

    void Insert(Component component)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        int order = component.TypeInfo.ExecutionOrder;
        int at = _count;
        while (at > 0 && _items[at - 1]!.TypeInfo.ExecutionOrder > order)
            at--;
        Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = component;
        _count++;
    }
}
