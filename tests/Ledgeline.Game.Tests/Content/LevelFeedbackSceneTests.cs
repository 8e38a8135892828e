/*
 * Plays the shipped level frame by frame with scripted input and checks the feedback the player
 * gets. A test first calls Level, which builds and configures a loop, loads the scene and waits
 * for the character; the scene, GE.Instance and the paths used later exist only after that.
 * Pickups and the finish zone are reached by setting the character's position, not by walking, and
 * the next few frames let the game notice it. The pop-up tests go through ReachTheFinish and then
 * Press, and read the outcome from Settings, the time scale and the hint text.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Content;

/// <summary>
/// The shipped level scene's feedback as a player meets it: the pickup counters under the health bar,
/// the key door sliding away, the screen going dark for a restart and coming back, and the keys that
/// leave the level-finished pop-up.
/// </summary>
public class LevelFeedbackSceneTests
{
    /// <summary>
    /// Looked up once for the class. If no content folder is found, the throw happens while the
    /// type is being initialised, so the tests fail there and not later on a missing asset.
    /// </summary>
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>
    /// Preferences, options and the input backend are all in place before the scene is loaded, so
    /// its objects meet the finished setup in their first frame.
    /// </summary>
    static (GameLoop Loop, ScriptedInputBackend Input) Level(int level)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = level });
        // Loading on the calling thread keeps thread timing out of the result, which matters
        // because WaitForPlayer gives up after ten frames.
        loop.Content.LoadsOnCallingThread = true;
        loop.Platform.Config.Set(AnalyticsActivator.ApiKeySetting, "0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d90");
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        loop.Prefs.SetInt("SETTINGS_TOUCH_CONTROLS", 0);
        var input = new ScriptedInputBackend();
        loop.Input.Backend = input;
        // The scene index is 0 whichever level is wanted; the level number travels through
        // GameOptions.
        loop.Scenes.Load(0);
        WaitForPlayer(loop);
        return (loop, input);
    }

    static void WaitForPlayer(GameLoop loop)
    {
        // The pattern fails for a missing player as well as for an inactive one, so both keep the
        // loop running, for at most ten frames (about 0.17 s).
        for (int i = 0; i < 10 && loop.Scene.FindWithTag("Player") is not { ActiveInHierarchy: true }; i++)
            loop.Frame(Frame);
        Assert.NotNull(loop.Scene.FindWithTag("Player"));
    }

    static LevelHud Hud(GameLoop loop) => loop.Scene.FindComponent<LevelHud>()!;

    /// <summary>
    /// The text has the form collected/total, such as "1/3".
    /// </summary>
    static string Counter(GameLoop loop) => loop.Scene.Find("Canvas/Pickups/StarCount")!.GetComponent<UIText>()!.Text;

    // Puts the character's feet on the pickup and runs a few physics steps.
    static void Touch(GameLoop loop, SceneObject pickup)
    {
        var player = loop.Scene.FindWithTag("Player")!;
        // The position is written directly, so the pickup can react only in the frames that
        // follow: three of 0.02 s, 0.06 s in all.
        player.Position = pickup.Position - new Vec3(0f, 0.5f, 0f);
        for (int i = 0; i < 3; i++)
            loop.Frame(0.02f);
    }

    /// <summary>
    /// Paths are relative to the "Level" object: "Level11/Gate" is looked up as
    /// "Level/Level11/Gate". A wrong path gives null here and fails where the result is used.
    /// </summary>
    static SceneObject Named(GameLoop loop, string path) => loop.Scene.Find("Level/" + path)!;

    [Fact]
    public void The_star_counter_follows_each_pickup_and_its_icon_pops()
    {
        var (loop, _) = Level(11);
        var hud = Hud(loop);
        Assert.Equal("0/3", Counter(loop));
        Assert.False(hud.StarPopping);

        Touch(loop, Named(loop, "Level11/Star Cross"));
        Assert.Equal("1/3", Counter(loop));
        Assert.True(hud.StarPopping);
        var icon = loop.Scene.Find("Canvas/Pickups/StarIcon")!.GetComponent<UIRect>()!;
        // 38 is the icon's size at rest, so anything larger means the pop has begun.
        Assert.True(icon.SizeDelta.X > 38f, $"the icon swells: {icon.SizeDelta}");

        // Forty frames are about 0.67 s, by which time the pop must be over and the size back at
        // exactly 38 by 38, with no growth left behind for the next pickup.
        for (int i = 0; i < 40; i++)
            loop.Frame(Frame);
        Assert.False(hud.StarPopping);
        Assert.Equal(new Vec2(38f, 38f), icon.SizeDelta);

        // A second star shows that the counter goes on from 1 and that the icon's return to rest
        // did not reset it.
        Touch(loop, Named(loop, "Level11/Star Corner"));
        Assert.Equal("2/3", Counter(loop));
        Assert.Equal((2, 3), (hud.Collected, hud.Total));
    }

    [Fact]
    public void The_key_icon_lights_up_when_the_key_is_found_and_the_gate_sinks_into_the_floor()
    {
        var (loop, _) = Level(11);
        var hud = Hud(loop);
        var keyIcon = loop.Scene.Find("Canvas/Pickups/KeyIcon")!;
        var ring = loop.Scene.Find("Canvas/Pickups/KeyIcon/Ring")!.GetComponent<UIImage>()!;
        Assert.True(keyIcon.ActiveSelf, "a level with a locked door shows the key icon");
        Assert.Equal(hud.keyMissing, ring.OutlineColor);
        // Read before the key is touched, because the gate can no longer be found under this path
        // afterwards.
        float gateTop = Named(loop, "Level11/Gate").Position.Y;

        Touch(loop, Named(loop, "Level11/Key"));
        Assert.Equal(hud.keyFound, ring.OutlineColor);
        Assert.True(hud.KeyPopping);
        Assert.Null(loop.Scene.Find("Level/Level11/Gate")); // the way is open at once
        // What sinks is a separate object at another path, which lets the real gate vanish at once
        // while the movement is still seen.
        var opening = loop.Scene.Find("Gate (opening)");
        Assert.NotNull(opening);
        // After 20 frames (0.33 s) the copy must be more than half a unit down; after 60 more
        // (1.33 s in all) it must have removed itself.
        for (int i = 0; i < 20; i++)
            loop.Frame(Frame);
        Assert.True(opening!.Position.Y < gateTop - 0.5f, $"the gate's copy sinks: {opening.Position}");
        for (int i = 0; i < 60; i++)
            loop.Frame(Frame);
        Assert.Null(loop.Scene.Find("Gate (opening)"));
    }

    [Fact]
    public void A_level_without_a_key_shows_no_key_icon()
    {
        var (loop, _) = Level(0);
        Assert.False(loop.Scene.Find("Canvas/Pickups/KeyIcon")!.ActiveSelf);
        // Only the total is checked here, not how many stars are collected.
        Assert.EndsWith("/3", Counter(loop));
    }

    [Fact]
    public void Emptying_the_health_bar_restarts_in_the_same_frame_under_a_dark_screen_that_clears_with_the_new_level()
    {
        var (loop, _) = Level(0);
        var effects = loop.GetSystem<ScreenEffects>()!;
        var before = loop.Scene;
        // 40 and then 60 make 100, which empties the bar. The first hit must leave the level
        // running, so that flash and shake can be seen apart from the restart.
        GE.Instance!.hpController.TakeDamage(40f);
        Assert.True(effects.Flash > 0.5f, "a hit flashes the screen's edges");
        Assert.NotEqual(Vec3.Zero, ShakeAfterAFrame(loop, effects));

        GE.Instance!.hpController.TakeDamage(60f);
        // The screen is fully dark as soon as the damage call returns, before another frame runs,
        // so the scene swap in the next frame is hidden.
        Assert.Equal(1f, effects.Fade);
        loop.Frame(Frame); // the reload comes when it always came: no later for the fade
        Assert.NotSame(before, loop.Scene);

        WaitForPlayer(loop);
        // The deadline is counted in real time from the moment the new player exists, with two
        // frames to spare. If the fade is too slow the loop stops anyway and the assertion below
        // reports it.
        float clearBy = loop.Time.RealTime + ScreenEffects.FadeInSeconds + 2 * Frame;
        while (effects.Fade > 0f && loop.Time.RealTime < clearBy)
            loop.Frame(Frame);
        Assert.Equal(0f, effects.Fade);
    }

    static Vec3 ShakeAfterAFrame(GameLoop loop, ScreenEffects effects)
    {
        loop.Frame(Frame);
        return effects.ShakeOffset;
    }

    /// <summary>
    /// Press turns these names into a key or a gamepad button: "South" is a button, the other two
    /// are keys.
    /// </summary>
    public static TheoryData<string> ContinueKeys => new() { "Space", "Enter", "South" };

    [Theory]
    [MemberData(nameof(ContinueKeys))]
    public void The_level_finished_pop_up_continues_on_space_enter_or_the_gamepads_south_button(string key)
    {
        var (loop, input) = Level(0);
        var popUp = ReachTheFinish(loop);
        Press(loop, input, key);
        Assert.Equal(1, Settings.GetCurrentLevel());
        // The pop-up counts as gone if it is inactive or if the current scene no longer holds this
        // instance, since continuing can replace the scene.
        Assert.False(popUp.Object.ActiveInHierarchy && loop.Scene.FindComponent<PopUpLevelFinished>() == popUp);
        Assert.Equal(1f, loop.Time.TimeScale);
    }

    [Fact]
    public void Space_and_enter_in_the_same_frame_advance_the_story_once()
    {
        var (loop, input) = Level(0);
        ReachTheFinish(loop);
        // Both keys go down before a single frame. If each were handled on its own, the level
        // would end at 2 instead of 1.
        input.Hold(Key.Space, Key.Enter);
        loop.Frame(Frame);
        input.Release(Key.Space, Key.Enter);
        loop.Frame(Frame);
        Assert.Equal(1, Settings.GetCurrentLevel());
    }

    [Theory]
    [MemberData(nameof(ContinueKeys))]
    public void A_continue_key_pressed_as_the_pop_up_appears_does_not_skip_it_and_other_keys_leave_it_up(string key)
    {
        var (loop, input) = Level(0);
        // Without the wait, the key is pressed while ContinueDelay is still running, so it must be
        // ignored.
        var popUp = ReachTheFinish(loop, waitBeforeKeys: false);
        Press(loop, input, key);
        // Waiting out the delay shows that the early press was not stored, and puts the "W" press
        // at a time when a continue key would be accepted.
        float until = loop.Time.RealTime + PopUpLevelFinished.ContinueDelay;
        while (loop.Time.RealTime < until)
            loop.Frame(Frame);
        Press(loop, input, "W");
        Assert.True(popUp.Object.ActiveInHierarchy);
        Assert.Equal(0, Settings.GetCurrentLevel());
        Assert.Equal(0f, loop.Time.TimeScale);
    }

    [Theory]
    [InlineData("F", true)]       // the jump as the player bound it
    [InlineData("West", true)]
    [InlineData("Enter", true)]   // Enter and South whatever the jump is
    [InlineData("South", true)]
    [InlineData("Space", false)]  // no longer the jump
    public void The_pop_up_continues_on_the_jump_as_bound_and_its_hint_names_it(string key, bool continues)
    {
        var (loop, input) = Level(0);
        var hint = loop.Scene.Find("Canvas/LevelFinished/Hints")!.GetComponent<UIText>()!;
        // The shipped bindings are loaded first and the new Jump merged over them. The merge
        // replaces the old list, which is why Space no longer continues. This happens before the
        // pop-up opens, so its hint already names F.
        var bindings = InputBindings.Load(Path.Combine(Root, "input", "bindings.json"), null, loop.Log);
        bindings.Merge("""{ "actions": { "Jump": { "type": "Button", "bindings": ["Key/F", "Gamepad/West"] } } }""", "test", loop.Log);
        loop.Input.Bindings = bindings;
        ReachTheFinish(loop);
        Assert.Equal("F Enter continue", hint.Text);

        Press(loop, input, key);
        Assert.Equal(continues ? 1 : 0, Settings.GetCurrentLevel());
        // Only the Space case still has the pop-up on screen, so only there can the hint be seen
        // changing to gamepad names: West reads X and South reads A.
        if (!continues)
        {
            input.HoldGamepad(GamepadButton.DpadDown); // the gamepad in hand
            loop.Frame(Frame);
            Assert.Equal("X A continue", hint.Text);
        }
    }

    [Fact]
    public void A_dialog_over_the_pop_up_takes_the_continue_keys_until_it_closes()
    {
        var (loop, input) = Level(0);
        ReachTheFinish(loop);
        // A stretched raycast target with a button, added to the canvas once the pop-up is up,
        // covers it. A frame runs after adding it and after destroying it, so that the next key
        // press meets the changed canvas.
        var dialog = loop.Scene.CreateObject("Dialog", loop.Scene.Find("Canvas"));
        dialog.AddComponent<UIRect>().Stretch();
        dialog.AddComponent<UIImage>().RaycastTarget = true;
        dialog.AddComponent<UIButton>();
        loop.Frame(Frame);
        Press(loop, input, "Space");
        Assert.Equal(0, Settings.GetCurrentLevel());

        dialog.Destroy();
        loop.Frame(Frame);
        Press(loop, input, "Space");
        Assert.Equal(1, Settings.GetCurrentLevel());
    }

    [Theory]
    [InlineData(false, "Space Enter continue")]
    [InlineData(true, "A continue")]  // the jump is South already: named once
    public void The_pop_ups_hint_names_the_shipped_jump_beside_enter(bool gamepad, string expected)
    {
        var (loop, input) = Level(0);
        if (gamepad)
        {
            // A gamepad button used before the finish makes the hint open with gamepad names.
            input.HoldGamepad(GamepadButton.DpadDown);
            loop.Frame(Frame);
        }
        ReachTheFinish(loop);
        Assert.Equal(expected, loop.Scene.Find("Canvas/LevelFinished/Hints")!.GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// Sets the character just above the finish zone and allows five frames of 0.02 s for the
    /// pop-up to appear. By default it also waits until continue keys are accepted; pass false to
    /// test the time before that.
    /// </summary>
    static PopUpLevelFinished ReachTheFinish(GameLoop loop, bool waitBeforeKeys = true)
    {
        var finish = loop.Scene.FindComponent<FinishZone>()!.Object;
        var player = loop.Scene.FindWithTag("Player")!;
        player.Position = finish.Position + new Vec3(0f, 0.1f, 0f);
        var popUp = GE.Instance!.gameUI.popUpLevelFinished;
        for (int i = 0; i < 5 && !popUp.Object.ActiveInHierarchy; i++)
            loop.Frame(0.02f);
        Assert.True(popUp.Object.ActiveInHierarchy);
        if (waitBeforeKeys)
        {
            // Measured in real time, because the time scale is 0 while the pop-up is up and game
            // time would not reach the limit.
            float until = loop.Time.RealTime + PopUpLevelFinished.ContinueDelay;
            while (loop.Time.RealTime < until)
                loop.Frame(Frame);
        }
        return popUp;
    }

    /// <summary>
    /// Gamepad names are tried first, then keys; a name that is neither throws. The press and the
    /// release get a frame each, so that the game sees both.
    /// </summary>
    static void Press(GameLoop loop, ScriptedInputBackend input, string key)
    {
        if (Enum.TryParse<GamepadButton>(key, out var button))
        {
            input.State.GamepadConnected = true;
            input.State.SetGamepadButton(button, true);
            loop.Frame(Frame);
            input.State.SetGamepadButton(button, false);
            loop.Frame(Frame);
            return;
        }
        var k = Enum.Parse<Key>(key);
        input.Hold(k);
        loop.Frame(Frame);
        input.Release(k);
        loop.Frame(Frame);
    }
}
