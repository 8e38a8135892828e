using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;

/// <summary>The game's window: a window on the desktop, or a borderless one covering the monitor.</summary>
public enum WindowMode
{
    Windowed = 0,
    Fullscreen = 1,
}

/// <summary>
/// The player's options of the options page, each under its own key of the preference store with its
/// default and range (see <see cref="PreferenceSetting"/>): read where they apply, every frame, so a change
/// shows at once. Sensitivities and volumes are percentages; the field of view is vertical, in degrees.
/// The effects and music volumes go together with the sounds and music switches of the settings screen:
/// a volume turned down to nothing switches its sound off, turned up again on, and while a switch is off
/// its volume shows as nothing (the volume to come back to is kept).
/// </summary>
public static class PlayerOptions
{
    public static readonly IntSetting MouseSensitivityX = new("MOUSE_SENSITIVITY_X", 100, 10, 400);
    public static readonly IntSetting MouseSensitivityY = new("MOUSE_SENSITIVITY_Y", 100, 10, 400);
    public static readonly BoolSetting InvertY = new("INVERT_Y", false);
    public static readonly IntSetting GamepadLookSensitivity = new("GAMEPAD_LOOK_SENSITIVITY", 100, 10, 400);
    public static readonly IntSetting FieldOfView = new("FIELD_OF_VIEW", 60, 60, 100);
    public static readonly IntSetting MasterVolume = new("MASTER_VOLUME", 100, 0, 100);
    public static readonly IntSetting MusicVolume = new("MUSIC_VOLUME", 100, 0, 100);
    public static readonly IntSetting EffectsVolume = new("EFFECTS_VOLUME", 100, 0, 100);

    /// <summary>The key F11 has always written, so the key and the option agree.</summary>
    public static readonly EnumSetting<WindowMode> Window = new("DESKTOP_FULLSCREEN", WindowMode.Windowed);

    public static readonly BoolSetting VerticalSync = new("VERTICAL_SYNC", true);
    public static readonly EnumSetting<ShadowQuality> Shadows = new("SHADOW_QUALITY", ShadowQuality.High);
    public static readonly BoolSetting Ghost = new("GHOST_RUNNER", true);

    /// <summary>The mixer whose groups the volumes set.</summary>
    public const string MixerPath = "audio/GameMixer";

    /// <summary>The mixer parameters of the three volumes, in decibels.</summary>
    public const string MasterParameter = "MasterVolume", MusicParameter = "MusicVolume", EffectsParameter = "EffectsVolume";

    /// <summary>
    /// The shadows in use. Before the player picks any, a machine set to low graphics keeps drawing none,
    /// as it did when low graphics meant no shadows.
    /// </summary>
    public static ShadowQuality GetShadows(IPreferenceStore prefs) =>
        prefs.HasKey(Shadows.Key) || GraphicsSettings.Get(prefs) == GraphicsQuality.High ? Shadows.Get(prefs) : ShadowQuality.Off;

    /// <summary>The effects volume as the slider shows it: nothing while the sounds switch is off.</summary>
    public static int ShownEffectsVolume(IPreferenceStore prefs) => Settings.GetSounds() ? EffectsVolume.Get(prefs) : 0;

    /// <summary>The music volume as the slider shows it: nothing while the music switch is off.</summary>
    public static int ShownMusicVolume(IPreferenceStore prefs) => Settings.GetMusic() ? MusicVolume.Get(prefs) : 0;

    /// <summary>
    /// Sets the effects volume from its slider: 0 turns the sounds switch off (as the switch does, the
    /// mixer's "FXvolume" goes down too), more turns it on and is kept.
    /// </summary>
    public static void SetEffectsVolume(IPreferenceStore prefs, int percent, AudioMixer? mixer)
    {
        bool on = percent > 0;
        if (on)
            EffectsVolume.Set(prefs, percent);
        if (on != Settings.GetSounds())
        {
            Settings.SetSounds(on);
            mixer?.SetFloat(ButtonSwitch.FxVolumeParameter, on ? ButtonSwitch.SoundsOnDb : ButtonSwitch.SoundsOffDb);
        }
    }

    /// <summary>Sets the music volume from its slider: 0 turns the music switch off, more turns it on and is kept.</summary>
    public static void SetMusicVolume(IPreferenceStore prefs, int percent)
    {
        bool on = percent > 0;
        if (on)
            MusicVolume.Set(prefs, percent);
        if (on != Settings.GetMusic())
            Settings.SetMusic(on);
    }

    /// <summary>
    /// Decibels of a volume in percent, on a loudness curve (the square of the fraction): half way is
    /// −12 dB, nothing is silence.
    /// </summary>
    public static float VolumeDb(int percent) => AudioMixer.GainToDb(MathF.Pow(Math.Clamp(percent, 0, 100) / 100f, 2f));
}
