namespace Ledgeline.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
}

/// <summary>A named value that drives blend trees, state speeds, mirroring and transitions.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(int index, string name, AnimatorParameterType type, float defaultValue)
    {
        Index = index;
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Start value (a bool as 0 or 1).</summary>
    public float DefaultValue { get; }

    /// <summary>True when a clip of the controller carries a curve of this name, which then writes the value every frame.</summary>
    public bool IsCurve { get; internal set; }
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition: a bool is (not) set, a number is above, below, (not) equal to a threshold.</summary>
public sealed record AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A way out of a state. It fires when its exit time is reached (if it has one) and all its conditions
/// hold; it then cross-fades to <see cref="Destination"/> over <see cref="Duration"/>.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination, bool hasExitTime, float exitTime, float duration,
        bool fixedDuration, float offset, AnimatorCondition[] conditions)
    {
        Destination = destination;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        FixedDuration = fixedDuration;
        Offset = offset;
        ConditionArray = conditions;
    }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; }

    /// <summary>Normalized time of the source state at which the transition may fire.</summary>
    public float ExitTime { get; }

    /// <summary>Cross-fade length: seconds when <see cref="FixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration { get; }

    public bool FixedDuration { get; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    internal AnimatorCondition[] ConditionArray { get; }
}

public enum MotionKind
{
    /// <summary>One clip.</summary>
    Clip,

    /// <summary>Clips placed on a line of one float parameter.</summary>
    Blend1D,

    /// <summary>Clips placed on a plane of two float parameters (freeform: any layout of points).</summary>
    Blend2D,
}

/// <summary>One clip of a state's motion with its place in the blend.</summary>
public sealed record BlendChild(AnimationClip Clip, float Threshold, Vec2 Position, bool FollowsSpeedParameter);

/// <summary>
/// A state of the controller: a clip or a blend tree, a play rate (times an optional float parameter),
/// an optional bool parameter that mirrors it left for right, and its transitions.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string fullName, BlendChild[] children, MotionKind kind,
        AnimatorParameter? blendX, AnimatorParameter? blendY, float speed, AnimatorParameter? speedParameter,
        AnimatorParameter? mirrorParameter)
    {
        Index = index;
        FullName = fullName;
        int dot = fullName.LastIndexOf('.');
        ShortName = dot < 0 ? fullName : fullName[(dot + 1)..];
        NameHash = Animator.StringToHash(fullName);
        ShortNameHash = Animator.StringToHash(ShortName);
        ChildArray = children;
        Kind = kind;
        BlendX = blendX;
        BlendY = blendY;
        Speed = speed;
        SpeedParameter = speedParameter;
        MirrorParameter = mirrorParameter;
        Loop = children.All(c => c.Clip.Loop);
    }

    public int Index { get; }

    /// <summary>Name with its sub-state machines: "Air.Jump".</summary>
    public string FullName { get; }

    /// <summary>Name without sub-state machines: "Jump".</summary>
    public string ShortName { get; }

    public int NameHash { get; }

    public int ShortNameHash { get; }

    public MotionKind Kind { get; }

    public IReadOnlyList<BlendChild> Children => ChildArray;

    internal BlendChild[] ChildArray { get; }

    /// <summary>The blend parameter (x for 2D blends).</summary>
    public AnimatorParameter? BlendX { get; }

    /// <summary>The second blend parameter of a 2D blend.</summary>
    public AnimatorParameter? BlendY { get; }

    /// <summary>Play-rate factor.</summary>
    public float Speed { get; }

    /// <summary>Float parameter multiplied into the play rate of the children that follow it.</summary>
    public AnimatorParameter? SpeedParameter { get; }

    /// <summary>Bool parameter that mirrors the state while set.</summary>
    public AnimatorParameter? MirrorParameter { get; }

    /// <summary>True when every clip of the state loops.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    internal AnimatorTransition[] TransitionArray { get; set; } = [];

    public override string ToString() => FullName;
}

/// <summary>
/// The animation controller asset: parameters and the states of layer 0, with sub-state machines
/// flattened into dotted names ("Climb.Hop Up"). Read from a data file by <see cref="Load"/>.
/// </summary>
public sealed partial class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _statesByName;
    readonly Dictionary<int, AnimatorParameter> _parametersByHash;

    AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorState defaultState)
    {
        Name = name;
        ParameterArray = parameters;
        States = states;
        DefaultState = defaultState;
        _statesByName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var s in states)
            _statesByName[s.FullName] = s;
        // A short name that only one state has also finds it ("Hang Climb Up - End").
        foreach (var group in states.GroupBy(s => s.ShortName))
        {
            if (group.Count() == 1 && !_statesByName.ContainsKey(group.Key))
                _statesByName[group.Key] = group.First();
        }
        _parametersByHash = parameters.ToDictionary(p => p.Hash);
        Clips = states.SelectMany(s => s.Children).Select(c => c.Clip).Distinct().ToArray();
        MaxChildren = states.Max(s => s.Children.Count);
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    internal AnimatorParameter[] ParameterArray { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>The state layer 0 starts in.</summary>
    public AnimatorState DefaultState { get; }

    /// <summary>Every clip the states play, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    internal int MaxChildren { get; }

    /// <summary>The state with this full name ("Air.Jump"), or with this short name when only one state has it.</summary>
    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    public AnimatorParameter? FindParameter(int hash) => _parametersByHash.GetValueOrDefault(hash);

    public AnimatorParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));
}
