using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Animation;

/// <summary>Layer 0's states: which play, their times, cross-fades and transitions.</summary>
public sealed partial class Animator
{
    // One playing instance of a state. A cross-fade from a state to itself uses two instances.
    sealed class Playback
    {
        public AnimatorState? State;

        /// <summary>Normalized time after this frame's advance.</summary>
        public float NormalizedTime;

        /// <summary>Normalized time before this frame's advance; events and root motion cover (previous, now].</summary>
        public float PreviousNormalizedTime;

        /// <summary>Blend weight of each child of the state (they sum to 1).</summary>
        public float[] Weights = [];

        /// <summary>Weighted length of one play in seconds.</summary>
        public float Length = 1f;

        /// <summary>Play-rate factor: state speed times the speed parameter for the children that follow it.</summary>
        public float Rate = 1f;

        public bool Mirrored;

        /// <summary>Not yet advanced since it started: its first step covers its start point too.</summary>
        public bool Fresh;

        public void Start(AnimatorState state, float normalizedOffset)
        {
            State = state;
            NormalizedTime = normalizedOffset;
            PreviousNormalizedTime = normalizedOffset;
            Fresh = true;
        }

        public void Clear() => State = null;
    }

    Playback _current = new();
    Playback _next = new();
    bool _inTransition;
    float _transitionElapsed;
    float _transitionDuration;
    bool _fromSnapshot;
    bool _evaluated;

    AnimatorState? _pendingState;
    float _pendingDuration;
    float _pendingOffset;

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>True when layer <paramref name="layer"/> has a state of this full name ("Air.Jump") or unique short name.</summary>
    public bool HasState(int layer, string stateName) => layer == 0 && _controller?.FindState(stateName) != null;

    /// <summary>True when layer <paramref name="layer"/> has a state whose full name hashes to <paramref name="stateHash"/>.</summary>
    public bool HasState(int layer, int stateHash)
    {
        if (layer != 0 || _controller == null)
            return false;
        foreach (var s in _controller.States)
        {
            if (s.NameHash == stateHash)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The state layer 0 plays; during a cross-fade, the state being faded out. Before the first frame
    /// it is the default state at time 0.
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        layer == 0 && _current.State != null ? Info(_current) : default;

    /// <summary>During a cross-fade, the state being faded in; otherwise a state info of no state.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        layer == 0 && _inTransition && _next.State != null ? Info(_next) : default;

    /// <summary>True while layer 0 cross-fades between two states.</summary>
    public bool IsInTransition(int layer) => layer == 0 && _inTransition;

    /// <summary>Weight (0..1) of the state being faded in during a cross-fade; 0 outside one.</summary>
    public float TransitionWeight => _inTransition ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 0f;

    static AnimatorStateInfo Info(Playback p) => new(p.State, p.NormalizedTime, p.Length, p.Rate);

    // ---- requests ----------------------------------------------------------------------------------

    /// <summary>
    /// Cross-fades layer <paramref name="layer"/> to <paramref name="stateName"/> over
    /// <paramref name="fixedTransitionDuration"/> seconds, starting the state
    /// <paramref name="fixedTimeOffset"/> seconds in. Takes effect in this frame's animation stage. An
    /// unknown state is reported once and ignored; a request for the state already being faded in is ignored.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = 0, float fixedTimeOffset = 0f)
    {
        var state = Resolve(stateName, layer);
        if (state != null)
            Request(state, fixedTransitionDuration, fixedTimeOffset, offsetIsSeconds: true);
    }

    /// <summary>As <see cref="CrossFadeInFixedTime(string, float, int, float)"/> with a duration given as a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        var state = Resolve(stateName, layer);
        if (state == null)
            return;
        float length = _current.State != null ? _current.Length : 1f;
        Request(state, normalizedTransitionDuration * length, normalizedTimeOffset, offsetIsSeconds: false);
    }

    /// <summary>Switches layer 0 to a state at once (no cross-fade), at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = Resolve(stateName, layer);
        if (state != null)
            Request(state, 0f, normalizedTime, offsetIsSeconds: false);
    }

    readonly Dictionary<AnimationClip, AnimatorState> _clipStates = new();

    /// <summary>
    /// Plays one clip on its own, outside the controller's states (for a clip gallery or a tool):
    /// it cross-fades over <paramref name="fixedTransitionDuration"/> seconds and then reports a state
    /// named after the clip. The controller's parameters and states stay as they are.
    /// </summary>
    public void PlayClip(AnimationClip clip, float fixedTransitionDuration = 0f)
    {
        if (_controller == null)
            return;
        if (!_clipStates.TryGetValue(clip, out var state))
        {
            state = new AnimatorState(-1, clip.Name, [new BlendChild(clip, 0f, Vec2.Zero, false)], MotionKind.Clip,
                null, null, 1f, null, null);
            _clipStates[clip] = state;
        }
        Request(state, fixedTransitionDuration, 0f, offsetIsSeconds: false);
    }

    AnimatorState? Resolve(string stateName, int layer)
    {
        if (_controller == null)
            return null;
        var state = layer == 0 ? _controller.FindState(stateName) : null;
        if (state == null && Object != null)
            Log.Once($"animator:{Object.Path}:{layer}:{stateName}", Core.LogLevel.Warning,
                $"Animator on '{Object.Path}': layer {layer} of controller '{_controller.Name}' has no state \"{stateName}\"");
        return state;
    }

    void Request(AnimatorState state, float durationSeconds, float offset, bool offsetIsSeconds)
    {
        if (_inTransition && _next.State == state && durationSeconds > 0f)
            return;
        _pendingState = state;
        _pendingDuration = MathF.Max(0f, durationSeconds);
        _pendingOffset = offsetIsSeconds ? offset / MathF.Max(1e-6f, LengthOf(state)) : offset;
    }

    // ---- the frame ----------------------------------------------------------------------------------

    void ResetStateMachine()
    {
        _inTransition = false;
        _fromSnapshot = false;
        _evaluated = false;
        _pendingState = null;
        _next.Clear();
        _current.Start(_controller!.DefaultState, 0f);
        Refresh(_current);
        CancelMatching();
    }

    // Advances layer 0 by dt seconds: pending request, times, transition progress, automatic transitions.
    void AdvanceStates(float dt)
    {
        ApplyPendingRequest();
        Refresh(_current);
        if (_inTransition)
            Refresh(_next);
        Step(_current, dt);
        if (_inTransition)
        {
            Step(_next, dt);
            _transitionElapsed += dt;
            // A fade of n frames ends on its n-th frame despite the rounding of the summed deltas.
            if (_transitionElapsed >= _transitionDuration - 1e-5f)
                FinishTransition();
        }
        if (!_inTransition)
            CheckTransitions();
    }

    void ApplyPendingRequest()
    {
        if (_pendingState == null)
            return;
        var state = _pendingState;
        _pendingState = null;
        if (_pendingDuration <= 0f || !_evaluated)
        {
            _current.Start(state, _pendingOffset);
            _next.Clear();
            _inTransition = false;
            _fromSnapshot = false;
            return;
        }
        if (_inTransition)
        {
            // Interrupted: fade from the pose as it stands now; the state being faded in becomes the
            // reported current state.
            Array.Copy(_pose, _snapshot, _pose.Length);
            _snapshotHips = _hipsOffset;
            _fromSnapshot = true;
            (_current, _next) = (_next, _current);
        }
        else
        {
            _fromSnapshot = false;
        }
        _next.Start(state, _pendingOffset);
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = _pendingDuration;
    }

    void FinishTransition()
    {
        (_current, _next) = (_next, _current);
        _next.Clear();
        _inTransition = false;
        _fromSnapshot = false;
    }

    void CheckTransitions()
    {
        var state = _current.State!;
        foreach (var t in state.TransitionArray)
        {
            if (t.HasExitTime && !ExitTimeReached(_current, t.ExitTime, state.Loop))
                continue;
            if (!ConditionsHold(t))
                continue;
            float duration = t.FixedDuration ? t.Duration : t.Duration * _current.Length;
            if (duration <= 0f)
            {
                _current.Start(t.Destination, t.Offset);
                Refresh(_current);
            }
            else
            {
                _next.Start(t.Destination, t.Offset);
                Refresh(_next);
                _inTransition = true;
                _fromSnapshot = false;
                _transitionElapsed = 0f;
                _transitionDuration = duration;
            }
            return;
        }
    }

    // An exit time below 1 on a looping state comes round once per loop, at that fraction; otherwise it
    // is a point in the state's time after which the transition may fire.
    static bool ExitTimeReached(Playback p, float exitTime, bool loop)
    {
        if (loop && exitTime < 1f)
        {
            float k = MathF.Floor(p.NormalizedTime - exitTime);
            return k >= 0f && p.PreviousNormalizedTime < k + exitTime;
        }
        return p.NormalizedTime >= exitTime;
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.ConditionArray)
        {
            float v = _values[c.Parameter.Index];
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    void Step(Playback p, float dt)
    {
        // Just below the start on the first step, so that an event on the clip's first frame fires.
        p.PreviousNormalizedTime = p.Fresh ? p.NormalizedTime - 1e-6f : p.NormalizedTime;
        p.Fresh = false;
        p.NormalizedTime += dt * Speed * p.Rate / p.Length;
    }

    // Blend weights, weighted length, play rate and mirroring of a state from the current parameters.
    void Refresh(Playback p)
    {
        var state = p.State!;
        var children = state.ChildArray;
        if (p.Weights.Length < children.Length)
            p.Weights = new float[_controller!.MaxChildren];
        ComputeWeights(state, p.Weights);
        float length = 0f, rate = 0f;
        float parameter = state.SpeedParameter != null ? _values[state.SpeedParameter.Index] : 1f;
        for (int i = 0; i < children.Length; i++)
        {
            var child = children[i];
            length += p.Weights[i] * child.Clip.Length;
            rate += p.Weights[i] * (child.FollowsSpeedParameter ? parameter : 1f);
        }
        p.Length = MathF.Max(1e-4f, length);
        p.Rate = state.Speed * rate;
        p.Mirrored = state.MirrorParameter != null && _values[state.MirrorParameter.Index] != 0f;
    }

    float LengthOf(AnimatorState state)
    {
        Span<float> weights = stackalloc float[state.Children.Count];
        ComputeWeights(state, weights);
        float length = 0f;
        for (int i = 0; i < weights.Length; i++)
            length += weights[i] * state.Children[i].Clip.Length;
        return length;
    }

    void ComputeWeights(AnimatorState state, Span<float> weights)
    {
        var children = state.ChildArray;
        int n = children.Length;
        weights[..n].Clear();
        switch (state.Kind)
        {
            case MotionKind.Clip:
                weights[0] = 1f;
                break;
            case MotionKind.Blend1D:
                BlendWeights.Line(children, _values[state.BlendX!.Index], weights);
                break;
            case MotionKind.Blend2D:
                BlendWeights.Plane(children, new Vec2(_values[state.BlendX!.Index], _values[state.BlendY!.Index]), weights);
                break;
        }
    }
}
