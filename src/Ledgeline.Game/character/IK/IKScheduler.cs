using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Parvex.IK;

/// <summary>
/// The character's hand and foot goals on behalf of its abilities. A goal has one pass, whoever asks
/// for it: asking again (every frame, with fresh targets) updates that pass and keeps its fade going,
/// so the last request of a frame is the one applied; <see cref="StopIK"/> lets it fade out. Weights
/// fade in and out over <see cref="IKSmoothTime"/>; during the animation controller's IK pass every
/// goal above a tenth of its weight is applied, the others are left to the animation.
/// </summary>
public sealed class IKScheduler : Component
{
    /// <summary>Smoothing time of the weight fades, seconds.</summary>
    public float IKSmoothTime = 0.12f;

    /// <summary>Below this overall weight a goal is not applied at all.</summary>
    public const float MinimumWeight = 0.1f;

    /// <summary>Master switch: off, nothing is applied, but the weights keep fading.</summary>
    [SceneField] bool _applyIK = true;

    Animator? _animator;

    // At most one pass per goal, in order of first request; a pass is never removed, only faded out.
    readonly List<IKPass> _ikPassList = new(4);

    // The scheduler's own pass of each goal, made with the character so that the first request of a
    // goal in play (a push, a climb) allocates nothing; indexed by the goal.
    readonly IKPass[] _passOfGoal = Enum.GetValues<AvatarIKGoal>()
        .Select(goal => new IKPass(Vec3.Zero, Quat.Identity, goal, 0f, 0f))
        .ToArray();

    public bool ApplyIKEnabled
    {
        get => _applyIK;
        set => _applyIK = value;
    }

    /// <summary>The goals' passes, in order of first request.</summary>
    public IReadOnlyList<IKPass> Passes => _ikPassList;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    /// <summary>Requests the goal of <paramref name="ikPass"/> with its targets, or updates the request.</summary>
    public void ApplyIK(IKPass ikPass)
    {
        var listed = Find(ikPass.ikGoal);
        if (listed != null)
        {
            listed.CopyParameters(ikPass);
        }
        else
        {
            listed = _passOfGoal[(int)ikPass.ikGoal];
            listed.CopyParameters(ikPass);
            _ikPassList.Add(listed);
        }
        listed.targetWeight = 1f;
    }

    /// <summary>Lets the goal fade out; nothing happens when it was never requested.</summary>
    public void StopIK(AvatarIKGoal goal)
    {
        var listed = Find(goal);
        if (listed != null)
            listed.targetWeight = 0f;
    }

    /// <summary>The pass of <paramref name="goal"/>, or null when it was never requested.</summary>
    public IKPass? Find(AvatarIKGoal goal)
    {
        foreach (var pass in _ikPassList)
        {
            if (pass.ikGoal == goal)
                return pass;
        }
        return null;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        foreach (var pass in _ikPassList)
            pass.UpdateWeight(IKSmoothTime, dt);
    }

    protected override void OnIKPass(int layerIndex)
    {
        if (_ikPassList.Count == 0 || layerIndex != 0 || !_applyIK || _animator == null)
            return;
        foreach (var pass in _ikPassList)
        {
            if (pass.weight < MinimumWeight)
                continue;
            _animator.SetIKPositionWeight(pass.ikGoal, pass.weight * pass.positionWeight);
            _animator.SetIKRotationWeight(pass.ikGoal, pass.rotationWeight * pass.weight);
            _animator.SetIKPosition(pass.ikGoal, pass.position);
            _animator.SetIKRotation(pass.ikGoal, pass.rotation);
        }
    }
}
