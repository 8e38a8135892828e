namespace Ledgeline.Engine.Audio;

/// <summary>
/// A tree of mixer groups, each with a volume in decibels; a source sent to a group is heard at the
/// product of the gains from that group up to the master. Some group volumes are exposed as named
/// parameters that game code sets at run time (<see cref="SetFloat"/>); a parameter that was never set
/// keeps the volume the mixer file gives its group.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Volumes at or below this many decibels are silent.</summary>
    public const float SilenceDb = -80f;

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Linear gain of a volume in decibels: 0 dB → 1, −20 dB → 0.1, −40 dB → 0.01, −80 dB and below → 0.</summary>
    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Decibels of a linear gain (−80 for 0 and below).</summary>
    public static float GainToDb(float gain) => gain <= 0f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        if (FindGroup(name) != null)
            throw new InvalidOperationException($"mixer '{Name}' already has a group '{name}'");
        var group = new AudioMixerGroup(this, name, parent ?? Master) { VolumeDb = volumeDb };
        _groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (g.Name == name)
                return g;
        }
        return null;
    }

    /// <summary>Makes the volume of <paramref name="group"/> settable as <paramref name="parameter"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this)
            throw new ArgumentException($"group '{group.Name}' belongs to mixer '{group.Mixer.Name}', not '{Name}'", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels; false (and no change) when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!_exposed.TryGetValue(parameter, out var group) || float.IsNaN(valueDb))
            return false;
        group.ParameterDb = valueDb;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels (the group's own volume until it is set).</summary>
    public bool GetFloat(string parameter, out float valueDb)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
        {
            valueDb = 0f;
            return false;
        }
        valueDb = group.ParameterDb ?? group.VolumeDb;
        return true;
    }

    /// <summary>Returns an exposed volume to the group's own volume.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
            return false;
        group.ParameterDb = null;
        return true;
    }

    public override string ToString() => $"mixer '{Name}'";
}

/// <summary>A group of a mixer: a volume that applies to every source sent to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in decibels, from the mixer file.</summary>
    public float VolumeDb { get; set; }

    /// <summary>The value of the exposed parameter on this group's volume, once set (decibels).</summary>
    internal float? ParameterDb { get; set; }

    /// <summary>The volume in effect, in decibels.</summary>
    public float EffectiveDb => ParameterDb ?? VolumeDb;

    /// <summary>The linear gain of this group times all its parents'.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.Parent)
                gain *= AudioMixer.DbToGain(g.EffectiveDb);
            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
