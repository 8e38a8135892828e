using Ledgeline.Engine.Animation;

namespace Parvex.Abilities;

/// <summary>The two animation operations every ability uses, on layer 0 of the character's animation controller.</summary>
public abstract partial class AbstractAbility
{
    /// <summary>Normalized time within a play from which a state counts as finished.</summary>
    const float FinishedFraction = 0.95f;

    /// <summary>The animation controller of the character, looked up on the first frame.</summary>
    protected Animator? _animator;

    protected override void OnStart() => _animator = GetComponent<Animator>();

    /// <summary>
    /// Cross-fades layer 0 to <paramref name="stateName"/> over <paramref name="transitionDuration"/>
    /// seconds when the controller has that state; otherwise does nothing.
    /// </summary>
    public void SetAnimationState(string stateName, float transitionDuration)
    {
        if (_animator != null && _animator.HasState(0, stateName))
            _animator.CrossFadeInFixedTime(stateName, transitionDuration, 0);
    }

    /// <summary>
    /// True when layer 0 plays <paramref name="state"/>, not in a cross-fade, in the last 5 % of a
    /// unit of its normalized time (for a state that plays once: from 95 % until it reaches its end).
    /// Callers poll it every frame.
    /// </summary>
    public bool HasFinishedAnimation(string state)
    {
        if (_animator == null || _animator.IsInTransition(0))
            return false;
        var info = _animator.GetCurrentStateInfo(0);
        if (!info.IsName(state))
            return false;
        float t = info.NormalizedTime;
        float fraction = Math.Clamp(t - MathF.Floor(t), 0f, 1f);
        return fraction >= FinishedFraction;
    }
}
