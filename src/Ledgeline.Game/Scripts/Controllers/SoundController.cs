using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

/// <summary>
/// The game's interface and event sounds. Each plays its source once while the sounds switch is on (read
/// at each call) and does nothing while it is off. Level objects reach it through the level registry.
/// </summary>
public sealed class SoundController : Component
{
    public AudioSource? notification;
    public AudioSource? buttonClick;
    public AudioSource? popUpLevelFinish;
    public AudioSource? popUpLevelFinishStarCollect;
    public AudioSource? soundBuy;
    public AudioSource? addCoins;
    public AudioSource? starCollect;
    public AudioSource? doorUnlocked;

    [SceneField]
    AudioMixer? _audioMixer = null;

    /// <summary>The game's mixer as scene data gives it; the sounds here do not use it themselves.</summary>
    public AudioMixer? Mixer => _audioMixer;

    public void PlayStarCollect() => PlaySound(starCollect);

    public void PlayDoorUnlocked() => PlaySound(doorUnlocked);

    public void PlayPopUpLevelFinish() => PlaySound(popUpLevelFinish);

    public void PlayPopUpFinishStarCollect() => PlaySound(popUpLevelFinishStarCollect);

    public void PlayButtonClick() => PlaySound(buttonClick);

    public void PlayNotification() => PlaySound(notification);

    public void PlaySoundBuy() => PlaySound(soundBuy);

    public void PlayAddCoins() => PlaySound(addCoins);

    /// <summary>Plays <paramref name="source"/> once if sounds are on; a source scene data left empty stays silent.</summary>
    public void PlaySound(AudioSource? source)
    {
        if (Settings.GetSounds())
            source?.Play();
    }

    /// <summary>Silences all audio of the game: the listener pauses and its volume goes to 0.</summary>
    public static void MuteAllSounds()
    {
        var audio = GameServices.Loop.Audio;
        audio.ListenerPaused = true;
        audio.ListenerVolume = 0f;
    }

    /// <summary>Brings all audio back: the listener resumes at volume 1.</summary>
    public static void UnMuteAllSounds()
    {
        var audio = GameServices.Loop.Audio;
        audio.ListenerPaused = false;
        audio.ListenerVolume = 1f;
    }
}
