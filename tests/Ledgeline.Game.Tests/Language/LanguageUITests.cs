/*
 * Checks that visible text follows the stored screen language, in single labels and on the
 * settings screen with its language buttons. Label and SettingsScreen assemble objects in code
 * between BeginBuild and EndBuild. The tests then click a button or close the screen and read the
 * result straight away. Live labels listen for a language change, so a click has to reach those in
 * its own game and no destroyed ones.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Language;

public class LanguageUITests
{
    static UIText Label(GameLoop loop, int id, string sceneText = "from the scene")
    {
        loop.BeginBuild();
        var obj = loop.Scene.CreateObject("Tutorial" + id);
        var text = obj.AddComponent<UIText>();
        text.Text = sceneText;
        // The id is assigned after the component is added, so this has to happen before EndBuild,
        // when the label picks its text.
        obj.AddComponent<TranslatedText>().id = id;
        loop.EndBuild();
        return text;
    }

    // The tutorial text itself; the line under it names the player's controls (see PromptTests).
    static string TutorialLine(UIText label) => label.Text.Split('\n')[0];

    /// <summary>
    /// The buttons come back in the order of the codes, so buttons[1] belongs to the second code.
    /// Without codes the screen has no buttons.
    /// </summary>
    static (PopUpSettings Screen, ButtonLang[] Buttons, UIText Music) SettingsScreen(GameLoop loop, params string[] codes)
    {
        loop.BeginBuild();
        var root = loop.Scene.CreateObject("PopUpSettings");
        var music = root.AddComponent<UIText>();
        var screen = root.AddComponent<PopUpSettings>();
        screen.musicText = music;
        // Select is lazy, and ToArray makes it run now. Without it the buttons would be created
        // only when enumerated, after EndBuild, and again on each enumeration.
        var buttons = codes.Select(code =>
        {
            var b = loop.Scene.CreateObject("Lang" + code, root).AddComponent<ButtonLang>();
            b.language = code;
            b.popUpSettings = screen;
            b.currentImage = loop.Scene.CreateObject("Selected", b.Object);
            screen.langButtons.Add(b);
            return b;
        }).ToArray();
        loop.EndBuild();
        return (screen, buttons, music);
    }

    [Theory]
    [InlineData(0, "EN", "Use the left joystick to move and the right joystick to rotate the camera")]
    [InlineData(9, "IT", "trova la chiave")]
    [InlineData(8, "JP", "通知をオンにしてください")]
    public void A_tutorial_label_shows_its_text_in_the_interface_language(int id, string language, string expected)
    {
        var loop = TestLoop.New();
        // Set before the label exists, so the label must read the stored language when it starts
        // and not wait for a change.
        LanguageManager.SetLanguage(language);
        Assert.Equal(expected, TutorialLine(Label(loop, id)));
        Assert.True(loop.Log.Contains("change"));
    }

    [Fact]
    public void Live_labels_follow_a_language_button_at_once_and_unknown_ids_keep_their_scene_text()
    {
        var loop = TestLoop.New();
        var hint = Label(loop, 1);
        // No text exists for id 12, so the label has to keep the words given by the scene.
        var other = Label(loop, 12, "Drücken");
        var (_, buttons, _) = SettingsScreen(loop, "EN", "DE");

        buttons[1].ButtonClick();

        Assert.Equal("Drücken Sie die Sprungtaste, um zu klettern", TutorialLine(hint));
        Assert.Equal("Drücken", other.Text);
        Assert.Equal("DE", LanguageManager.GetLanguage());
    }

    [Fact]
    public void A_destroyed_label_no_longer_listens()
    {
        var loop = TestLoop.New();
        var hint = Label(loop, 4);
        var (_, buttons, _) = SettingsScreen(loop, "FR", "RU");
        // The UIText reference is kept, so its last text can still be read after the object is
        // gone. If it were still listening, the click on FR would replace the English line.
        hint.Object.Destroy();
        loop.Frame(0.02f);

        buttons[0].ButtonClick();
        Assert.Equal("You can run on walls using a jump", TutorialLine(hint));
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_language_change_without_labels_has_no_effect_and_games_do_not_hear_each_other()
    {
        // Both games are alive at the same time, and only the second one's button is clicked.
        var other = TestLoop.New();
        var otherLabel = Label(other, 2);

        var loop = TestLoop.New();
        var (_, buttons, _) = SettingsScreen(loop, "ES");
        buttons[0].ButtonClick();

        Assert.Equal("Use the left joystick to select the direction to jump and press the jump button", TutorialLine(otherLabel));
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_settings_screen_freezes_the_game_translates_itself_and_marks_the_current_language()
    {
        var loop = TestLoop.New();
        LanguageManager.SetLanguage("PT");
        var (_, buttons, music) = SettingsScreen(loop, "EN", "PT", "pt");

        Assert.Equal(0f, loop.Time.TimeScale);
        Assert.Equal("música", music.Text);
        Assert.Equal([false, true, false], buttons.Select(b => b.currentImage!.ActiveSelf)); // exact, case-sensitive

        buttons[0].ButtonClick();
        Assert.Equal("music", music.Text);
        Assert.Equal([true, false, false], buttons.Select(b => b.currentImage!.ActiveSelf));
    }

    [Theory]
    [InlineData("SceneGame", "SceneGame")]
    [InlineData("", "MainMenu")] // opened without a return scene: the main menu rather than nowhere
    public void Closing_the_settings_loads_the_stored_return_scene(string stored, string loaded)
    {
        var loop = TestLoop.New();
        // The scenes build nothing, so nothing in them touches the time scale checked at the end.
        foreach (string name in new[] { "MainMenu", "SceneGame", "SceneSettings" })
            loop.Scenes.Register(name, _ => { });
        // The empty case leaves the setting unwritten instead of storing an empty name.
        if (stored.Length > 0)
            Settings.SetSceneLoadFromSettings(stored);
        var (screen, _, _) = SettingsScreen(loop);

        screen.HideSettings();

        // No frame runs after HideSettings, so the load must be complete when the call returns.
        Assert.Equal(loaded, loop.Scene.Name);
        Assert.Equal(0f, loop.Time.TimeScale); // until the loaded scene sets it
    }
}
