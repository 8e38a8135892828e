/*
 * Checks the synthesised sounds from recipe to samples. Some tests fetch shipped recipes by path
 * through a TestLoop's sound library, which renders and caches them. Others hand JSON text
 * straight to SoundRecipe.Parse, and one of those renders the result with Synthesiser, so that the
 * expected wave can be worked out by hand.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Audio.Synthesis;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Audio;

public class SynthesiserTests
{
    /// <summary>
    /// Lists the recipes from the content folder itself, so a newly added one becomes a test case
    /// without an edit here.
    /// </summary>
    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        foreach (var path in TestLoop.New().Audio.Sounds.Recipes())
            data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_shipped_sound_renders_audible_at_its_peak_and_the_same_every_time(string path)
    {
        var loop = TestLoop.New();
        var clip = loop.Audio.Sounds.Get(path);
        Assert.NotNull(clip);
        Assert.Empty(loop.Log.Recent);
        var recipe = SoundRecipe.Load(Path.Combine(loop.Audio.Sounds.ContentRoot, path + ".json"));
        // The loudest sample must match the recipe's peak, which holds only if the render is
        // scaled to it.
        Assert.Equal(recipe.Peak, clip!.Peak, 4);
        Assert.True(clip.Rms > 0.02f, $"{path} is nearly silent (RMS {clip.Rms})");
        Assert.InRange(clip.Length, 0.02f, 2f);
        Assert.Same(clip, loop.Audio.Sounds.Get(path));

        // A new loop is needed because the first one would return its cached clip, and comparing
        // that with itself would prove nothing.
        var again = TestLoop.New().Audio.Sounds.Get(path)!;
        Assert.True(clip.Samples.SequenceEqual(again.Samples), $"{path} differs between two renders");
    }

    [Fact]
    public void The_interface_and_event_sounds_the_game_names_are_all_there()
    {
        var recipes = TestLoop.New().Audio.Sounds.Recipes();
        foreach (var name in new[] { "star", "door-unlock", "popup-level-finished", "popup-star", "button-click", "notification",
                     "buy", "coins", "footstep-1", "footstep-2", "jump-grunt", "land-hard" })
            Assert.Contains("sounds/" + name, recipes);
    }

    [Fact]
    public void Seeds_and_settings_change_the_sound_so_footstep_variants_differ()
    {
        var sounds = TestLoop.New().Audio.Sounds;
        var a = sounds.Get("sounds/footstep-1")!;
        var b = sounds.Get("sounds/footstep-2")!;
        Assert.False(a.Samples.SequenceEqual(b.Samples));
    }

    [Fact]
    public void A_sine_layer_sounds_at_its_frequency_and_its_envelope_ends_in_silence()
    {
        var recipe = SoundRecipe.Parse("""
            { "sampleRate": 8000, "peak": 1.0, "layers": [
              { "wave": "sine", "freq": 500, "duration": 1.0, "attack": 0.01, "decay": 0.1, "sustain": 1.0, "release": 0.1 } ] }
            """, "test.json");
        var clip = Synthesiser.Render(recipe, "tone");
        var s = clip.Samples;
        int crossings = 0;
        // At 8000 samples a second this covers one second, in which a 500 Hz sine rises through
        // zero about 500 times. The range leaves room for the crossings at either end.
        for (int i = 1; i < 8000; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
                crossings++;
        }
        Assert.InRange(crossings, 498, 501);
        Assert.Equal(0f, s[7999], 2);
        // The very last sample must be exactly zero, so the clip does not end on a step that would
        // be heard as a click.
        Assert.Equal(0f, s[^1]);
    }

    [Theory]
    [InlineData("""{ "layers": [] }""", "test.json: no layers")]
    [InlineData("""{ "layers": [ { "wave": "sine", "freq": 0 } ] }""", "test.json: layers[0]: a Sine layer needs freq above 0 Hz")]
    [InlineData("""{ "layers": [ { "wave": "kazoo" } ] }""", "test.json: line 1, position 32, $.layers[0].wave")]
    [InlineData("""{ "layers": [ { "wave": "noise", "filter": { "cutoff": -5 } } ] }""", "test.json: layers[0]: filter cutoff must be above 0 Hz")]
    [InlineData("""{ "sampleRate": 100, "layers": [ { "wave": "noise" } ] }""", "test.json: sampleRate 100 is outside 8000..96000")]
    public void A_broken_recipe_names_the_file_and_the_place(string json, string message)
    {
        // The message is compared from its start, so the order of file, layer and complaint is
        // fixed too.
        var e = Assert.Throws<InvalidDataException>(() => SoundRecipe.Parse(json, "test.json"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_missing_sound_is_logged_with_its_file_and_yields_no_clip()
    {
        var loop = TestLoop.New();
        Assert.Null(loop.Audio.Sounds.Get("sounds/trumpet"));
        // Exactly one entry is allowed, so a missing file must not set off further messages.
        var error = Assert.Single(loop.Log.Recent);
        Assert.Contains("sound 'sounds/trumpet' not found", error.Text);
        Assert.Contains("trumpet.json", error.Text);
        loop.ExpectLoggedError("sound 'sounds/trumpet' not found");
    }
}
