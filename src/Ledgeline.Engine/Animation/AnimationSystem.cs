using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Animation;

/// <summary>
/// Runs every enabled <see cref="Animator"/> in the frame's animation stage. For each, in this order:
/// states, cross-fades and transitions advance, the pose is sampled and events fire; root motion goes to
/// the <c>OnRootMotion</c> hooks of the object's components, or, when none overrides it, moves the object
/// (<see cref="Animator.ApplyRootMotion"/>); the <c>OnIKPass(0)</c> hooks set IK goals; the two-bone IK is
/// solved; the pose is written into the bone objects' local rotations.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> _animators = new();
    readonly List<Animator> _running = new();

    /// <summary>The enabled animators, in the order they were enabled.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator animator)
    {
        if (!_animators.ContainsSame(animator))
            _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.RemoveSame(animator);

    public override void Animate(GameLoop loop, float deltaTime)
    {
        // A hook may enable or disable animators; this frame runs the ones enabled at its start.
        _running.Clear();
        _running.AddRange(_animators);
        foreach (var animator in _running)
        {
            if (!animator.IsActiveAndEnabled || !animator.IsReady)
                continue;
            try
            {
                Animate(animator, deltaTime, loop.Log);
            }
            catch (Exception e)
            {
                loop.Log.Error($"{animator}: {e}");
            }
        }
        _running.Clear();
    }

    static void Animate(Animator animator, float deltaTime, Log log)
    {
        animator.AdvanceAndSample(deltaTime);

        var components = animator.Object.Components;
        bool taken = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.TypeInfo.Hooks & Hooks.RootMotion) == 0 || !c.IsActiveAndEnabled)
                continue;
            taken = true;
            try
            {
                c.OnRootMotion();
            }
            catch (Exception e)
            {
                log.Error($"{c}: {e}");
            }
        }
        if (!taken && animator.ApplyRootMotion)
            animator.ApplyBuiltinRootMotion();

        animator.PrepareIKPass();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.TypeInfo.Hooks & Hooks.IKPass) == 0 || !c.IsActiveAndEnabled)
                continue;
            try
            {
                c.OnIKPass(0);
            }
            catch (Exception e)
            {
                log.Error($"{c}: {e}");
            }
        }
        animator.FinishPose();
    }
}
