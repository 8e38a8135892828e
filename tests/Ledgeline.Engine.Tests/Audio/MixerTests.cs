/*
 * Checks the mixer's volume arithmetic, its exposed parameters and the loading of mixer files. The
 * first two tests work on AudioMixer directly, building groups in code and reading back the
 * resulting gain. The other two go through a TestLoop's Audio, which finds a mixer by a path
 * without its file ending, and so cover caching and error reports as well.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_become_linear_gain(float db, float gain)
    {
        // Gain is 10^(dB/20), so -20 gives 0.1. At -80 the formula would give 0.0001, which four
        // decimals still tell apart from 0, so the expected 0 pins a floor where sound becomes
        // silence.
        Assert.Equal(gain, AudioMixer.DbToGain(db), 4);
        // Silence has no single decibel value to return to, since -80 and -120 both give 0, so
        // those rows skip the way back.
        if (gain > 0f)
            Assert.Equal(db, AudioMixer.GainToDb(gain), 3);
    }

    [Fact]
    public void An_exposed_parameter_sets_its_group_and_everything_below_it()
    {
        var mixer = new AudioMixer("Game");
        var fx = mixer.AddGroup("FX");
        var voice = mixer.AddGroup("Voice", fx, volumeDb: -6.0206f);
        var music = mixer.AddGroup("Music");
        mixer.Expose("FXvolume", fx);

        Assert.True(mixer.GetFloat("FXvolume", out float before));
        Assert.Equal(0f, before);
        Assert.True(mixer.SetFloat("FXvolume", -40f));
        Assert.Equal(0.01f, fx.Gain, 5);
        // Gains multiply down the tree: 0.01 from FX times Voice's own 0.5 is 0.005.
        Assert.Equal(0.005f, voice.Gain, 5);
        Assert.Equal(1f, music.Gain);
        Assert.True(mixer.GetFloat("FXvolume", out float after));
        Assert.Equal(-40f, after);

        Assert.False(mixer.SetFloat("fxvolume", 0f)); // names are exact
        Assert.False(mixer.SetFloat("Missing", 0f));
        // The two refused calls passed 0 dB, so -40 shows that neither reached the group.
        Assert.Equal(-40f, fx.EffectiveDb);

        // Clearing drops the override, and FX returns to the 0 dB it was created with, a gain of
        // 1.
        Assert.True(mixer.ClearFloat("FXvolume"));
        Assert.Equal(1f, fx.Gain);
    }

    [Fact]
    public void The_game_mixer_file_loads_once_per_loop_so_its_value_outlives_scene_loads()
    {
        var loop = TestLoop.New();
        loop.Scenes.Register("A", _ => { });
        loop.Scenes.Register("B", _ => { });
        var mixer = loop.Audio.GetMixer("audio/GameMixer");
        Assert.NotNull(mixer);
        Assert.Contains("FXvolume", mixer!.ExposedParameters);
        mixer.SetFloat("FXvolume", -40f);

        loop.Scenes.Load("A");
        loop.Scenes.Load("B");
        Assert.Same(mixer, loop.Audio.GetMixer("audio/GameMixer"));
        Assert.Equal(0.01f, loop.Audio.GetMixerGroup("audio/GameMixer/FX")!.Gain, 5);
        Assert.True(loop.Audio.GetMixerGroup("audio/GameMixer/Voice")!.Gain < 0.01f);
    }

    [Theory]
    [InlineData("""{ "groups": [ { "name": "Voice", "parent": "FX" } ] }""", "groups[0] 'Voice': parent 'FX' is not listed before it")]
    [InlineData("""{ "groups": [ { "name": "FX" } ], "exposed": { "FXvolume": "Fx" } }""", "exposed 'FXvolume': no group 'Fx'")]
    [InlineData("""{ "groups": [ { "name": "FX" }, { "name": "FX" } ] }""", "groups[1]: the group 'FX' is listed twice")]
    [InlineData("""{ "groups": [ { "volumeDb": "loud" } ] }""", "line 1")]
    public void A_broken_mixer_file_is_reported_with_the_file_and_the_place(string json, string message)
    {
        var root = Directory.CreateTempSubdirectory("ledgeline-mixer").FullName;
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        File.WriteAllText(Path.Combine(root, "audio", "Bad.mixer.json"), json);
        var loop = TestLoop.New();
        loop.Audio.Sounds.ContentRoot = root;
        loop.ExpectLoggedError("Bad.mixer.json");

        Assert.Null(loop.Audio.GetMixer("audio/Bad"));
        var error = Assert.Single(loop.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains("Bad.mixer.json", error.Text);
        Assert.Contains(message, error.Text);
        Directory.Delete(root, recursive: true);
    }
}
