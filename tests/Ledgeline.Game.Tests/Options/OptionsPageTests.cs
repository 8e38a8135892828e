/*
 * Works the options page through a running game loop and checks what reaches the preference store,
 * the widgets, the mixer, the input scales and the camera. Tests of the page itself build a
 * Screen, which boots into the settings scene with scripted input, and call Open before using keys
 * on its rows. Tests that need a player, a camera or the pause menu set up a loop of their own and
 * start a level through scene 0. Scripted keys and mouse state are only seen when a frame runs, so
 * input steps are followed by Frame calls. The shadows test needs no loop, only a preference
 * store.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Options;

/// <summary>The shipped options page, worked through the settings screen with keys and the mouse.</summary>
public class OptionsPageTests
{
    /// <summary>
    /// Thrown from a static initializer, so a missing content folder shows up as a type
    /// initialization error in the tests that read it, not as scene objects that can't be found.
    /// </summary>
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>
    /// Owns its loop, input and in-memory preferences, so nothing that one test stores can reach
    /// another.
    /// </summary>
    sealed class Screen
    {
        public readonly GameLoop Loop = TestLoop.New(new MemoryPreferenceStore());
        public readonly ScriptedInputBackend Input = new();

        /// <summary>
        /// The order matters: `stored` runs after the game is configured but before the settings
        /// scene loads, so the widgets meet those preferences as they would ones saved in an
        /// earlier session.
        /// </summary>
        public Screen(Action<IPreferenceStore>? stored = null)
        {
            GameSetup.Configure(Loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Language = "en" });
            Settings.FirstLaunch();
            // Names the scene that Escape leaves settings for; the first test ends by checking for
            // it.
            Settings.SetSceneLoadFromSettings(StaticVars.SceneMainMenu);
            stored?.Invoke(Loop.Prefs);
            Loop.Input.Backend = Input;
            Loop.Scenes.Load(StaticVars.SceneSettings);
            Loop.Frame(Frame);
        }

        public SceneObject Options => Loop.Scene.Find("Canvas/Options")!;

        public SceneObject Row(string page, string name) => Options.Find($"Window/{page}/{name}")!;

        /// <summary>
        /// A focused widget sits directly under its row, so the parent's name tells the row, such
        /// as "MouseX". Null when no focus is showing, even if a widget still holds it.
        /// </summary>
        public string? Focused => Loop.UI.Focus.Visible ? Loop.UI.Focus.Focused?.Object.Parent?.Name : null;

        /// <summary>
        /// Takes two frames per press, one held and one released. Without the released frame,
        /// repeats would look like one long hold instead of separate presses.
        /// </summary>
        public void Press(Key key, int times = 1)
        {
            for (int i = 0; i < times; i++)
            {
                Input.Hold(key);
                Loop.Frame(Frame);
                Input.Release(key);
                Loop.Frame(Frame);
            }
        }

        /// <summary>
        /// Presses the button component directly, so it doesn't depend on focus or pointer
        /// position. The settings scene must be loaded; the frame afterwards lets the page settle
        /// before keys are sent.
        /// </summary>
        public void Open()
        {
            Loop.Scene.Find("Canvas/Settings/Window/Options")!.GetComponent<UIButton>()!.Press();
            Loop.Frame(Frame);
        }
    }

    [Fact]
    public void The_options_page_opens_over_settings_with_its_first_row_focused_and_esc_goes_back_one_screen_at_a_time()
    {
        var s = new Screen();
        s.Open();
        Assert.True(s.Options.ActiveSelf);
        Assert.False(s.Loop.Scene.Find("Canvas/Settings")!.ActiveSelf);
        Assert.Equal("options", s.Options.Find("Window/Header")!.GetComponent<UIText>()!.Text);
        Assert.Equal("mouse sensitivity X", s.Row("Page0", "MouseX").Find("Caption")!.GetComponent<UIText>()!.Text);
        Assert.Equal("MouseX", s.Focused);

        s.Press(Key.Down, 2);
        Assert.Equal("InvertY", s.Focused);
        s.Press(Key.Escape);
        Assert.False(s.Options.ActiveSelf);
        Assert.True(s.Loop.Scene.Find("Canvas/Settings")!.ActiveSelf);
        Assert.Equal(StaticVars.SceneSettings, s.Loop.Scene.Name);
        s.Press(Key.Escape);                              // and settings goes back to where it came from
        Assert.Equal(StaticVars.SceneMainMenu, s.Loop.Scene.Name);
        // The whole walk between the screens must also leave no warning or error in the recent
        // log.
        Assert.DoesNotContain(s.Loop.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The key presses rely on the order of the rows: one Down from sensitivity X to sensitivity Y,
    /// one more to InvertY, and two more to the field of view. Adding or moving a row on Page0
    /// means changing these counts.
    /// </summary>
    [Fact]
    public void Each_widget_stores_its_option_at_once_within_its_range()
    {
        var s = new Screen();
        s.Open();
        s.Press(Key.Right, 3);                            // mouse sensitivity X: 100 % + 3 × 10
        Assert.Equal(130, PlayerOptions.MouseSensitivityX.Get(s.Loop.Prefs));
        Assert.Equal("130%", s.Row("Page0", "MouseX").Find("Value")!.GetComponent<UIText>()!.Text);
        s.Press(Key.Down);
        s.Press(Key.Left, 20);                            // far past its floor
        Assert.Equal(PlayerOptions.MouseSensitivityY.Min, PlayerOptions.MouseSensitivityY.Get(s.Loop.Prefs));
        s.Press(Key.Down);
        s.Press(Key.Enter);
        Assert.True(PlayerOptions.InvertY.Get(s.Loop.Prefs));
        s.Press(Key.Down, 2);
        s.Press(Key.Right, 30);                           // field of view: up to its ceiling
        Assert.Equal(100, PlayerOptions.FieldOfView.Get(s.Loop.Prefs));

        // From here the widgets are driven through their components, so neither focus nor row
        // order matters on this page.
        s.Options.GetComponent<PopUpOptions>()!.ShowPage(1);
        s.Loop.Frame(Frame);
        s.Row("Page1", "WindowMode").Find("Choice")!.GetComponent<UIChoice>()!.Submit();
        // A fresh store gives High, so one step back lands on Low.
        s.Row("Page1", "Shadows").Find("Choice")!.GetComponent<UIChoice>()!.Step(-1);
        s.Row("Page1", "VerticalSync").Find("Switch")!.GetComponent<UIToggle>()!.Submit();
        Assert.Equal(WindowMode.Fullscreen, PlayerOptions.Window.Get(s.Loop.Prefs));
        Assert.Equal(ShadowQuality.Low, PlayerOptions.Shadows.Get(s.Loop.Prefs));
        Assert.False(PlayerOptions.VerticalSync.Get(s.Loop.Prefs));
    }

    [Fact]
    public void The_effects_and_music_volumes_keep_in_step_with_the_sounds_and_music_switches()
    {
        var s = new Screen(prefs => PlayerOptions.EffectsVolume.Set(prefs, 60));
        var mixer = s.Loop.Audio.GetMixer(PlayerOptions.MixerPath)!;
        var sounds = s.Loop.Scene.Find("Canvas/Settings/Window/Sounds/Switch")!;
        s.Open();
        s.Options.GetComponent<PopUpOptions>()!.ShowPage(1);
        s.Loop.Frame(Frame);
        // This widget is kept through closing and reopening the page, so the later check for 60
        // shows that the same slider is refreshed.
        var effects = s.Row("Page1", "EffectsVolume").Find("Slider")!.GetComponent<UISlider>()!;
        Assert.Equal(60f, effects.Value);

        effects.Value = 0f;                               // turned down to nothing: the sounds go off
        Assert.False(Settings.GetSounds());
        // Sounds off is a fixed mixer level, compared exactly. GetFloat must also report that the
        // parameter exists.
        Assert.True(mixer.GetFloat(ButtonSwitch.FxVolumeParameter, out float fx) && fx == ButtonSwitch.SoundsOffDb);
        Assert.Equal(60, PlayerOptions.EffectsVolume.Get(s.Loop.Prefs)); // the volume to come back to
        s.Press(Key.Escape);
        Assert.True(sounds.Find("Off")!.ActiveSelf);     // the settings screen shows it at once

        sounds.GetComponent<UIButton>()!.Press();         // the switch turned on again ...
        s.Open();
        Assert.Equal(60f, effects.Value);                 // ... brings the volume back
        effects.Value = 35f;
        Assert.Equal(35, PlayerOptions.EffectsVolume.Get(s.Loop.Prefs));

        // Here the slider alone does both: zero turns the music switch off, and 40 turns it on
        // again without a visit to the settings screen.
        var music = s.Row("Page1", "MusicVolume").Find("Slider")!.GetComponent<UISlider>()!;
        music.Value = 0f;
        Assert.False(Settings.GetMusic());
        music.Value = 40f;
        Assert.True(Settings.GetMusic());
        Assert.Equal(40, PlayerOptions.MusicVolume.Get(s.Loop.Prefs));
    }

    [Fact]
    public void The_mouse_drags_a_slider_and_flips_a_switch()
    {
        var s = new Screen();
        s.Open();
        var slider = s.Row("Page0", "FieldOfView").Find("Slider")!.GetComponent<UISlider>()!;
        var track = slider.Track!.ScreenRect;
        // Screen rectangles count y downwards from the top while the mouse position counts it
        // upwards from the bottom, hence the flip: at a height of 720, y 100 becomes 620. The
        // button state stays as set until the next call.
        void Mouse(Vec2 at, bool down)
        {
            s.Input.State.MousePosition = new Vec2(at.X, s.Loop.Screen.Height - at.Y);
            s.Input.State.MouseButtons = down ? MouseButtons.Left : MouseButtons.None;
            s.Loop.Frame(Frame);
        }
        Mouse(new Vec2(track.X + 2, track.Center.Y), true);
        // Moves to the middle of the track but 30 below its centre line: once the drag has begun,
        // only x may count. Halfway is 80, with the ceiling at 100.
        Mouse(new Vec2(track.X + track.Width * 0.5f, track.Center.Y + 30), true);
        Mouse(new Vec2(track.X + track.Width * 0.5f, track.Center.Y + 30), false);
        Assert.Equal(80, PlayerOptions.FieldOfView.Get(s.Loop.Prefs));

        var ghost = s.Row("Page0", "Ghost").Find("Switch")!.GetComponent<UIToggle>()!;
        var centre = ghost.GetComponent<UIImage>()!.ScreenRect.Center;
        // Press and release at the same point make one click, which turns the switch from on to
        // off.
        Mouse(centre, true);
        Mouse(centre, false);
        Assert.False(PlayerOptions.Ghost.Get(s.Loop.Prefs));
    }

    [Fact]
    public void The_options_apply_at_once_to_the_look_multipliers_the_mixer_and_the_following_camera()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = 0 });
        loop.Content.LoadsOnCallingThread = true;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        loop.Input.Backend = new ScriptedInputBackend();
        loop.Scenes.Load(0);
        // Loading on the calling thread keeps the load in step with the frames, so a fixed count
        // is enough to have the level running.
        loop.Run(10, Frame);
        var camera = Camera.Main(loop)!;
        Assert.Equal(60f, camera.FieldOfView);

        PlayerOptions.FieldOfView.Set(loop.Prefs, 85);
        PlayerOptions.MouseSensitivityX.Set(loop.Prefs, 200);
        PlayerOptions.MouseSensitivityY.Set(loop.Prefs, 50);
        PlayerOptions.InvertY.Set(loop.Prefs, true);
        PlayerOptions.GamepadLookSensitivity.Set(loop.Prefs, 150);
        PlayerOptions.MasterVolume.Set(loop.Prefs, 50);
        // The options are set straight in the store, with no page open, and a single frame must
        // carry them all through.
        loop.Frame(Frame);
        Assert.Equal(85f, camera.FieldOfView);
        // Percentages become factors: 200 gives 2, and 50 gives 0.5, negated by InvertY. The
        // gamepad has one sensitivity for both axes, 150 giving 1.5, and its y is inverted too.
        Assert.Equal(new Vec2(2f, -0.5f), loop.Input.MouseLookScale);
        Assert.Equal(new Vec2(1.5f, -1.5f), loop.Input.GamepadLookScale);
        var master = loop.Audio.GetMixerGroup("audio/GameMixer/Master")!;
        // Half volume is a gain of 0.25, that is 0.5 squared, and 20 × log10(0.25) is about -12.04
        // dB, equal to -12 at one decimal.
        Assert.Equal(-12f, master.EffectiveDb, 1);
        Assert.Equal(0.25f, master.Gain, 3);
    }

    [Fact]
    public void Over_the_paused_level_options_and_controls_stack_on_settings_and_esc_or_B_unstacks_them_one_at_a_time()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = 0 });
        loop.Content.LoadsOnCallingThread = true;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        var input = new ScriptedInputBackend();
        loop.Input.Backend = input;
        loop.Scenes.Load(0);
        loop.Run(10, Frame);
        void Tap(Key key)
        {
            input.Hold(key);
            loop.Frame(Frame);
            input.Release(key);
            loop.Frame(Frame);
        }
        // Lists the active screens in a fixed order. A single name therefore also proves that the
        // screens beneath are hidden, and an empty string that the game is showing.
        string Open() => string.Join(",", new[] { "PauseMenu", "Settings", "Options", "Controls" }.Where(n => loop.Scene.Find("Canvas/" + n)!.ActiveSelf));
        var player = loop.Scene.FindWithTag("Player")!;
        var at = player.Position;

        Tap(Key.Escape);
        loop.Scene.Find("Canvas/PauseMenu/Window/Settings")!.GetComponent<UIButton>()!.Press();
        // Pressed with no frame since the last button, so opening settings must take effect within
        // the press itself.
        loop.Scene.Find("Canvas/Settings/Window/Options")!.GetComponent<UIButton>()!.Press();
        loop.Frame(Frame);
        Assert.Equal("Options", Open());
        Assert.Equal(0f, loop.Time.TimeScale);
        Tap(Key.Escape);
        Assert.Equal("Settings", Open());
        loop.Scene.Find("Canvas/Settings/Window/Controls")!.GetComponent<UIButton>()!.Press();
        loop.Frame(Frame);
        Assert.Equal("Controls", Open());
        input.HoldGamepad(GamepadButton.East);                // B on the gamepad goes back the same way
        loop.Frame(Frame);
        input.HoldGamepad(GamepadButton.East, false);
        loop.Frame(Frame);
        Assert.Equal("Settings", Open());
        Tap(Key.Escape);
        Assert.Equal("PauseMenu", Open());
        Tap(Key.Escape);
        Assert.Equal("", Open());
        Assert.Equal(1f, loop.Time.TimeScale);
        // Input spent on the menus must not have moved the character.
        Assert.True(Vec3.Distance(at, player.Position) < 1e-3f, $"the player moved from {at} to {player.Position}");
    }

    [Theory]
    [InlineData(false, 200, 100, 2f)]    // the mouse at twice the speed
    [InlineData(false, 100, 300, 1f)]    // the gamepad's own sensitivity leaves the mouse alone
    [InlineData(true, 100, 300, 3f)]
    [InlineData(true, 50, 100, 1f)]
    public void The_camera_turns_by_the_sensitivity_of_the_device_that_turned_it(bool gamepad, int mouse, int pad, float ratio)
    {
        // Builds a new loop for each measurement, so both turns start from the same view and
        // differ only in the sensitivities. Returns the yaw in degrees gained by the camera's
        // target over ten frames of identical input.
        float Turn(int mouseSensitivity, int padSensitivity)
        {
            var loop = TestLoop.New(new MemoryPreferenceStore());
            GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = 0 });
            loop.Content.LoadsOnCallingThread = true;
            loop.Prefs.SetInt("FIRST_LAUNCH", 1);
            PlayerOptions.MouseSensitivityX.Set(loop.Prefs, mouseSensitivity);
            PlayerOptions.GamepadLookSensitivity.Set(loop.Prefs, padSensitivity);
            var input = new ScriptedInputBackend();
            loop.Input.Backend = input;
            loop.Scenes.Load(0);
            loop.Run(10, Frame);
            var rig = loop.Scene.FindWithTag("Player")!.GetComponent<Parvex.Controller.PlayerControllerBase>()!.CameraRigTarget!;
            float before = Ledgeline.Engine.Maths.Angles.YawOf(rig.Rotation);
            for (int i = 0; i < 10; i++)
            {
                if (gamepad)
                    input.SetAxis(GamepadAxis.RightX, 0.5f);
                else
                    input.MoveMouse(new Vec2(4f, 0f));
                loop.Frame(Frame);
            }
            return Ledgeline.Engine.Maths.Angles.YawOf(rig.Rotation) - before;
        }
        float normal = Turn(100, 100);
        // Guards the division below: with hardly any turn, the ratio would mean nothing.
        Assert.True(normal > 1f, $"the camera turned {normal}°");
        // In the last row the mouse is halved but the gamepad, still at 100, does the turning, so
        // the ratio stays 1.
        Assert.Equal(ratio, Turn(mouse, pad) / normal, 2);
    }

    [Theory]
    [InlineData(null, null, ShadowQuality.High)]   // a fresh install
    [InlineData(0, null, ShadowQuality.Off)]       // low graphics from before the option: still no shadows
    [InlineData(0, 2, ShadowQuality.High)]         // until the player picks some
    [InlineData(1, 1, ShadowQuality.Low)]
    public void Shadows_follow_the_option_and_before_it_is_chosen_the_graphics_quality(int? graphics, int? shadows, ShadowQuality expected)
    {
        // A null in the row leaves its key unwritten, which is how "not chosen yet" is told from a
        // stored 0. Stored shadows win over graphics: graphics 0 alone gives Off, but with shadows
        // 2 gives High.
        var prefs = new MemoryPreferenceStore();
        if (graphics is int g)
            prefs.SetInt(GraphicsSettings.GRAPHICS_QUALITY, g);
        if (shadows is int sh)
            prefs.SetInt(PlayerOptions.Shadows.Key, sh);
        Assert.Equal(expected, PlayerOptions.GetShadows(prefs));
    }
}
