/*
 * Checks the audio model against a recording backend that keeps the playing voices and a log of
 * starts and stops. A source starts voices through the loop's audio system, and as frames pass the
 * system moves their playback time, ends finished clips and passes gain and pause on to the
 * backend. Frames here set the passage of real time, since game time scale does not slow sound.
 * The last test uses the silent backend instead, which makes no sound but keeps the same state.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The backend is put in place before the source exists, so the recording covers whatever the
    /// source starts. The clip length is in seconds.
    /// </summary>
    static (GameLoop loop, RecordingBackend backend, AudioSource source) Fixture(float clipSeconds = 0.5f)
    {
        var loop = TestLoop.New();
        var backend = new RecordingBackend();
        loop.Audio.UseBackend(backend);
        var source = loop.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = RecordingBackend.Clip("beep", clipSeconds);
        return (loop, backend, source);
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_real_time_even_while_the_game_is_frozen()
    {
        var (loop, backend, source) = Fixture(0.5f);
        loop.Time.TimeScale = 0f;
        source.Play();
        Assert.True(source.IsPlaying);
        // The clip of 0.5 s is 30 frames of 1/60 s, so it still plays after 29 and ends on the
        // next, despite the time scale of 0.
        loop.Run(29, 1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.PlaybackTime, 3);
        loop.Run(1, 1f / 60f);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Playing);
        Assert.Equal(new[] { "start beep", "stop beep" }, backend.Calls);
    }

    [Fact]
    public void Play_restarts_the_clip_one_shots_overlap_and_stop_ends_both()
    {
        var (loop, backend, source) = Fixture();
        source.Play();
        loop.Run(5, 1f / 60f);
        // Playing again replaces the source's first voice, while each one-shot adds its own; that
        // makes three voices rather than four.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        source.PlayOneShot(RecordingBackend.Clip("chime", 1f), 0.5f);
        source.PlayOneShot(RecordingBackend.Clip("chime", 1f));
        Assert.Equal(3, backend.Playing.Count);
        Assert.Equal(3, loop.Audio.ActiveVoices);
        Assert.Contains(backend.Playing.Values, v => v.Settings.Gain == 0.5f);

        // One call ends the clip and both one-shots, with no frame needed for the backend to see
        // it.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Playing);
        Assert.Equal(0, loop.Audio.ActiveVoices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_disabling_or_destroying_the_source_stops_it()
    {
        var (loop, backend, source) = Fixture(0.1f);
        source.Loop = true;
        source.Play();
        // Twenty frames are about 0.33 s, more than three plays of the 0.1 s clip, so a playback
        // time within 0.1 shows that it wrapped.
        loop.Run(20, 1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.1f);
        Assert.True(backend.Only.Loop);

        source.Enabled = false;
        Assert.Empty(backend.Playing);
        // The source is enabled and played again so that destroying its object has a sounding
        // voice to end.
        source.Enabled = true;
        source.Play();
        source.Object.Destroy();
        Assert.Empty(backend.Playing);
    }

    [Fact]
    public void Gain_is_source_volume_times_mixer_group_times_listener_volume()
    {
        var (loop, backend, source) = Fixture(2f);
        var mixer = new AudioMixer("Game");
        var fx = mixer.AddGroup("FX");
        mixer.Expose("FXvolume", fx);
        source.Output = fx;
        source.Volume = 0.5f;
        source.Play();
        // The group and the listener are still at their starting volume and leave the gain alone,
        // so only the source's 0.5 shows.
        Assert.Equal(0.5f, backend.Only.Gain, 5);

        // The exposed parameter is in decibels: -40 dB is 10^(-40/20) = 0.01 as a factor.
        mixer.SetFloat("FXvolume", -40f);
        loop.Audio.ListenerVolume = 0.5f;
        loop.Frame(1f / 60f);
        Assert.Equal(0.5f * 0.01f * 0.5f, backend.Only.Gain, 6);

        source.Mute = true;
        loop.Frame(1f / 60f);
        // Muting sets the gain to 0 but leaves the voice in place; Only still finds it.
        Assert.Equal(0f, backend.Only.Gain);
    }

    [Fact]
    public void Pausing_the_listener_holds_every_source_except_those_that_ignore_it()
    {
        var (loop, backend, game) = Fixture(1f);
        var menu = loop.Scene.CreateObject("Menu").AddComponent<AudioSource>();
        menu.Clip = RecordingBackend.Clip("menu", 1f);
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        // The three stretches add up to 0.65 s, less than the 1 s clips, so neither source runs
        // out during the test.
        loop.Run(6, 0.05f);
        float gameAt = game.PlaybackTime, menuAt = menu.PlaybackTime;

        loop.Audio.ListenerPaused = true;
        loop.Run(6, 0.05f);
        // The paused source keeps its exact position and its voice stays with the backend, marked
        // as paused, so that it can go on from there.
        Assert.Equal(gameAt, game.PlaybackTime);
        Assert.True(menu.PlaybackTime > menuAt);
        Assert.Contains(backend.Playing.Values, v => v.Clip.Name == "beep" && v.Settings.Paused);
        Assert.Contains(backend.Playing.Values, v => v.Clip.Name == "menu" && !v.Settings.Paused);

        loop.Audio.ListenerPaused = false;
        loop.Frame(0.05f);
        Assert.True(game.PlaybackTime > gameAt);
        Assert.All(backend.Playing.Values, v => Assert.False(v.Settings.Paused));
    }

    [Fact]
    public void Play_on_create_starts_with_the_object_and_a_source_without_clip_stays_quiet()
    {
        var loop = TestLoop.New();
        var backend = new RecordingBackend();
        loop.Audio.UseBackend(backend);
        // The clip and PlayOnCreate are set after AddComponent, which works because the object is
        // put together between BeginBuild and EndBuild; the sound is playing once the build ends,
        // without a Play call.
        loop.BeginBuild();
        var obj = loop.Scene.CreateObject("Ambience");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = RecordingBackend.Clip("wind", 1f);
        source.PlayOnCreate = true;
        var empty = obj.AddComponent<AudioSource>();
        loop.EndBuild();
        // Neither a source without a clip nor a null one-shot throws or reaches the backend, so
        // the log holds one start.
        empty.Play();
        empty.PlayOneShot(null);
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { "start wind" }, backend.Calls);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silently_and_says_so_once()
    {
        var loop = TestLoop.New();
        // The second call repeats the same reason to show that the log still gets a single line.
        loop.Audio.UseSilentBackend("no output device");
        loop.Audio.UseSilentBackend("no output device");
        var source = loop.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = RecordingBackend.Clip("beep", 0.2f);
        for (int i = 0; i < 5; i++)
        {
            // Each Play restarts the 0.2 s clip after only 0.05 s, so it is still playing after
            // the loop and five voices have been started.
            source.Play();
            loop.Frame(0.05f);
        }
        var lines = loop.Log.Recent.Where(e => e.Text.Contains("running silently")).ToList();
        var line = Assert.Single(lines);
        Assert.Equal("audio device unavailable (no output device); running silently", line.Text);
        Assert.False(loop.Audio.Backend.IsAudible);
        Assert.True(source.IsPlaying); // the model still plays, so game logic sees the same state
        Assert.Equal(5, ((SilentAudioBackend)loop.Audio.Backend).VoicesStarted);
    }
}
