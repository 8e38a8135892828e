namespace Ledgeline.Engine.Audio;

/// <summary>How a voice should sound right now: gain (linear, listener volume included), pitch, pause.</summary>
public readonly record struct VoiceSettings(float Gain, float Pitch, bool Loop, bool Paused)
{
    // Field by field: the generated equality goes through the fields' default comparers, made the first
    // time a playing voice is compared with what was last sent for it.
    public bool Equals(VoiceSettings other) =>
        Gain.Equals(other.Gain) && Pitch.Equals(other.Pitch) && Loop == other.Loop && Paused == other.Paused;

    public override int GetHashCode() => HashCode.Combine(Gain, Pitch, Loop, Paused);
}

/// <summary>
/// Where sound goes: a device, or nowhere. The audio system decides what plays and when a voice ends;
/// the backend only makes it heard. Voice handles are positive and unique for the backend's lifetime.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when the backend reaches a real output device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice of the clip from its beginning.</summary>
    int Start(AudioClip clip, in VoiceSettings settings);

    /// <summary>Changes a playing voice (called when its settings change).</summary>
    void Update(int voice, in VoiceSettings settings);

    /// <summary>Stops a voice; stopping one that has ended does nothing.</summary>
    void Stop(int voice);

    /// <summary>Once per frame after the voices were updated (streaming, restarting loops).</summary>
    void EndFrame();
}

/// <summary>A backend that plays nothing, used headless and when no audio device can be opened.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int _next;

    public bool IsAudible => false;

    /// <summary>Voices started so far (tests read it to see that sound was asked for).</summary>
    public int VoicesStarted { get; private set; }

    public int Start(AudioClip clip, in VoiceSettings settings)
    {
        VoicesStarted++;
        return ++_next;
    }

    public void Update(int voice, in VoiceSettings settings) { }

    public void Stop(int voice) { }

    public void EndFrame() { }

    public void Dispose() { }
}
