using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;

namespace Parvex.Components;

/// <summary>
/// The character's voice and effects. A voice cuts off the previous voice. Only a single voice clip
/// obeys the game's sound switch; effects and the random pick from a list always play.
/// </summary>
public sealed class CharacterAudioPlayer : Component
{
    public AudioSource? voiceSource;
    public AudioSource? effectsSource;

    // Seeded, so that the same run picks the same clips.
    readonly Random _random = new(1);

    public void PlayVoice(AudioClip clip)
    {
        if (!Settings.GetSounds())
            return;
        Play(voiceSource, clip);
    }

    /// <summary>Plays one of the clips, picked uniformly.</summary>
    public void PlayVoice(AudioClip[] clips) => PlayRandom(voiceSource, clips);

    public void PlayEffect(AudioClip clip) => Play(effectsSource, clip);

    /// <summary>Plays one of the clips, picked uniformly.</summary>
    public void PlayEffect(AudioClip[] clips) => PlayRandom(effectsSource, clips);

    static void Play(AudioSource? source, AudioClip clip)
    {
        if (source == null)
            return;
        source.Clip = clip;
        source.Play();
    }

    void PlayRandom(AudioSource? source, AudioClip[] clips)
    {
        if (source == null || clips.Length == 0)
            return;
        Play(source, clips[_random.Next(clips.Length)]);
    }
}
