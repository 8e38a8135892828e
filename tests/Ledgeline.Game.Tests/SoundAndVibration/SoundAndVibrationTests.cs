/*
 * Tests how the sound and vibration settings reach the sound sources, the mixer, the preference
 * store and the vibrator. Level builds a SoundController whose sources are filled in by
 * reflection, and Switch builds a ButtonSwitch with its on and off objects. The settings calls are
 * static and take no loop, so a test creates its loop first and then changes settings, which land
 * in that loop's store.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Game.Tests.Preferences;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.SoundAndVibration;

public class SoundAndVibrationTests
{
    /// <summary>
    /// At 48000 samples a second, 4800 samples last a tenth of a second on one channel. The tests
    /// check IsPlaying straight after the play call, without stepping a frame, so the clip cannot
    /// run out first.
    /// </summary>
    static readonly AudioClip Beep = new("beep", new float[4800], 48000);

    static (GameLoop Loop, SoundController Sounds) Level(bool soundsOn, IPreferenceStore? prefs = null)
    {
        var loop = TestLoop.New();
        if (prefs != null)
            loop.Prefs = prefs;
        // Comes after the store is swapped, so that the setting is written to the store this loop
        // will read.
        Settings.SetSounds(soundsOn);
        var obj = loop.Scene.CreateObject("Sounds");
        var sounds = obj.AddComponent<SoundController>();
        // Finds the public AudioSource fields by type, so a source added to the controller later
        // gets its own object and clip without a change here. A field left null would break the
        // lookups that read IsPlaying.
        foreach (var field in typeof(SoundController).GetFields().Where(f => f.FieldType == typeof(AudioSource)))
        {
            var source = loop.Scene.CreateObject(field.Name, obj).AddComponent<AudioSource>();
            source.Clip = Beep;
            field.SetValue(sounds, source);
        }
        return (loop, sounds);
    }

    /// <summary>
    /// Looks up a public field by name; a misspelt name gives a null reference error rather than a
    /// failed assertion.
    /// </summary>
    static AudioSource Source(SoundController sounds, string field) =>
        (AudioSource)typeof(SoundController).GetField(field)!.GetValue(sounds)!;

    static (ButtonSwitch Switch, SceneObject On, SceneObject Off) Switch(GameLoop loop, int id, AudioMixer? mixer = null)
    {
        var obj = loop.Scene.CreateObject("Switch" + id);
        var button = obj.AddComponent<ButtonSwitch>();
        button.id = id;
        button.on = loop.Scene.CreateObject("On", obj);
        button.off = loop.Scene.CreateObject("Off", obj);
        button.audioMixer = mixer;
        // The id, both objects and the mixer are assigned before this first frame, so the switch
        // sees them when it works out its starting state.
        loop.Frame(0.02f);
        return (button, button.on, button.off);
    }

    static AudioMixer GameMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        // Ties the parameter name the switch uses to the FX group; without this the name would not
        // be known to the mixer.
        mixer.Expose(ButtonSwitch.FxVolumeParameter, mixer.AddGroup("FX"));
        return mixer;
    }

    [Theory]
    [InlineData("PlayStarCollect", "starCollect")]
    [InlineData("PlayDoorUnlocked", "doorUnlocked")]
    [InlineData("PlayPopUpLevelFinish", "popUpLevelFinish")]
    [InlineData("PlayPopUpFinishStarCollect", "popUpLevelFinishStarCollect")]
    [InlineData("PlayButtonClick", "buttonClick")]
    [InlineData("PlayNotification", "notification")]
    [InlineData("PlaySoundBuy", "soundBuy")]
    [InlineData("PlayAddCoins", "addCoins")]
    public void Each_sound_plays_its_own_source_only_while_sounds_are_on(string operation, string field)
    {
        foreach (bool on in new[] { true, false })
        {
            // A new level for each pass, so a source still playing from the pass with sounds on
            // cannot show up in the pass with sounds off.
            var (_, sounds) = Level(on);
            typeof(SoundController).GetMethod(operation)!.Invoke(sounds, null);
            // Gathers every source that is playing, not just the expected one, so a method that
            // starts a wrong or additional source fails.
            var playing = typeof(SoundController).GetFields().Where(f => f.FieldType == typeof(AudioSource))
                .Where(f => Source(sounds, f.Name).IsPlaying).Select(f => f.Name);
            Assert.Equal(on ? [field] : [], playing);
        }
    }

    [Fact]
    public void Turning_sounds_off_stores_0_lowers_the_effects_to_minus_40_dB_and_silences_the_game_sounds()
    {
        var (loop, sounds) = Level(soundsOn: true);
        var mixer = GameMixer();
        var (button, on, off) = Switch(loop, 1, mixer);
        Assert.True(button.state && on.ActiveSelf && !off.ActiveSelf);

        button.ChangeState();
        Assert.Equal(0, loop.Prefs.GetInt("SETTINGS_SOUNDS"));
        // GetFloat returns whether the parameter exists and hands back its value, and both parts
        // must hold.
        Assert.True(mixer.GetFloat("FXvolume", out float db) && db == -40f);
        Assert.True(!on.ActiveSelf && off.ActiveSelf);
        sounds.PlayStarCollect();
        Assert.False(Source(sounds, "starCollect").IsPlaying);

        // The same switch goes back on, which must restore 0 dB and let the same sound play again.
        button.ChangeState();
        Assert.Equal(1, loop.Prefs.GetInt("SETTINGS_SOUNDS"));
        Assert.True(mixer.GetFloat("FXvolume", out db) && db == 0f);
        sounds.PlayStarCollect();
        Assert.True(Source(sounds, "starCollect").IsPlaying);
    }

    [Theory]
    [InlineData(0, "SETTINGS_MUSIC")]
    [InlineData(2, "SETTINGS_VIBRATIONS")]
    public void Music_and_vibration_switches_show_and_store_their_own_key(int id, string key)
    {
        var prefs = new RecordingPreferenceStore();
        var loop = TestLoop.New(prefs);
        // Stored before the switch is created, so that it starts in the on state.
        prefs.SetInt(key, 1);
        var (button, on, _) = Switch(loop, id);
        Assert.True(button.state && on.ActiveSelf);
        // Drops the write made by the set-up, leaving only what ChangeState does.
        prefs.Writes.Clear();

        button.ChangeState();
        // Exactly one value is written and then saved, so touching another setting's key would
        // fail.
        Assert.Equal([$"SetInt {key} 0", "Save"], prefs.Writes);
        Assert.False(on.ActiveSelf);
    }

    [Fact]
    public void A_switch_with_another_id_toggles_its_look_and_stores_nothing()
    {
        var prefs = new RecordingPreferenceStore();
        var loop = TestLoop.New(prefs);
        var mixer = GameMixer();
        var (button, on, off) = Switch(loop, 3, mixer);
        Assert.False(button.state);
        button.ChangeState();
        Assert.True(button.state && on.ActiveSelf && !off.ActiveSelf);
        Assert.Empty(prefs.Writes);
        // A mixer was supplied, yet the level stays at 0 dB: only the look of this switch changes.
        Assert.True(mixer.GetFloat("FXvolume", out float db) && db == 0f);
    }

    [Fact]
    public void Mute_pauses_the_listener_at_volume_0_and_unmute_resumes_it_at_1()
    {
        var loop = TestLoop.New();
        SoundController.MuteAllSounds();
        Assert.True(loop.Audio.ListenerPaused);
        Assert.Equal(0f, loop.Audio.ListenerVolume);
        SoundController.UnMuteAllSounds();
        Assert.False(loop.Audio.ListenerPaused);
        Assert.Equal(1f, loop.Audio.ListenerVolume);
    }

    sealed class CountingVibrator : IVibrator
    {
        /// <summary>
        /// Calls are kept as text with their arguments, so a single assertion checks the overload
        /// used, its values and the order.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool HasVibrator => true;
        public void Vibrate(long milliseconds) => Calls.Add($"vibrate {milliseconds}");
        public void Vibrate(long[] pattern, int repeat) => Calls.Add($"pattern {string.Join(",", pattern)} from {repeat}");
        public void Cancel() => Calls.Add("cancel");
    }

    [Fact]
    public void Short_vibrations_obey_the_switch_while_patterns_and_cancel_do_not()
    {
        var loop = TestLoop.New();
        var vibrator = new CountingVibrator();
        loop.Platform.Vibrator = vibrator;

        Settings.SetVibrations(true);
        VibrationUtils.VibrateShort();
        Settings.SetVibrations(false);
        VibrationUtils.VibrateShort();
        VibrationUtils.Vibrate(500);
        VibrationUtils.Vibrate([0, 50, 100], 1);
        VibrationUtils.Cancel();

        // Five calls leave three entries. The first short vibration passes as 20 ms; the second,
        // and the one of 500 ms, are dropped while the switch is off. The pattern and the cancel
        // still go through.
        Assert.Equal(["vibrate 20", "pattern 0,50,100 from 1", "cancel"], vibrator.Calls);
        Assert.True(VibrationUtils.HasVibrator());
    }
}
