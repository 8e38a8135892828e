using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Audio;

/// <summary>
/// Plays clips. <see cref="Play"/> restarts the source's clip (a source plays one clip at a time);
/// <see cref="PlayOneShot"/> adds an overlapping voice. Sources play on real time: they go on while the
/// game is frozen and stop only when the listener is paused (unless they ignore it), when stopped, or
/// when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time (0.05..4).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.05f, 4f);
    }

    /// <summary>Start the clip again when it ends.</summary>
    public new bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Start playing <see cref="Clip"/> when the source is created.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>Keep playing while the listener is paused (menu sounds over a muted game).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The mixer group this source is heard through; null sends it straight to the listener.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => MainVoice?.IsActive == true;

    /// <summary>Seconds into the playing clip, or 0.</summary>
    public float PlaybackTime => MainVoice?.IsActive == true ? MainVoice.Position : 0f;

    internal AudioVoice? MainVoice { get; set; }

    protected internal override void OnCreate()
    {
        Object.Loop.Audio.AddSource();
        if (PlayOnCreate)
            Play();
    }

    protected internal override void OnDestroy() => Object.Loop.Audio.RemoveSource();

    protected internal override void OnDisable() => Object.Loop.Audio.StopAll(this);

    /// <summary>Plays <see cref="Clip"/> from the start, cutting off what the source played before.</summary>
    public void Play()
    {
        var audio = Object.Loop.Audio;
        if (MainVoice != null)
            audio.StopVoice(MainVoice);
        MainVoice = null;
        if (Clip == null || !IsActiveAndEnabled)
            return;
        MainVoice = audio.StartVoice(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip over whatever the source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
            return;
        Object.Loop.Audio.StartVoice(this, clip, Math.Clamp(volumeScale, 0f, 1f), oneShot: true);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop() => Object.Loop.Audio.StopAll(this);
}
