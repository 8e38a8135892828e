using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Ledgeline.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the hooks below at fixed moments of the
/// frame; a component only pays for the hooks it overrides. Order of the lifecycle calls:
/// <see cref="OnCreate"/> (once, when the object is first active), <see cref="OnEnable"/>,
/// <see cref="OnStart"/> (once, before the first frame hook), then per frame
/// <see cref="OnFixedUpdate"/> (0..n), <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The scene object this component sits on.</summary>
    public SceneObject Object { get; private set; } = null!;

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Registered { get; set; }
    internal bool Destroyed { get; set; }
    internal bool PendingStart { get; set; }

    /// <summary>Whether the component's hooks run (while its object is active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Object?.Loop?.RefreshRegistration(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    /// <summary>The game loop that runs this component.</summary>
    protected GameLoop Loop => Object.Loop;

    /// <summary>The loop's clocks.</summary>
    protected GameTime Time => Object.Loop.Time;

    /// <summary>The loop's log.</summary>
    protected Log Log => Object.Loop.Log;

    /// <summary>
    /// True when a reference that scene data must supply is there. When it is not (left out of the file,
    /// or naming an object that does not exist), says so once for this component and field; the caller
    /// then goes on without it instead of failing in its hook.
    /// </summary>
    protected bool IsSet([NotNullWhen(true)] object? reference, [CallerArgumentExpression(nameof(reference))] string field = "")
    {
        if (reference != null)
            return true;
        Log.Once($"unset {RuntimeHelpers.GetHashCode(this)} {field}", LogLevel.Error,
            $"{this}: '{field}' is not set (the scene leaves it out, or names an object that is not there); {GetType().Name} goes on without it");
        return false;
    }

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    // ---- hooks --------------------------------------------------------------------------------

    /// <summary>Once, when the component exists and its object is active for the first time.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Once, before the component's first per-frame or fixed-step call.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>When the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>When the component stops being enabled and active (also before destruction).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the component or its object is destroyed (at the end of the frame).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Every rendered frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame, after all per-frame work, timed sequences and animation.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Every fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>When the object's animation controller applies root motion; overriding it takes the root motion over.</summary>
    protected internal virtual void OnRootMotion() { }

    /// <summary>During the animation controller's IK pass for the given layer.</summary>
    protected internal virtual void OnIKPass(int layerIndex) { }

    /// <summary>A collider entered a trigger volume of this object, or this object entered one.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Each physics step while a collider stays in the trigger volume.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }

    /// <summary>A collider left the trigger volume (or was disabled or destroyed inside it).</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>When debug shapes are drawn (debug overlay on).</summary>
    protected internal virtual void OnDebugDraw(DebugDraw draw) { }

    // ---- operations ---------------------------------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component; it runs its first step at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Object.Loop.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Object.Loop.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Object.Loop.Destroy(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Path ?? "(detached)"}";
}
