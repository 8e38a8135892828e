using Ledgeline.Engine.Animation;

namespace Parvex.Abilities;

/// <summary>How far layer 0 has got with an awaited state, as <see cref="AnimationStateWait.Update"/> sees it this frame.</summary>
public enum AnimationWaitProgress
{
    /// <summary>The state is not playing yet, or layer 0 is in a cross-fade.</summary>
    Waiting,

    /// <summary>The state plays and has not reached its end time.</summary>
    Playing,

    /// <summary>
    /// The state has reached its end time, or it has played and layer 0 has moved on, or nothing will
    /// ever play it (no animation controller, or one without that state).
    /// </summary>
    Finished,
}

/// <summary>
/// An ability's wait for layer 0 of the character's animation controller to play one state up to a
/// normalized time: a vault, a climb over a ladder's top, a climb state's closing animation. Polled once a
/// frame. A long frame can step past the end time and out of a state that plays once (its own transition
/// leaves it near the end): a state that has played and is left counts as finished, so an ability that
/// switched collision off for the animation never waits for a state that will not come back.
/// </summary>
public sealed class AnimationStateWait
{
    string _state = "";
    float _endTime;
    bool _played;

    /// <summary>The state being waited for (full or short name); empty before the first <see cref="Start"/>.</summary>
    public string State => _state;

    /// <summary>Waits from now for <paramref name="state"/> to reach <paramref name="endNormalizedTime"/> of a play.</summary>
    public void Start(string state, float endNormalizedTime)
    {
        _state = state;
        _endTime = endNormalizedTime;
        _played = false;
    }

    /// <summary>
    /// Reads layer 0 of <paramref name="animator"/>. Within a play, the time is its place in the loop for a
    /// looping state and the time since it started (at most 1) for a state that plays once and holds its
    /// last pose.
    /// </summary>
    public AnimationWaitProgress Update(Animator? animator)
    {
        if (animator == null)
            return AnimationWaitProgress.Finished;
        if (animator.IsInTransition(0))
            return AnimationWaitProgress.Waiting;
        var state = animator.GetCurrentStateInfo(0);
        if (!state.IsName(_state))
        {
            if (_played || !animator.HasState(0, _state))
                return AnimationWaitProgress.Finished;
            return AnimationWaitProgress.Waiting;
        }
        _played = true;
        float t = state.NormalizedTime;
        t = Math.Clamp(state.Loop ? t - MathF.Floor(t) : t, 0f, 1f);
        return t >= _endTime ? AnimationWaitProgress.Finished : AnimationWaitProgress.Playing;
    }
}
