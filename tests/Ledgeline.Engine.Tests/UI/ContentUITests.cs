/*
 * Loads scene files from a temporary content folder and checks that references between objects,
 * sounds and mixer groups are bound, or reported when they can't be. Files must be written to the
 * folder before LoadScene reads them. The first test carries on past loading: it presses the
 * menu's button and follows the click to a hidden hint and a sound started on a recording backend.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.UI;

public sealed class ContentUITests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so tests don't see one
    /// another's files, and Dispose releases the folder afterwards.
    /// </summary>
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a parent holds
    /// content/relative, so it works at any build output depth. It throws when the root is passed
    /// without a match.
    /// </summary>
    static string Shipped(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void A_scene_file_lays_out_a_menu_binds_its_button_and_gives_its_speaker_a_generated_clip_and_a_mixer_group()
    {
        // The real sound and mixer files are copied in, so the test also depends on their
        // contents: a level changed there can move the gain checked at the end.
        _content.Write("sounds/button-click.json", Shipped("sounds/button-click.json"));
        _content.Write("audio/GameMixer.mixer.json", Shipped("audio/GameMixer.mixer.json"));
        // Fill names a child listed after the component that refers to it, and OnClick names
        // objects by path from the scene root, so renaming or moving an object here means changing
        // those paths too.
        _content.Write("scenes/Menu.json", """
        {
          "objects": [
            { "name": "Canvas", "components": [ { "type": "Canvas", "MatchWidthOrHeight": 1 } ],
              "children": [
                { "name": "Hint", "components": [ { "type": "UIRect" }, { "type": "UIText", "Text": "hello" } ] },
                { "name": "Bar", "components": [
                    { "type": "UIRect", "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "SizeDelta": [200, 20] },
                    { "type": "ProgressBar", "Fill": "Canvas/Bar/Fill", "MaxValue": 100, "Value": 25 } ],
                  "children": [ { "name": "Fill", "components": [
                    { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "UIImage", "FillMethod": "Horizontal", "Shape": "RoundedRectangle", "Color": "#E03040" } ] } ] },
                { "name": "Play", "components": [
                    { "type": "UIRect", "SizeDelta": [240, 80] },
                    { "type": "UIImage", "Color": [0.2, 0.6, 1] },
                    { "type": "AudioSource", "Clip": "sounds/button-click", "Output": "audio/GameMixer/UI" },
                    { "type": "UIButton", "OnClick": [
                        { "target": "Canvas/Hint", "method": "SetActive", "argument": false },
                        { "target": "Canvas/Play", "method": "Play" } ] } ] }
              ] }
          ]
        }
        """);
        var loop = _content.Loop;
        var result = loop.Content.LoadScene("scenes/Menu", loop.Scene);
        Assert.Empty(result.Errors);
        Assert.Empty(_content.Errors);

        var bar = loop.Scene.Find("Canvas/Bar")!.GetComponent<ProgressBar>()!;
        // Value 25 of MaxValue 100 fills a quarter, which shows that the bar found its Fill image
        // during loading.
        Assert.Equal(0.25f, bar.Fill!.FillAmount);
        var speaker = loop.Scene.Find("Canvas/Play")!.GetComponent<AudioSource>()!;
        Assert.Equal("sounds/button-click", speaker.Clip!.Name);
        Assert.Same(loop.Audio.GetMixerGroup("audio/GameMixer/UI"), speaker.Output);

        var backend = new Audio.RecordingBackend();
        // The backend goes in before the press, so its calls hold the one start that the click
        // causes.
        loop.Audio.UseBackend(backend);
        // One pointer-down sample is fed at a point on Play, and within two frames both OnClick
        // entries have run.
        loop.UI.Feed(new PointerSample(0, new Vec2(640, 360), true));
        loop.Frame(1f / 60f);
        loop.Frame(1f / 60f);
        Assert.False(loop.Scene.Find("Canvas/Hint")!.ActiveSelf);
        Assert.True(speaker.IsPlaying);
        Assert.Equal(new[] { "start sounds/button-click" }, backend.Calls);
        Assert.Equal(AudioMixer.DbToGain(-2f), backend.Only.Gain, 4);
    }

    [Fact]
    public void A_sound_reference_that_names_no_recipe_is_reported_with_the_field()
    {
        // The clip path climbs out of the sounds folder and matches no recipe. The load reports
        // one error and still creates the speaker, with its Clip left null.
        _content.Write("scenes/Bad.json", """
        { "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "Clip": "sounds/../../secret" } ] } ] }
        """);
        var result = _content.Loop.Content.LoadScene("scenes/Bad", _content.Loop.Scene);
        var error = Assert.Single(result.Errors);
        Assert.Contains("Clip", error.ToString());
        _content.Loop.ExpectLoggedError("field 'Clip'");
        Assert.Null(_content.Loop.Scene.Find("Speaker")!.GetComponent<AudioSource>()!.Clip);
    }
}
