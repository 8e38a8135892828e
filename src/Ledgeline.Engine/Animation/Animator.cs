using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Animation;

/// <summary>
/// The animation controller of a character: it plays the states of an <see cref="AnimatorController"/> on
/// layer 0 (cross-fades, transitions, blend trees), drives the bones of a humanoid skeleton that hang
/// under its object, raises the clips' events, measures root motion and places hands and feet in the IK
/// pass. The <see cref="AnimationSystem"/> runs it once per frame in the animation stage:
/// states advance → root motion (the object's <c>OnRootMotion</c> hooks, or <see cref="ApplyBuiltinRootMotion"/>)
/// → the <c>OnIKPass(0)</c> hooks set goals → two-bone IK → pose written to the bone objects.
/// Requests made during the frame (cross-fades, parameters) take effect in that stage.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    SkeletonDefinition? _skeleton;
    string? _controllerAsset;
    string? _skeletonAsset;
    float[] _values = [];
    float[] _dampVelocity = [];
    readonly HashSet<int> _reportedParameters = new();

    // ---- set-up -----------------------------------------------------------------------------------

    /// <summary>Content path of the controller file ("animation/character.controller.json"), loaded when set.</summary>
    public string? ControllerAsset
    {
        get => _controllerAsset;
        set
        {
            _controllerAsset = value;
            if (Object != null && value != null)
                Controller = AnimationAssets.TryLoadController(value, Object.Loop.Log);
        }
    }

    /// <summary>Content path of the skeleton file ("animation/humanoid.skeleton.json"), built when set.</summary>
    public string? SkeletonAsset
    {
        get => _skeletonAsset;
        set
        {
            _skeletonAsset = value;
            if (Object != null && value != null)
                Skeleton = AnimationAssets.TryLoadSkeleton(value, Object.Loop.Log);
        }
    }

    /// <summary>The controller asset; setting it restarts layer 0 in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
            if (Object != null)
                FindEventHandlers();
        }
    }

    /// <summary>
    /// The skeleton; setting it builds the bones as child objects of this object (bones that already
    /// exist under their path, for example with ragdoll bodies from a prefab, are kept and reused).
    /// </summary>
    public SkeletonDefinition? Skeleton
    {
        get => _skeleton;
        set
        {
            _skeleton = value;
            if (Object != null)
                BindSkeleton();
        }
    }

    /// <summary>Global play-rate factor of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Whether root motion moves the object when no component of the object takes it over through its
    /// root-motion hook.
    /// </summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Number of layers (the controller has one).</summary>
    public int LayerCount => _controller == null ? 0 : 1;

    protected internal override void OnCreate()
    {
        if (_skeleton == null && _skeletonAsset != null)
            _skeleton = AnimationAssets.TryLoadSkeleton(_skeletonAsset, Log);
        if (_controller == null && _controllerAsset != null)
        {
            _controller = AnimationAssets.TryLoadController(_controllerAsset, Log);
            Rebind();
        }
        if (_skeleton != null)
            BindSkeleton();
        FindEventHandlers();
    }

    protected internal override void OnEnable() => Loop.Animation.Register(this);

    protected internal override void OnDisable() => Loop.Animation.Unregister(this);

    /// <summary>Puts layer 0 back into the default state with default parameter values and no IK or matching.</summary>
    public void Rebind()
    {
        AllocateBuffers();
        if (_controller == null)
            return;
        _values = new float[_controller.Parameters.Count];
        _dampVelocity = new float[_values.Length];
        foreach (var p in _controller.Parameters)
            _values[p.Index] = p.DefaultValue;
        // Both playing instances get room for the widest blend now: the first cross-fade in play (a
        // jump) then allocates nothing.
        _current.Weights = new float[_controller.MaxChildren];
        _next.Weights = new float[_controller.MaxChildren];
        ResetStateMachine();
    }

    /// <summary>A stable hash of a state or parameter name, usable wherever the name is.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: the same value on every run and machine.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)hash;
    }

    // ---- parameters ---------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/> with critically damped smoothing: about
    /// <paramref name="dampTime"/> seconds to get there, advanced by <paramref name="deltaTime"/> seconds
    /// per call. The smoothing state is kept per parameter.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloatDamped(StringToHash(name), value, dampTime, deltaTime, name);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        SetFloatDamped(id, value, dampTime, deltaTime, null);

    public float GetFloat(string name) => Read(StringToHash(name), AnimatorParameterType.Float, name);

    public float GetFloat(int id) => Read(id, AnimatorParameterType.Float, null);

    public void SetBool(string name, bool value) => Write(StringToHash(name), value ? 1f : 0f, AnimatorParameterType.Bool, name);

    public void SetBool(int id, bool value) => Write(id, value ? 1f : 0f, AnimatorParameterType.Bool, null);

    public bool GetBool(string name) => Read(StringToHash(name), AnimatorParameterType.Bool, name) != 0f;

    public bool GetBool(int id) => Read(id, AnimatorParameterType.Bool, null) != 0f;

    public void SetInteger(string name, int value) => Write(StringToHash(name), value, AnimatorParameterType.Int, name);

    public void SetInteger(int id, int value) => Write(id, value, AnimatorParameterType.Int, null);

    public int GetInteger(string name) => (int)Read(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int id) => (int)Read(id, AnimatorParameterType.Int, null);

    /// <summary>True when the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    void SetFloat(int id, float value, string? name)
    {
        var p = Find(id, AnimatorParameterType.Float, name);
        if (p == null)
            return;
        _values[p.Index] = value;
        _dampVelocity[p.Index] = 0f;
    }

    void SetFloatDamped(int id, float value, float dampTime, float deltaTime, string? name)
    {
        var p = Find(id, AnimatorParameterType.Float, name);
        if (p == null)
            return;
        _values[p.Index] = Smoothing.Damp(_values[p.Index], value, ref _dampVelocity[p.Index], dampTime, deltaTime);
    }

    void Write(int id, float value, AnimatorParameterType type, string? name)
    {
        var p = Find(id, type, name);
        if (p != null)
            _values[p.Index] = value;
    }

    float Read(int id, AnimatorParameterType type, string? name)
    {
        var p = Find(id, type, name);
        return p == null ? 0f : _values[p.Index];
    }

    // An unknown parameter or one of another type is reported once and otherwise ignored, as a game
    // that names a parameter its controller lacks should keep running.
    AnimatorParameter? Find(int id, AnimatorParameterType type, string? name)
    {
        var p = _controller?.FindParameter(id);
        if (p != null && p.Type == type)
            return p;
        if (_controller != null && Object != null && _reportedParameters.Add(id))
        {
            string what = name != null ? $"\"{name}\"" : $"with id {id}";
            Log.Warning(p == null
                ? $"Animator on '{Object.Path}': controller '{_controller.Name}' has no parameter {what}"
                : $"Animator on '{Object.Path}': parameter {what} is a {p.Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
        }
        return null;
    }

    internal float Value(AnimatorParameter p) => _values[p.Index];
}
