using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Raylib_cs;

namespace Ledgeline.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib's audio device. Each clip is uploaded once as a sound; each
/// voice plays an alias of it (aliases share the samples), so one clip can sound several times at once.
/// Aliases are reused after their voice ends. raylib sounds do not loop by themselves: a looping voice
/// that has run out is started again at the end of the frame.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    sealed class Voice
    {
        public Sound Alias;
        public AudioClip Clip = null!;
        public VoiceSettings Settings;
    }

    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _ended = new();
    int _next;
    bool _disposed;

    RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>
    /// Opens the audio device and puts the backend on the loop; without a device the loop runs silently
    /// and the log says so once. Returns whether a device was opened.
    /// </summary>
    public static bool Attach(GameLoop loop)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            loop.Audio.UseSilentBackend("raylib could not open an output device");
            return false;
        }
        loop.Audio.UseBackend(new RaylibAudioBackend());
        return true;
    }

    public int Start(AudioClip clip, in VoiceSettings settings)
    {
        var voice = new Voice { Alias = TakeAlias(clip), Clip = clip, Settings = settings };
        int handle = ++_next;
        _voices[handle] = voice;
        Apply(voice.Alias, settings);
        Raylib.PlaySound(voice.Alias);
        if (settings.Paused)
            Raylib.PauseSound(voice.Alias);
        return handle;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        Apply(v.Alias, settings);
        if (settings.Paused && !v.Settings.Paused)
            Raylib.PauseSound(v.Alias);
        else if (!settings.Paused && v.Settings.Paused)
            Raylib.ResumeSound(v.Alias);
        v.Settings = settings;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
            return;
        Raylib.StopSound(v.Alias);
        _freeAliases[v.Clip].Push(v.Alias);
    }

    public void EndFrame()
    {
        foreach (var (handle, v) in _voices)
        {
            if (v.Settings.Paused || Raylib.IsSoundPlaying(v.Alias))
                continue;
            if (v.Settings.Loop)
                Raylib.PlaySound(v.Alias);
            else
                _ended.Add(handle);
        }
        // Finished one-shots give their alias back; the engine's own stop for them then does nothing.
        foreach (int handle in _ended)
            Stop(handle);
        _ended.Clear();
    }

    Sound TakeAlias(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            _sounds[clip] = sound;
            _freeAliases[clip] = new Stack<Sound>();
        }
        var free = _freeAliases[clip];
        return free.Count > 0 ? free.Pop() : Raylib.LoadSoundAlias(sound);
    }

    static void Apply(Sound sound, in VoiceSettings settings)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(settings.Gain, 0f, 1f));
        Raylib.SetSoundPitch(sound, settings.Pitch);
    }

    // 16-bit PCM is what every raylib audio path handles; the samples are converted once per clip.
    static unsafe Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound copies the samples into the device's format, so the managed buffer may go.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var v in _voices.Values)
            Raylib.StopSound(v.Alias);
        foreach (var (clip, free) in _freeAliases)
        {
            while (free.Count > 0)
                Raylib.UnloadSoundAlias(free.Pop());
        }
        foreach (var v in _voices.Values)
            Raylib.UnloadSoundAlias(v.Alias);
        _voices.Clear();
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
