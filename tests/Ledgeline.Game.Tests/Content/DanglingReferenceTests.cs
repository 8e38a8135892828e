/*
 * Feeds small hand-written scenes through the content loader, with object paths that lead nowhere,
 * and checks that the rest of the scene still works. A test builds its objects with Build, runs
 * frames, drives the component, and then reads the log through ExpectMissing or ExpectLeftOut. The
 * log is read after the component has had its chances to repeat itself, since the component's own
 * line must appear exactly once. ExpectMissing covers a path that does not resolve, ExpectLeftOut
 * a field the scene does not mention.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.UI;
using Ledgeline.Game.Tests.Flow;
using Ledgeline.Tests.Shared;
using Parvex.Mobile;

namespace Ledgeline.Game.Tests.Content;

/// <summary>
/// Scene files whose references name objects that are not there: the loader reports the reference, the
/// component that holds it says once what it goes without, and the scene plays on.
/// </summary>
public class DanglingReferenceTests
{
    readonly FlowFixture _f = new();

    GameLoop Loop => _f.Loop;

    // Builds the objects of a scene file into the active scene through the content loader.
    void Build(string objects)
    {
        // The doubled dollar sign makes double braces the placeholder, so the single braces of the
        // JSON stay literal. The text itself is parsed here; the path only labels it.
        var template = Loop.Content.ParseTemplate("scenes/Broken.json", $$"""{ "objects": [ {{objects}} ] }""");
        Assert.NotNull(template);
        Loop.Content.Instantiate(template);
    }

    // The loader's report of each dangling field, and the component's own line, once.
    void ExpectMissing(string component, params string[] fields)
    {
        foreach (var field in fields)
            Loop.ExpectLoggedError($"component '{component}', field '{field}': no object at path");
        // A dangling path causes two messages, the loader's above and the component's own, so both
        // are expected.
        ExpectLeftOut(component, fields);
    }

    /// <summary>
    /// Used alone for a field that is absent from the scene text: there is no path to resolve, so
    /// only the component's line is expected.
    /// </summary>
    void ExpectLeftOut(string component, params string[] fields)
    {
        foreach (var field in fields)
        {
            string line = $"'{field}' is not set (the scene leaves it out, or names an object that is not there); {component} goes on without it";
            Loop.ExpectLoggedError(line);
            // Fails on no match as well as on two. Matching the start and the end leaves out the
            // middle of the line, where the object is named.
            Assert.Single(Loop.Log.Recent, e => e.Text.StartsWith($"{component} on ") && e.Text.EndsWith(line));
        }
    }

    [Fact]
    public void A_splash_screen_without_its_bar_and_caption_still_opens_the_menu()
    {
        // With the flag stored, the splash leads to the main menu; on a first launch it would go
        // straight to the game scene.
        Loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        Build("""
            { "name": "LoadingScreen", "components": [
              { "type": "SplashScreenController", "slider": "LoadingScreen/Gone", "textLoading": "Nowhere" } ] }
            """);
        _f.RunSeconds(5.5f);
        ExpectMissing("SplashScreenController", "slider", "textLoading");
        Assert.Equal(StaticVars.SceneMainMenu, _f.Active);
    }

    [Fact]
    public void A_main_menu_with_a_label_missing_fills_the_others_and_its_buttons_work()
    {
        // Only mode1Text points at nothing. The other three paths have their label objects further
        // down in the same text.
        Build("""
            { "name": "Menu", "components": [
              { "type": "MainMenuController", "mode0Text": "Story", "mode1Text": "Gone", "mode0LevelHeader": "Header", "mode0LevelValue": "Value" } ] },
            { "name": "Story", "components": [ { "type": "UIText" } ] },
            { "name": "Header", "components": [ { "type": "UIText" } ] },
            { "name": "Value", "components": [ { "type": "UIText" } ] }
            """);
        var menu = Loop.Scene.FindComponent<MainMenuController>()!;
        Loop.Frame(FlowFixture.Frame);
        menu.Translate(); // again, as a language change does: still said only once
        ExpectMissing("MainMenuController", "mode1Text");
        // No level has been stored, so the story's level value reads 0.
        Assert.Equal("0", Loop.Scene.Find("Value")!.GetComponent<UIText>()!.Text);
        Assert.NotEqual("", Loop.Scene.Find("Story")!.GetComponent<UIText>()!.Text);
        // Mode 1 is the one whose label is missing; its button must still open the game scene.
        menu.ButtonPlayMode(1);
        Loop.Frame(FlowFixture.Frame);
        Assert.Equal(StaticVars.SceneGame, _f.Active);
    }

    [Fact]
    public void A_touch_controls_switch_without_its_on_marker_still_switches_the_setting()
    {
        // Two components dangle here: the switch has lost its on marker but keeps off, and
        // TouchControls names a Sticks object that is not built.
        Build("""
            { "name": "Switch", "components": [ { "type": "TouchControlsSwitch", "on": "Gone", "off": "Off" } ] },
            { "name": "Off" },
            { "name": "Controls", "components": [ { "type": "TouchControls", "controls": "Sticks" } ] }
            """);
        Loop.Frame(FlowFixture.Frame);
        var toggle = Loop.Scene.FindComponent<TouchControlsSwitch>()!;
        // Three changes take the setting from off to on, off and on again, so it ends enabled with
        // the off marker hidden. Repeating the change also gives the missing marker a chance to be
        // reported more than once.
        toggle.ChangeState();
        toggle.ChangeState();
        toggle.ChangeState();
        Loop.Frame(FlowFixture.Frame);
        ExpectMissing("TouchControlsSwitch", "on");
        ExpectMissing("TouchControls", "controls");
        Assert.True(TouchControls.GetEnabled());
        Assert.False(Loop.Scene.Find("Off")!.ActiveSelf);
    }

    [Fact]
    public void A_lock_or_a_stick_without_its_parts_does_nothing_and_says_why()
    {
        Settings.FirstLaunch();
        // The stick's background is its own object and resolves; only the knob below it is
        // missing.
        Build("""
            { "name": "Lock", "components": [ { "type": "LockObject", "description": "Gone", "level": 0 } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Stick", "components": [ { "type": "UIRect" }, { "type": "MobileJoystick", "m_BackgroundRect": "Canvas/Stick", "m_HandleStickRect": "Canvas/Stick/Knob" } ] } ] }
            """);
        Loop.Run(3, FlowFixture.Frame);
        ExpectMissing("LockObject", "description");
        ExpectMissing("MobileJoystick", "m_HandleStickRect");
        Assert.Null(Loop.Scene.Find("Lock")); // level 0 is reached: the lock goes, label or not
        // The two components react differently: the lock still does its work without the label,
        // while the joystick switches itself off without its handle.
        Assert.False(Loop.Scene.FindComponent<MobileJoystick>()!.Enabled);
    }

    [Fact]
    public void A_level_registry_without_its_sound_and_star_counter_lets_stars_and_hazards_play_on()
    {
        // The registry names two controllers that do not exist and omits gameUI and gameController
        // altogether, so both kinds of report come up. The star and the spikes stand 3 m apart, so
        // the player touches one at a time.
        Build("""
            { "name": "GE", "components": [ { "type": "GE", "hpController": "HealthBar", "soundController": "Gone", "starController": "Gone" } ] },
            { "name": "HealthBar", "components": [ { "type": "HpController" } ] },
            { "name": "Star", "position": [0, 1, 3], "components": [ { "type": "SphereCollider", "Radius": 0.5, "IsTrigger": true }, { "type": "Star" } ] },
            { "name": "Spikes", "position": [0, 1, 6], "components": [ { "type": "BoxCollider", "IsTrigger": true }, { "type": "DamageZone", "damage": 1 } ] }
            """);
        var player = Loop.Scene.CreateObject("Player");
        player.AddComponent<CapsuleController>().Center = new Vec3(0f, 0.9f, 0f);
        Loop.Frame(FlowFixture.Frame);
        // The player is placed straight into the trigger, and a few frames run so that the overlap
        // is noticed before the player moves on.
        player.Position = new Vec3(0f, 0.05f, 3f);
        Loop.Run(3, FlowFixture.Frame);
        player.Position = new Vec3(0f, 0.05f, 6f);
        Loop.Run(3, FlowFixture.Frame);

        ExpectMissing("GE", "soundController", "starController");
        // These two are absent from the scene text, so the loader has nothing to report for them.
        ExpectLeftOut("GE", "gameUI", "gameController");
        // The health bar object was built with an HpController alone, which brings an error of its
        // own.
        Loop.ExpectLoggedError("the health bar needs a ProgressBar on the same object");
        Assert.Null(Loop.Scene.Find("Star")); // collected, with nothing to count it
        // Damage still reaches the health value although the bar has nothing to draw it with.
        Assert.True(Loop.Scene.FindComponent<HpController>()!.currentValue < 100f);
    }

    [Fact]
    public void A_pause_menu_without_its_pause_button_and_a_label_still_pauses_translates_the_rest_and_resumes()
    {
        // One label and the pause button dangle; the main and settings labels exist and must still
        // be translated.
        Build("""
            { "name": "Canvas", "children": [
              { "name": "PauseMenu", "components": [
                { "type": "PopUpPauseMenu", "buttonMainText": "Canvas/PauseMenu/Main", "buttonRestartText": "Canvas/PauseMenu/Gone",
                  "buttonSettingsText": "Canvas/PauseMenu/Settings", "buttonPause": "Canvas/Gone" } ],
                "children": [
                  { "name": "Main", "components": [ { "type": "UIText" } ] },
                  { "name": "Settings", "components": [ { "type": "UIText" } ] } ] } ] }
            """);
        var menu = Loop.Scene.FindComponent<PopUpPauseMenu>()!;
        Loop.Frame(FlowFixture.Frame);
        menu.Show();
        // Pausing works by setting the time scale to 0, so closing the menu has to bring it back
        // to 1 even with no pause button to show again.
        Assert.Equal(0f, Loop.Time.TimeScale);
        menu.Translate(); // again, as a language change does: still said only once
        menu.ClosePopUp();

        ExpectMissing("PopUpPauseMenu", "buttonRestartText", "buttonPause");
        Assert.Equal(1f, Loop.Time.TimeScale);
        Assert.False(menu.Object.ActiveSelf);
        Assert.NotEqual("", Loop.Scene.Find("Canvas/PauseMenu/Main")!.GetComponent<UIText>()!.Text);
        Assert.NotEqual("", Loop.Scene.Find("Canvas/PauseMenu/Settings")!.GetComponent<UIText>()!.Text);
    }
}
