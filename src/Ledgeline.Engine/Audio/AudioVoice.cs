namespace Ledgeline.Engine.Audio;

/// <summary>One clip being played by a source: where it is, and the backend voice that makes it heard.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public int Handle;
    public float VolumeScale;
    public bool OneShot;
    public bool IsActive;
    public long StartFrame;

    /// <summary>Seconds into the clip.</summary>
    public float Position;

    /// <summary>The settings last sent to the backend.</summary>
    public VoiceSettings Sent;
}
