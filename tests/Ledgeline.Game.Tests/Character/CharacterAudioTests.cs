/*
 * Checks which AudioSource CharacterAudioPlayer plays a clip on, and when the sound setting
 * silences it. Character builds a player with separate voice and effects sources, and each test
 * calls the player, then reads the sources directly. No test steps the loop, so the assertions see
 * the state right after the call.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class CharacterAudioTests
{
    /// <summary>
    /// 4410 samples at 44100 per second make a 0.1 s clip.
    /// </summary>
    static readonly AudioClip Grunt = new("grunt", new float[4410], 44100);
    static readonly AudioClip Thud = new("thud", new float[4410], 44100);

    /// <summary>
    /// The setting belongs to the Settings type, not to the loop, so it is set on every call
    /// instead of relying on what an earlier test left.
    /// </summary>
    static (GameLoop loop, CharacterAudioPlayer player, AudioSource voice, AudioSource effects) Character(bool sounds)
    {
        var loop = TestLoop.New();
        Settings.SetSounds(sounds);
        var character = loop.Scene.CreateObject("Character");
        var voice = loop.Scene.CreateObject("Voice", character).AddComponent<AudioSource>();
        var effects = loop.Scene.CreateObject("Effects", character).AddComponent<AudioSource>();
        var player = character.AddComponent<CharacterAudioPlayer>();
        player.voiceSource = voice;
        player.effectsSource = effects;
        return (loop, player, voice, effects);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_single_voice_clip_obeys_the_sound_switch_and_effects_always_play(bool sounds, bool voicePlays)
    {
        var (_, player, voice, effects) = Character(sounds);
        player.PlayVoice(Grunt);
        player.PlayEffect(Thud);
        Assert.Equal(voicePlays, voice.IsPlaying);
        Assert.True(effects.IsPlaying);
        Assert.Same(Thud, effects.Clip);
    }

    /// <summary>
    /// Sounds are off here, yet the voice must play: the switch holds back the single-clip
    /// overload, not the list one.
    /// </summary>
    [Fact]
    public void A_list_of_clips_plays_one_of_them_whatever_the_switch()
    {
        var (_, player, voice, effects) = Character(sounds: false);
        // Which voice clip gets picked is left open, so the check accepts either; the one-element
        // effects list has a single possible result.
        player.PlayVoice([Grunt, Thud]);
        player.PlayEffect([Thud]);
        Assert.True(voice.IsPlaying);
        Assert.Contains(voice.Clip, new[] { Grunt, Thud });
        Assert.Same(Thud, effects.Clip);
    }

    [Fact]
    public void A_second_voice_cuts_off_the_first_and_missing_sources_or_clips_play_nothing()
    {
        var (_, player, voice, _) = Character(sounds: true);
        player.PlayVoice(Grunt);
        player.PlayVoice(Thud);
        Assert.Same(Thud, voice.Clip);
        Assert.True(voice.IsPlaying);

        player.PlayVoice([]); // nothing picked: the current voice goes on
        Assert.Same(Thud, voice.Clip);

        // With both sources null there is nothing left to read, so these calls pass by not
        // throwing.
        player.voiceSource = null;
        player.effectsSource = null;
        player.PlayVoice(Grunt);
        player.PlayEffect([Grunt]);
    }
}
