namespace Ledgeline.Engine.Platform;

/// <summary>
/// A setting kept in the preference store under its own key, with a default for a store that does not
/// hold it and a rule for values it cannot take (a hand-edited file, an older version's value): those
/// read as the nearest value it can take, never as an error. Every write is saved at once.
/// </summary>
public abstract class PreferenceSetting
{
    protected PreferenceSetting(string key) => Key = key;

    /// <summary>The key in the preference store.</summary>
    public string Key { get; }

    /// <summary>Forgets the stored value: the setting reads its default again.</summary>
    public void Reset(IPreferenceStore prefs)
    {
        prefs.DeleteKey(Key);
        prefs.Save();
    }

    protected void Write(IPreferenceStore prefs, int value)
    {
        prefs.SetInt(Key, value);
        prefs.Save();
    }

    public override string ToString() => Key;
}

/// <summary>A whole number between <see cref="Min"/> and <see cref="Max"/> (a percentage, degrees).</summary>
public sealed class IntSetting : PreferenceSetting
{
    public IntSetting(string key, int defaultValue, int min, int max) : base(key)
    {
        if (min > max || defaultValue < min || defaultValue > max)
            throw new ArgumentException($"setting {key}: the default {defaultValue} must lie in {min}..{max}");
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The stored value kept inside the range; the default when none is stored.</summary>
    public int Get(IPreferenceStore prefs) => prefs.HasKey(Key) ? Math.Clamp(prefs.GetInt(Key), Min, Max) : Default;

    /// <summary>Stores the value, kept inside the range; returns what was stored.</summary>
    public int Set(IPreferenceStore prefs, int value)
    {
        value = Math.Clamp(value, Min, Max);
        Write(prefs, value);
        return value;
    }
}

/// <summary>On or off, stored as 1 or 0; any other stored value reads as the default.</summary>
public sealed class BoolSetting : PreferenceSetting
{
    public BoolSetting(string key, bool defaultValue) : base(key) => Default = defaultValue;

    public bool Default { get; }

    public bool Get(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(Key))
            return Default;
        return prefs.GetInt(Key) switch
        {
            1 => true,
            0 => false,
            _ => Default,
        };
    }

    public void Set(IPreferenceStore prefs, bool value) => Write(prefs, value ? 1 : 0);
}

/// <summary>One of the named values of <typeparamref name="T"/>, stored as its number; an unknown number reads as the default.</summary>
public sealed class EnumSetting<T> : PreferenceSetting where T : struct, Enum
{
    public EnumSetting(string key, T defaultValue) : base(key)
    {
        if (!Enum.IsDefined(defaultValue))
            throw new ArgumentException($"setting {key}: the default {defaultValue} is not a {typeof(T).Name}");
        Default = defaultValue;
    }

    public T Default { get; }

    static readonly T[] All = Enum.GetValues<T>();

    // The values' numbers, worked out once: reading a setting every frame boxes nothing.
    static readonly int[] Numbers = Array.ConvertAll(All, v => Convert.ToInt32(v));

    /// <summary>The values it can take, in the order of their numbers.</summary>
    public static IReadOnlyList<T> Values => All;

    public T Get(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(Key))
            return Default;
        int at = Array.IndexOf(Numbers, prefs.GetInt(Key));
        return at >= 0 ? All[at] : Default;
    }

    public void Set(IPreferenceStore prefs, T value) => Write(prefs, Numbers[Array.IndexOf(All, value)]);
}
