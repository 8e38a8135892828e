using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Animation;

/// <summary>Root motion of the frame and target matching.</summary>
public sealed partial class Animator
{
    bool _matching;
    bool _matchComplete;
    AnimatorState? _matchState;
    Vec3 _matchPosition;
    Quat _matchRotation;
    AvatarTarget _matchTarget;
    MatchTargetWeightMask _matchMask;
    float _matchStart;
    float _matchEnd;
    bool _matchOffsetKnown;
    Vec3 _matchOffset;
    readonly Quat[] _scratchPose = new Quat[HumanBones.Count];
    readonly Quat[] _scratchLocal = new Quat[HumanBones.Count];
    readonly Vec3[] _scratchPosition = new Vec3[HumanBones.Count];
    readonly Quat[] _scratchRotation = new Quat[HumanBones.Count];

    /// <summary>World displacement (metres) the animation asks for this frame.</summary>
    public Vec3 DeltaPosition { get; private set; }

    /// <summary>
    /// Turn the animation asks for this frame, in the object's own frame: the new rotation is
    /// rotation × <see cref="DeltaRotation"/> (a turn about the vertical axis).
    /// </summary>
    public Quat DeltaRotation { get; private set; } = Quat.Identity;

    /// <summary>True from <see cref="MatchTarget"/> until the match's end time has been reached (or it was cancelled).</summary>
    public bool IsMatchingTarget => _matching;

    /// <summary>Moves the object by this frame's root motion (what happens when no component takes it over).</summary>
    public void ApplyBuiltinRootMotion()
    {
        var o = Object;
        o.Position += DeltaPosition;
        o.Rotation = o.Rotation * DeltaRotation;
    }

    /// <summary>
    /// Bends the root motion of the state layer 0 plays (the state being faded in during a cross-fade)
    /// so that <paramref name="target"/> arrives at <paramref name="matchPosition"/> (world, weighted per
    /// axis by the mask) and the character faces the yaw of <paramref name="matchRotation"/> (weighted by
    /// the mask's rotation weight) exactly when the state reaches <paramref name="targetNormalizedTime"/>.
    /// A foot target is the sole under the ankle, a hand target the wrist.
    /// The correction is spread over the state's time from <paramref name="startNormalizedTime"/>; it needs
    /// the root motion to be applied (by a root-motion hook or the built-in application). Ends by itself
    /// at the target time, or when the state stops playing.
    /// </summary>
    public void MatchTarget(Vec3 matchPosition, Quat matchRotation, AvatarTarget target, MatchTargetWeightMask weightMask,
        float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        var p = _inTransition ? _next : _current;
        if (_controller == null || p.State == null)
            return;
        if (targetNormalizedTime <= startNormalizedTime)
        {
            Log.Warning($"Animator on '{Object.Path}': target matching needs an end time after its start time " +
                $"({startNormalizedTime} .. {targetNormalizedTime}); ignored");
            return;
        }
        _matching = true;
        _matchComplete = false;
        _matchState = p.State;
        _matchPosition = matchPosition;
        _matchRotation = matchRotation;
        _matchTarget = target;
        _matchMask = weightMask;
        _matchStart = startNormalizedTime;
        _matchEnd = targetNormalizedTime;
        _matchOffsetKnown = false;
    }

    /// <summary>Stops target matching; with <paramref name="completeMatch"/> the next frame puts the target on the match at once.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (!_matching)
            return;
        if (completeMatch)
            _matchComplete = true;
        else
            CancelMatching();
    }

    void CancelMatching()
    {
        _matching = false;
        _matchComplete = false;
        _matchState = null;
    }

    // ---- the frame ----------------------------------------------------------------------------------

    void ComputeRootMotion()
    {
        Vec3 local = Vec3.Zero;
        float yaw = 0f;
        if (_inTransition)
        {
            float w = TransitionWeight;
            if (!_fromSnapshot)
                AddRootMotion(_current, _current.PreviousNormalizedTime, _current.NormalizedTime, 1f - w, ref local, ref yaw);
            AddRootMotion(_next, _next.PreviousNormalizedTime, _next.NormalizedTime, w, ref local, ref yaw);
        }
        else
        {
            AddRootMotion(_current, _current.PreviousNormalizedTime, _current.NormalizedTime, 1f, ref local, ref yaw);
        }
        if (_matching)
            ApplyMatching(ref local, ref yaw);
        DeltaPosition = Vec3.Transform(local, Object.Rotation);
        DeltaRotation = Angles.Yaw(yaw);
    }

    // The state's root movement between two of its normalized times, weighted, in the root's frame at
    // the first time.
    static void AddRootMotion(Playback p, float from, float to, float stateWeight, ref Vec3 position, ref float yaw)
    {
        if (stateWeight <= 0f || to <= from)
            return;
        var children = p.State!.ChildArray;
        from = MathF.Max(0f, from);
        for (int c = 0; c < children.Length; c++)
        {
            float weight = stateWeight * p.Weights[c];
            var clip = children[c].Clip;
            if (weight <= 0f || !clip.HasRootMotion)
                continue;
            clip.RootDisplacement(from * clip.Length, to * clip.Length, out var move, out float turn);
            if (p.Mirrored)
            {
                move.X = -move.X;
                turn = -turn;
            }
            position += weight * move;
            yaw += weight * turn;
        }
    }

    void ApplyMatching(ref Vec3 local, ref float yaw)
    {
        Playback? p = _current.State == _matchState ? _current : _inTransition && _next.State == _matchState ? _next : null;
        if (p == null)
        {
            CancelMatching();
            return;
        }
        float t0 = p.PreviousNormalizedTime, t1 = p.NormalizedTime;
        if (t1 <= _matchStart && !_matchComplete)
            return;
        bool last = _matchComplete || t1 >= _matchEnd - 1e-5f;
        float from = MathF.Max(t0, _matchStart);
        // This frame's share of what is left to correct: the rest of the window is covered evenly.
        float share = last ? 1f : Math.Clamp((t1 - from) / (_matchEnd - from), 0f, 1f);

        Vec3 remaining = Vec3.Zero;
        float remainingYaw = 0f;
        if (t1 < _matchEnd)
            AddRootMotion(p, t1, _matchEnd, 1f, ref remaining, ref remainingYaw);

        Quat start = Object.Rotation;
        Vec3 position = Object.Position;
        Quat afterFrame = start * Angles.Yaw(yaw);
        Quat atEnd = afterFrame * Angles.Yaw(remainingYaw);
        if (_matchMask.RotationWeight > 0f)
        {
            float error = Angles.DeltaAngle(Angles.YawOf(atEnd), Angles.YawOf(_matchRotation));
            yaw += error * share * Math.Clamp(_matchMask.RotationWeight, 0f, 1f);
            afterFrame = start * Angles.Yaw(yaw);
            atEnd = afterFrame * Angles.Yaw(remainingYaw);
        }
        Vec3 rootAtEnd = position + Vec3.Transform(local, start) + Vec3.Transform(remaining, afterFrame);
        Vec3 targetAtEnd = rootAtEnd + Vec3.Transform(TargetOffsetAtEnd(p), atEnd);
        Vec3 correction = (_matchPosition - targetAtEnd) * Vec3.Clamp(_matchMask.PositionXYZWeight, Vec3.Zero, Vec3.One);
        local += Vec3.Transform(correction * share, Quat.Inverse(start));
        if (last)
            CancelMatching();
    }

    // Where the matched body part sits relative to the root (character space) at the match's end time.
    Vec3 TargetOffsetAtEnd(Playback p)
    {
        if (_matchTarget == AvatarTarget.Root)
            return Vec3.Zero;
        if (_matchOffsetKnown)
            return _matchOffset;
        var bone = _matchTarget switch
        {
            AvatarTarget.Body => HumanBone.Hips,
            AvatarTarget.LeftFoot => HumanBone.LeftFoot,
            AvatarTarget.RightFoot => HumanBone.RightFoot,
            AvatarTarget.LeftHand => HumanBone.LeftHand,
            _ => HumanBone.RightHand,
        };
        if (_boneObjects[(int)bone] == null)
        {
            _matchOffset = Vec3.Zero;
        }
        else
        {
            SampleStatePose(p, _matchEnd, _scratchPose, out var hips);
            for (int i = 0; i < _order.Length; i++)
            {
                int b = _order[i];
                _scratchLocal[b] = _restRotation[b] * _scratchPose[b];
            }
            ComputeModelPose(_scratchLocal, hips, _scratchPosition, _scratchRotation);
            _matchOffset = _scratchPosition[(int)bone];
            // A foot is matched by its sole (the bottom of its box), so that it lands on the surface.
            if (bone is HumanBone.LeftFoot or HumanBone.RightFoot && _skeleton?[bone] is { Shape: BoneShape.Box } foot)
                _matchOffset += Vec3.Transform(new Vec3(0f, foot.Center.Y - foot.Size.Y * 0.5f, 0f), _scratchRotation[(int)bone]);
        }
        _matchOffsetKnown = true;
        return _matchOffset;
    }
}
