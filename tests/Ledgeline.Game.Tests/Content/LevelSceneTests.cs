/*
 * Plays the shipped level with scripted keys, mouse and gamepad, and checks where the character
 * and camera end up, who holds the pointer and which menu is open. Most tests start with Level,
 * which returns once the character exists, then alternate input changes with frames, since the
 * game reacts only when a frame runs. Menu buttons are mostly pressed through their component,
 * while the on-screen controls are worked by mouse position at 1280×720. The last test skips that
 * setup and loads just the level 11 prefab to probe its colliders.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Content;

/// <summary>The shipped level scene with the character: its start, the pause key, the pointer and the key door's wall.</summary>
public class LevelSceneTests
{
    /// <summary>
    /// A missing content folder throws during type initialisation, so the tests stop there with a
    /// clear message.
    /// </summary>
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>
    /// The on-screen controls are chosen through a preference, written before the scene loads so
    /// that the interface comes up in the right state. The player is awaited for at most ten
    /// frames.
    /// </summary>
    static (GameLoop Loop, ScriptedInputBackend Input) Level(int level, bool touchControls = false)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = level });
        loop.Content.LoadsOnCallingThread = true;
        loop.Platform.Config.Set(AnalyticsActivator.ApiKeySetting, "0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d90");
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        loop.Prefs.SetInt("SETTINGS_TOUCH_CONTROLS", touchControls ? 1 : 0);
        var input = new ScriptedInputBackend();
        loop.Input.Backend = input;
        loop.Scenes.Load(0);
        for (int i = 0; i < 10 && loop.Scene.FindWithTag("Player") == null; i++)
            loop.Frame(Frame);
        Assert.NotNull(loop.Scene.FindWithTag("Player"));
        return (loop, input);
    }

    /// <summary>
    /// The frame after the release matters: without it, a second Tap of the same key would look
    /// like one long hold, and Escape could not close what it had just opened.
    /// </summary>
    static void Tap(GameLoop loop, ScriptedInputBackend input, Key key)
    {
        input.Hold(key);
        loop.Frame(Frame);
        input.Release(key);
        loop.Frame(Frame);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(2, 0f, 0f, 2f)]
    [InlineData(3, 0f, 0f, 3f)]
    public void The_player_starts_on_the_levels_spawn_point_with_the_camera_behind_it(int level, float x, float y, float z)
    {
        var (loop, _) = Level(level);
        var player = loop.Scene.FindWithTag("Player")!;
        var spawn = loop.Scene.FindComponent<SpawnPoint>()!.Object;
        // The expected values pin the shipped data: level 2 starts at z 2 and level 3 at z 3, so
        // moving a spawn point means changing these cases.
        Assert.Equal(new Vec3(x, y, z), spawn.Position);
        // A tolerance of 0.1 leaves room for the character to settle in the frames that have
        // already run.
        Assert.InRange(Vec3.Distance(player.Position, spawn.Position), 0f, 0.1f);
        Assert.InRange(Angles.YawOf(player.Rotation), -0.5f, 0.5f);
        var camera = Camera.Main(loop)!.Object;
        // The character faces along +Z (yaw near 0), so comparing Z alone is enough to show that
        // the camera is more than 3 units behind.
        Assert.True(camera.Position.Z < player.Position.Z - 3f, $"camera at {camera.Position}");
        Assert.Equal(CursorLockMode.Locked, loop.Input.Cursor.Lock);
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_menu_the_pointer_is_free_and_the_hints_hidden_only_while_it_is_open()
    {
        var (loop, input) = Level(0);
        var menu = loop.Scene.Find("Canvas/PauseMenu")!;
        // The hint is hidden by switching off its Canvas component, so the test looks at Enabled
        // and not at the object's active state.
        var hints = loop.Scene.Find("Level/Level0/Hint Move/Hint")!.GetComponent<Canvas>()!;
        Tap(loop, input, Key.Escape);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, loop.Time.TimeScale);
        Assert.Equal((CursorLockMode.None, true), (loop.Input.Cursor.Lock, loop.Input.Cursor.Visible));
        Assert.False(hints.Enabled); // no tutorial hint shows round the menu's window

        Tap(loop, input, Key.Escape);
        Assert.False(menu.ActiveSelf);
        Assert.True(hints.Enabled);
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.Equal((CursorLockMode.Locked, false), (loop.Input.Cursor.Lock, loop.Input.Cursor.Visible));

        // The result is shown directly, without reaching the finish, since only its effect on
        // Escape and the pointer is of interest.
        GE.Instance!.gameUI.popUpLevelFinished.Show();
        Tap(loop, input, Key.Escape);
        Assert.False(menu.ActiveSelf); // the level result keeps the pause menu shut
        Assert.Equal(CursorLockMode.None, loop.Input.Cursor.Lock);
    }

    [Fact]
    public void Settings_from_the_pause_menu_show_over_the_level_and_close_back_to_it_unchanged()
    {
        var (loop, input) = Level(1);
        var player = loop.Scene.FindWithTag("Player")!;
        input.Hold(Key.W);
        // Walking for 0.6 s moves the character off its start, so a reset to the spawn point would
        // be noticed. The half second after the release lets it come to rest before its position
        // is recorded.
        loop.RunFor(0.6f, Frame);
        input.Release(Key.W);
        loop.RunFor(0.5f, Frame);
        // A count of 1 is state that a reloaded level would lose.
        GE.Instance!.starController.AddStar();
        var registry = GE.Instance;

        Tap(loop, input, Key.Escape);
        // Recorded after the pause has begun, so both values must still hold when the menus close.
        var (position, time) = (player.Position, loop.Time.Time);
        loop.Scene.Find("Canvas/PauseMenu/Window/Settings")!.GetComponent<UIButton>()!.Press();
        var settings = loop.Scene.Find("Canvas/Settings")!;
        Assert.True(settings.ActiveSelf);
        Assert.False(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.Equal((CursorLockMode.None, true), (loop.Input.Cursor.Lock, loop.Input.Cursor.Visible));
        loop.Scene.Find("Canvas/Settings/Window/Languages/LangKO")!.GetComponent<UIButton>()!.Press();
        // Two seconds of frames pass while paused. Game time must not move at all, hence the exact
        // comparison of the time further down.
        loop.RunFor(2f, Frame);
        Assert.Equal("설정", settings.Find("Window/Header")!.GetComponent<UIText>()!.Text);

        Tap(loop, input, Key.Escape); // back to the pause menu, in the new language
        Assert.False(settings.ActiveSelf);
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.Equal("재시작", loop.Scene.Find("Canvas/PauseMenu/Window/Restart/Label")!.GetComponent<UIText>()!.Text);

        // The same registry and the same player object prove that the settings opened over the
        // running level and that no scene was reloaded, even with the language changed.
        Assert.Same(registry, GE.Instance);
        Assert.Same(player, loop.Scene.FindWithTag("Player"));
        Assert.Equal(1, GE.Instance!.starController.count);
        Assert.True(Vec3.Distance(position, player.Position) < 1e-4f, $"the player moved from {position} to {player.Position}");
        Assert.Equal(time, loop.Time.Time);
        // The first Escape closed only the settings; it takes this second one to leave the pause
        // menu and start time again.
        Tap(loop, input, Key.Escape);
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.Equal(CursorLockMode.Locked, loop.Input.Cursor.Lock);
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Quit_from_the_pause_menu_asks_first_and_cancel_keeps_the_level_paused()
    {
        var (loop, input) = Level(0);
        Tap(loop, input, Key.Escape);
        loop.Scene.Find("Canvas/PauseMenu/Window/Quit")!.GetComponent<UIButton>()!.Press();
        Assert.True(loop.Scene.Find("Canvas/Quit")!.ActiveSelf);
        Assert.Equal("quit the game?", loop.Scene.Find("Canvas/Quit/Window/Header")!.GetComponent<UIText>()!.Text);
        // Escape answers the question with no and goes back one step: the pause menu returns and
        // the time scale stays 0.
        Tap(loop, input, Key.Escape);
        Assert.False(loop.Scene.Find("Canvas/Quit")!.ActiveSelf);
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
        Assert.Equal(0f, loop.Time.TimeScale);
        Assert.False(loop.QuitRequested);

        // The question is asked again and this time confirmed. Quitting only raises a flag on the
        // loop, which is why the test can read it afterwards.
        loop.Scene.Find("Canvas/PauseMenu/Window/Quit")!.GetComponent<UIButton>()!.Press();
        loop.Scene.Find("Canvas/Quit/Window/Quit")!.GetComponent<UIButton>()!.Press();
        Assert.True(loop.QuitRequested);
    }

    [Fact]
    public void With_the_on_screen_controls_the_pointer_stays_free_and_a_held_click_on_pause_opens_the_menu()
    {
        var (loop, input) = Level(0, touchControls: true);
        Assert.Equal(CursorLockMode.None, loop.Input.Cursor.Lock);
        // The pause button's centre at 1280×720: 66 px from the right and 62 px from the top.
        input.State.MousePosition = new Vec2(1214, 62);
        // The pointer is already on the button when the mouse goes down, and a frame runs before
        // the release, so the press is seen as held. From the right edge, 1280 - 66 gives x =
        // 1214.
        input.HoldMouse(MouseButtons.Left);
        loop.Frame(Frame);
        input.ReleaseMouse(MouseButtons.Left);
        loop.Frame(Frame);
        Assert.True(loop.Scene.Find("Canvas/PauseMenu")!.ActiveSelf);
    }

    [Fact]
    public void With_the_on_screen_controls_shown_the_keyboard_and_gamepad_still_move_the_character_and_turn_the_camera()
    {
        var (loop, input) = Level(0, touchControls: true);
        Assert.True(loop.Scene.Find("Canvas/Touch")!.ActiveSelf);
        var player = loop.Scene.FindWithTag("Player")!;
        var start = player.Position;
        // The camera starts out looking along +Z, so a second of W has to show up as a gain in Z.
        input.Hold(Key.W);
        loop.RunFor(1f, Frame);
        input.Release(Key.W);
        Assert.True(player.Position.Z - start.Z > 1f, $"W moved the character from {start} to {player.Position}");

        var cameraTarget = Camera.Main(loop)!.Object;
        float yaw = Angles.YawOf(cameraTarget.Rotation);
        // The gamepad is marked as connected before its stick is pushed fully to the right for
        // half a second. Either turning direction passes, as the size of the angle is compared.
        input.State.GamepadConnected = true;
        input.State.SetAxis(GamepadAxis.RightX, 1f);
        loop.RunFor(0.5f, Frame);
        // The stick has to be centred again, or the camera would go on turning and spoil the yaw
        // comparison in the mouse part.
        input.State.SetAxis(GamepadAxis.RightX, 0f);
        Assert.True(MathF.Abs(Angles.DeltaAngle(yaw, Angles.YawOf(cameraTarget.Rotation))) > 20f, "the right stick did not turn the camera");

        // Dragging the movement stick with the mouse moves the character without turning the camera;
        // a drag across the open view turns it. The stick's centre: 190 px from the left, 550 from the top.
        yaw = Angles.YawOf(cameraTarget.Rotation);
        // Yaw and position are read afresh, because the keyboard and gamepad steps above have
        // changed both.
        start = player.Position;
        input.State.MousePosition = new Vec2(190, 550);
        // The button goes down on the stick and a frame passes before the mouse moves 80 px to the
        // right, so the drag belongs to the stick from its start.
        input.HoldMouse(MouseButtons.Left);
        loop.Frame(Frame);
        input.MoveMouse(new Vec2(80, 0));
        loop.RunFor(0.8f, Frame);
        input.ReleaseMouse(MouseButtons.Left);
        loop.Frame(Frame);
        Assert.True(Vec3.Distance(start, player.Position) > 1f, "the stick did not move the character");
        // Compared to one decimal place. This also keeps the recorded yaw valid as the starting
        // value for the view drag below.
        Assert.Equal(yaw, Angles.YawOf(cameraTarget.Rotation), 1);

        // This drag starts in the open view, away from the stick. 40 px must turn the camera by
        // more than 3 degrees.
        input.State.MousePosition = new Vec2(800, 300);
        input.HoldMouse(MouseButtons.Left);
        loop.Frame(Frame);
        input.MoveMouse(new Vec2(40, 0));
        loop.Frame(Frame);
        input.ReleaseMouse(MouseButtons.Left);
        loop.Frame(Frame);
        Assert.True(MathF.Abs(Angles.DeltaAngle(yaw, Angles.YawOf(cameraTarget.Rotation))) > 3f, "a drag across the view did not turn the camera");
    }

    [Fact]
    public void After_dropping_off_level_11s_starting_ledge_the_camera_is_not_left_under_it()
    {
        var (loop, input) = Level(11);
        var player = loop.Scene.FindWithTag("Player")!;
        input.Hold(Key.W);
        // Walks until z 5.5, past the ledge's end at z 4, and gives up after 300 frames (5 s), so
        // a blocked character fails the range checks instead of hanging the test.
        for (int i = 0; i < 300 && player.Position.Z < 5.5f; i++)
            loop.Frame(Frame);
        input.Release(Key.W);
        // Two seconds for the fall to end and the camera to catch up; a check made earlier would
        // judge it in mid-movement.
        loop.RunFor(2f, Frame);
        Assert.InRange(player.Position.Y, -0.1f, 0.5f); // down in the yard, just past the ledge (z 4)
        Assert.InRange(player.Position.Z, 4.5f, 8f);

        var camera = Camera.Main(loop)!.Object;
        // The casts use the rig's own radius, clearance and collision mask, so the test follows
        // the rig if those settings change.
        var rig = camera.GetComponent<FollowCameraRig>()!;
        // The ledge's underside is 2 m up over z -2..4: no ceiling right over the camera, and the player in view.
        Assert.False(loop.Physics.SphereCast(camera.Position, rig.CameraRadius, Vec3.UnitY, out _, rig.OverheadClearance, rig.CollisionMask, QueryTriggers.Ignore),
            $"the camera at {camera.Position} is under the ledge");
        var target = rig.Target!.Position;
        // The ray stops 0.3 short of the target, so that something right at the target does not
        // count as an obstacle.
        Assert.False(loop.Physics.Raycast(camera.Position, Vec3.Normalize(target - camera.Position), out _, Vec3.Distance(camera.Position, target) - 0.3f, rig.CollisionMask, QueryTriggers.Ignore),
            "something is between the camera and the player");
        // A camera pressed up against the player would pass both casts, so a minimum distance is
        // required as well.
        Assert.True(Vec3.Distance(camera.Position, target) > 2f, $"the camera at {camera.Position} is pulled in to the player");
    }

    [Fact]
    public void The_wall_of_level_11_is_closed_but_for_the_gate_until_the_key_opens_it()
    {
        // No character or input is needed: the content root is set by hand and one frame runs
        // after the prefab is created, before the physics queries.
        var loop = TestLoop.New();
        loop.Content.Root = Root;
        loop.Content.InstantiatePrefab("levels/Level11");
        loop.Frame(Frame);
        var gate = loop.Scene.Find("Level11/Gate")!.GetComponent<Collider>()!;
        // Rays start at z 13 at a height of 1 and run 4 units along +Z, one every 0.2 across the
        // yard, so a gap wider than that spacing is found. Triggers are ignored, as they would not
        // stop the player.
        for (float x = -6.3f; x <= 6.3f; x += 0.2f)
        {
            Assert.True(loop.Physics.Raycast(new Vec3(x, 1f, 13f), Vec3.UnitZ, out var hit, 4f, ~0, QueryTriggers.Ignore),
                $"a way round the gate at x = {x:F1}");
            // In the middle the first thing hit must be the gate itself: at x of about -1.3 the
            // gate is required, while at about -1.5 any solid collider will do.
            if (x > -1.4f && x < 1.4f)
                Assert.Same(gate, hit.Collider);
        }
    }
}
