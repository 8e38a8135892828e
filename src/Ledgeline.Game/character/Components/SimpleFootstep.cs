using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;

namespace Parvex.Components;

/// <summary>Plays a footstep sound on the "Footstep" events of the walking and running clips.</summary>
public sealed class SimpleFootstep : Component
{
    /// <summary>The source whose preset clip is the step sound.</summary>
    public AudioSource? footstepAudioSource;

    /// <summary>
    /// Called by the animation event. Only the dominant clip of a blend (weight above one half) makes
    /// steps, so a walk and a run blended together do not both tap.
    /// </summary>
    public void Footstep(AnimationEvent animationEvent)
    {
        if (animationEvent.ClipWeight > 0.5f && Settings.GetSounds())
            footstepAudioSource?.Play();
    }
}
