/*
 * Builds a settings screen from scene JSON held in a string and checks it in English, then again
 * after a click on the Italian button. The text passes through ParseTemplate and Instantiate, and
 * one frame runs before anything is read. The names in the JSON must match the component fields,
 * and the paths used by the test must match its child names.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Language;

/// <summary>The settings screen's components as a scene file gives them: fields and references by name.</summary>
public class SettingsScreenFileTests
{
    /// <summary>
    /// A path beginning with "./" starts at the object that holds the component, so "./Mark" finds
    /// a different child for EN and for IT. The bare name "PopUpSettings" leads from the buttons
    /// back to the root.
    /// </summary>
    const string Screen = """
    { "objects": [
      { "name": "PopUpSettings", "components": [
          { "type": "PopUpSettings", "langButtons": ["./Languages/EN", "./Languages/IT"], "musicText": "./Music", "header": "./Header" } ],
        "children": [
          { "name": "Header", "components": [ { "type": "UIText" } ] },
          { "name": "Music", "components": [ { "type": "UIText" } ] },
          { "name": "Sounds", "components": [ { "type": "ButtonSwitch", "id": 1, "on": "./On", "off": "./Off" } ],
            "children": [ { "name": "On" }, { "name": "Off" } ] },
          { "name": "Hint", "components": [ { "type": "UIText", "Text": "scene text" }, { "type": "TranslatedText", "id": 9 } ] },
          { "name": "Languages", "children": [
            { "name": "EN", "components": [ { "type": "ButtonLang", "language": "EN", "currentImage": "./Mark", "popUpSettings": "PopUpSettings" } ],
              "children": [ { "name": "Mark" } ] },
            { "name": "IT", "components": [ { "type": "ButtonLang", "language": "IT", "currentImage": "./Mark", "popUpSettings": "PopUpSettings" } ],
              "children": [ { "name": "Mark" } ] } ] } ] } ] }
    """;

    [Fact]
    public void A_settings_screen_built_from_a_file_translates_marks_and_switches()
    {
        var loop = TestLoop.New();
        // Run before the screen is built, because the first checks expect English texts and sounds
        // switched on.
        Settings.FirstLaunch();
        var template = loop.Content.ParseTemplate("scenes/SceneSettings.json", Screen);
        Assert.NotNull(template);
        var result = loop.Content.Instantiate(template);
        // Checked first, so a problem in the scene text is reported here and not as a null further
        // down.
        Assert.Empty(result.Errors);
        loop.Frame(0.02f);

        var root = result.Roots.Single();
        var header = root.Find("Header")!.GetComponent<UIText>()!;
        // Reads the state on each call, so the same function serves before and after the click.
        var mark = (string code) => root.Find($"Languages/{code}/Mark")!.ActiveSelf;
        Assert.Equal("settings", header.Text);
        Assert.Equal("music", root.Find("Music")!.GetComponent<UIText>()!.Text);
        Assert.Equal("find the key", root.Find("Hint")!.GetComponent<UIText>()!.Text);
        Assert.True(mark("EN") && !mark("IT"));
        Assert.True(root.Find("Sounds/On")!.ActiveSelf);

        root.Find("Languages/IT")!.GetComponent<ButtonLang>()!.ButtonClick();
        Assert.Equal("impostazioni", header.Text);
        Assert.Equal("trova la chiave", root.Find("Hint")!.GetComponent<UIText>()!.Text);
        Assert.True(!mark("EN") && mark("IT"));
    }
}
