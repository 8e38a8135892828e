using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;

/// <summary>
/// An on/off switch of the settings screen: 0 = music, 1 = sounds, 2 = vibration. It shows the stored
/// value on its first frame and stores each toggle at once; the sounds switch also sets the mixer's
/// "FXvolume" (0 dB on, −40 dB off). Any other id only toggles its look.
/// </summary>
public sealed class ButtonSwitch : Component
{
    /// <summary>The mixer parameter that the sounds switch sets, in decibels.</summary>
    public const string FxVolumeParameter = "FXvolume";

    /// <summary>Decibels of "FXvolume" while sounds are on.</summary>
    public const float SoundsOnDb = 0f;

    /// <summary>Decibels of "FXvolume" while sounds are off.</summary>
    public const float SoundsOffDb = -40f;

    public int id;
    public bool state;
    public SceneObject? on;
    public SceneObject? off;
    public AudioMixer? audioMixer;

    protected override void OnStart() => UpdateUI();

    public void UpdateUI()
    {
        state = id switch
        {
            2 => Settings.GetVibrations(),
            1 => Settings.GetSounds(),
            0 => Settings.GetMusic(),
            _ => state,
        };
        ShowState();
    }

    public void ChangeState()
    {
        state = !state;
        switch (id)
        {
            case 2:
                Settings.SetVibrations(state);
                break;
            case 1:
                Settings.SetSounds(state);
                SetFxVolume(state ? SoundsOnDb : SoundsOffDb);
                break;
            case 0:
                Settings.SetMusic(state);
                break;
        }
        ShowState();
    }

    void ShowState()
    {
        on?.SetActive(state);
        off?.SetActive(!state);
    }

    void SetFxVolume(float db)
    {
        if (audioMixer == null)
            Log.Warning($"{this}: no audio mixer set; the effects volume is unchanged");
        else if (!audioMixer.SetFloat(FxVolumeParameter, db))
            Log.Warning($"{this}: {audioMixer} exposes no '{FxVolumeParameter}' parameter; the effects volume is unchanged");
    }
}
