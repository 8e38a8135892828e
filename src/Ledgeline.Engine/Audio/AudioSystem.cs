using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Audio;

/// <summary>
/// The sound of a game loop (<c>loop.Audio</c>): the playing voices of all sources, the listener's
/// volume and pause, the mixers, the sound library and the backend that makes voices heard. Voices
/// advance on real time at the end of each frame; a voice started during a frame starts counting on the
/// next one.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    const string UnavailableLogKey = "audio:unavailable";

    /// <summary>Voices kept ready for each source: its own clip and an overlapping one-shot.</summary>
    const int VoicesPerSource = 2;

    readonly GameLoop _loop;
    readonly List<AudioVoice> _voices = new();
    readonly Stack<AudioVoice> _free = new();
    readonly Dictionary<string, AudioMixer> _mixers = new(StringComparer.Ordinal);
    IAudioBackend _backend = new SilentAudioBackend();
    float _listenerVolume = 1f;
    int _sources;

    static AudioSystem()
    {
        // Content files name clips ("sounds/star"), mixers ("audio/GameMixer") and mixer groups
        // ("audio/GameMixer/FX") by content path.
        AssetRegistry.Shared.Register<AudioClip>(request => request.Loop.Audio.Sounds.Load(request.Path));
        AssetRegistry.Shared.Register<AudioMixer>(request => request.Loop.Audio.GetMixer(StripExtension(request.Path, ".mixer")));
        AssetRegistry.Shared.Register<AudioMixerGroup>(request => request.Loop.Audio.GetMixerGroup(StripExtension(request.Path, "")));
    }

    public AudioSystem(GameLoop loop)
    {
        _loop = loop;
        Sounds = new SoundLibrary(loop.Log, () => loop.Content.Root);
    }

    public IAudioBackend Backend => _backend;

    /// <summary>The clips of the game by content path ("sounds/star").</summary>
    public SoundLibrary Sounds { get; }

    /// <summary>Volume of everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>While true, every source that does not ignore the listener's pause holds its place.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>Voices playing now (own clips and one-shots).</summary>
    public int ActiveVoices => _voices.Count;

    /// <summary>Replaces the backend; voices playing on the old one are stopped.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        foreach (var v in _voices)
            _backend.Stop(v.Handle);
        for (int i = _voices.Count - 1; i >= 0; i--)
            Release(i);
        if (!ReferenceEquals(_backend, backend))
            _backend.Dispose();
        _backend = backend;
    }

    /// <summary>Goes on without sound, saying so once per run.</summary>
    public void UseSilentBackend(string reason)
    {
        _loop.Log.Once(UnavailableLogKey, LogLevel.Warning, $"audio device unavailable ({reason}); running silently");
        UseBackend(new SilentAudioBackend());
    }

    /// <summary>
    /// The mixer of a content path ("audio/GameMixer" reads content/audio/GameMixer.mixer.json), loaded
    /// once per loop so that its parameters keep their values across scene loads; null (logged) when the
    /// file is missing or broken.
    /// </summary>
    public AudioMixer? GetMixer(string contentPath)
    {
        if (_mixers.TryGetValue(contentPath, out var mixer))
            return mixer;
        mixer = MixerFile.TryLoad(Sounds.ContentRoot, contentPath, _loop.Log);
        if (mixer != null)
            _mixers[contentPath] = mixer;
        return mixer;
    }

    /// <summary>A mixer group by "audio/GameMixer/FX" (mixer path, then group name), or null (logged).</summary>
    public AudioMixerGroup? GetMixerGroup(string path)
    {
        int slash = path.LastIndexOf('/');
        var mixer = slash > 0 ? GetMixer(path[..slash]) : null;
        var group = mixer?.FindGroup(path[(slash + 1)..]);
        if (group == null && mixer != null)
            _loop.Log.Error($"mixer group '{path}': {mixer} has no group '{path[(slash + 1)..]}'; groups: {string.Join(", ", mixer.Groups.Select(g => g.Name))}");
        return group;
    }

    // The content library names assets with their file's ".json"; mixer files end in ".mixer.json".
    static string StripExtension(string path, string extension)
    {
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            path = path[..^5];
        return extension.Length > 0 && path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? path[..^extension.Length] : path;
    }

    // ---- voices -------------------------------------------------------------------------------------

    // Sources are made with their level: the voices they will play are made then too, so that a sound
    // (a footstep, a star) starts without allocating. More one-shots at once take new voices.
    internal void AddSource()
    {
        _sources++;
        int wanted = _sources * VoicesPerSource;
        _voices.EnsureCapacity(wanted);
        _free.EnsureCapacity(wanted);
        for (int made = _voices.Count + _free.Count; made < wanted; made++)
            _free.Push(new AudioVoice());
    }

    internal void RemoveSource() => _sources--;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.Position = 0f;
        v.IsActive = true;
        v.StartFrame = _loop.Time.FrameCount;
        v.Sent = SettingsOf(v);
        v.Handle = _backend.Start(clip, v.Sent);
        _voices.Add(v);
        return v;
    }

    internal void StopVoice(AudioVoice voice)
    {
        int i = _voices.IndexOfSame(voice);
        if (i < 0)
            return;
        _backend.Stop(voice.Handle);
        Release(i);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source)
                continue;
            _backend.Stop(_voices[i].Handle);
            Release(i);
        }
        source.MainVoice = null;
    }

    public override void EndFrame(GameLoop loop)
    {
        float dt = loop.Time.RealDeltaTime;
        long frame = loop.Time.FrameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var settings = SettingsOf(v);
            if (!settings.Paused && v.StartFrame != frame)
            {
                v.Position += dt * settings.Pitch;
                if (v.Position >= v.Clip.Length)
                {
                    if (!settings.Loop || v.Clip.Length <= 0f)
                    {
                        _backend.Stop(v.Handle);
                        Release(i);
                        continue;
                    }
                    v.Position %= v.Clip.Length;
                }
            }
            if (settings != v.Sent)
            {
                v.Sent = settings;
                _backend.Update(v.Handle, settings);
            }
        }
        _backend.EndFrame();
    }

    VoiceSettings SettingsOf(AudioVoice v)
    {
        var s = v.Source;
        float gain = s.Mute ? 0f : s.Volume * v.VolumeScale * (s.Output?.Gain ?? 1f) * _listenerVolume;
        bool paused = ListenerPaused && !s.IgnoreListenerPause;
        return new VoiceSettings(gain, s.Pitch, s.Loop && !v.OneShot, paused);
    }

    void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.IsActive = false;
        if (v.Source != null && v.Source.MainVoice == v)
            v.Source.MainVoice = null;
        v.Source = null!;
        v.Clip = null!;
        _free.Push(v);
    }
}
