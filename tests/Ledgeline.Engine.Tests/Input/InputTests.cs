/*
 * Runs scripted keyboard, mouse, gamepad and touch states through the real input system and the
 * shipped bindings, then checks what a player object receives. A rig joins a loop, a scripted
 * device backend and a logging component. A test changes the devices, steps one frame and compares
 * the messages sent in that frame, or asks the older axis and button calls. Device state persists
 * between frames until it is changed, so a held key stays held. Changing the shipped bindings can
 * therefore change the expected values here.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Input;

public sealed class InputTests
{
    /// <summary>
    /// The easing numbers below depend on this step: at 3 units/s an axis moves 0.05 per frame.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>Receives the action messages as a player controller does, in both forms.</summary>
    public sealed class ActionLog : Component
    {
        public readonly List<string> Messages = new();

        /// <summary>
        /// Vectors are written with up to three decimals, as in "Move 0.707,0.707", and everything
        /// else as pressed or not.
        /// </summary>
        void Note(string name, InputValue v) =>
            Messages.Add(v.Action.Type == InputActionType.Vec2 ? $"{name} {v.Get<Vec2>().X:0.###},{v.Get<Vec2>().Y:0.###}" : $"{name} {v.IsPressed}");

        public void OnMove(InputValue v) => Note("Move", v);
        public void OnMove(Vec2 v) => Messages.Add("plain Move");
        public void OnLook(InputValue v) => Note("Look", v);
        public void OnJump(InputValue v) => Note("Jump", v);
        public void OnJump(bool pressed) => Messages.Add("plain Jump");
        public void OnWalk(InputValue v) => Note("Walk", v);
        public void OnCrouch(InputValue v) => Note("Crouch", v);
        public void OnCrawl(InputValue v) => Note("Crawl", v);
        public void OnRoll(InputValue v) => Note("Roll", v);
        public void OnInteract(InputValue v) => Note("Interact", v);
        public void OnDrop(InputValue v) => Note("Drop", v);
        public void OnZoom(InputValue v) => Note("Zoom", v);
        public void OnPause(InputValue v) => Note("Pause", v);
    }

    sealed class Rig
    {
        public readonly GameLoop Loop = TestLoop.New();
        public readonly ScriptedInputBackend Devices = new();
        public readonly ActionLog Log;

        public Rig()
        {
            // The repository's own content folder: these are the bindings the game ships with.
            Loop.Content.Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found");
            Loop.Input.Backend = Devices;
            var player = Loop.Scene.CreateObject("Player");
            player.AddComponent<PlayerInput>();
            Log = player.AddComponent<ActionLog>();
        }

        /// <summary>
        /// Returns only this frame's messages, as a copy, because the next call clears the list.
        /// </summary>
        public List<string> Frame()
        {
            Log.Messages.Clear();
            Loop.Frame(Dt);
            return Log.Messages.ToList();
        }
    }

    [Fact]
    public void The_shipped_bindings_load_without_problems()
    {
        var rig = new Rig();
        rig.Frame();
        Assert.DoesNotContain(rig.Loop.Log.Recent, e => e.Level != LogLevel.Info);
        // The order matters as well as the names: actions that change in the same frame send their
        // messages in this order.
        Assert.Equal(new[] { "Move", "Look", "Jump", "Walk", "Crouch", "Crawl", "Roll", "Interact", "Drop", "Zoom", "Pause" },
            rig.Loop.Input.Actions.Select(a => a.Name));
        foreach (var axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" })
            Assert.True(rig.Loop.Input.Bindings.Axes.ContainsKey(axis), axis);
        foreach (var button in new[] { "Jump", "Walk", "Crouch", "Roll", "Crawl", "Zoom", "Interact", "Drop", "Pause" })
            Assert.True(rig.Loop.Input.Bindings.Buttons.ContainsKey(button), button);
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.LeftShift, "Walk")]
    [InlineData(Key.C, "Crouch")]
    [InlineData(Key.X, "Crawl")]
    [InlineData(Key.Q, "Roll")]
    [InlineData(Key.E, "Interact")]
    [InlineData(Key.Z, "Drop")]
    [InlineData(Key.Escape, "Pause")]
    public void A_button_action_is_sent_on_press_and_release_only_and_the_legacy_button_follows(Key key, string name)
    {
        var rig = new Rig();
        // A first frame with nothing held, so that the press below is a change from a known
        // released state.
        rig.Frame();
        rig.Devices.Hold(key);
        Assert.Equal(new[] { $"{name} True" }, rig.Frame());
        Assert.True(rig.Loop.Input.GetButtonDown(name));
        Assert.True(rig.Loop.Input.GetButton(name));
        // Holding sends no further message, and the "down" query is true only in the frame of the
        // press.
        Assert.Empty(rig.Frame());
        Assert.False(rig.Loop.Input.GetButtonDown(name));
        Assert.True(rig.Loop.Input.GetButton(name));
        rig.Devices.Release(key);
        Assert.Equal(new[] { $"{name} False" }, rig.Frame());
        Assert.False(rig.Loop.Input.GetButton(name));
        Assert.True(rig.Loop.Input.GetButtonUp(name));
    }

    [Fact]
    public void Mouse_and_gamepad_buttons_drive_their_actions()
    {
        var rig = new Rig();
        rig.Devices.HoldMouse(MouseButtons.Right).HoldGamepad(GamepadButton.South);
        Assert.Equal(new[] { "Jump True", "Zoom True" }, rig.Frame());
        // The mouse button is let go and the trigger pulled before the same frame, so Zoom passes
        // from one source to the other without a release being sent.
        rig.Devices.ReleaseMouse(MouseButtons.Right).HoldGamepad(GamepadButton.South, false).SetAxis(GamepadAxis.LeftTrigger, 0.8f);
        Assert.Equal(new[] { "Jump False" }, rig.Frame()); // the trigger past half way keeps Zoom held
        Assert.True(rig.Loop.Input.GetButton("Zoom"));
    }

    [Fact]
    public void Move_is_sent_every_frame_it_is_not_zero_and_once_when_it_returns_to_zero()
    {
        var rig = new Rig();
        rig.Devices.Hold(Key.W);
        Assert.Equal(new[] { "Move 0,1" }, rig.Frame());
        Assert.Equal(new[] { "Move 0,1" }, rig.Frame());
        rig.Devices.Hold(Key.D);
        Assert.Equal(new[] { "Move 0.707,0.707" }, rig.Frame()); // diagonals are not faster
        // The arrow key drives Move as well as the letter keys. Both letters are released so that
        // only the arrow counts.
        rig.Devices.Release(Key.W, Key.D).Hold(Key.Left);
        Assert.Equal(new[] { "Move -1,0" }, rig.Frame());
        rig.Devices.Release(Key.Left);
        Assert.Equal(new[] { "Move 0,0" }, rig.Frame());
        Assert.Empty(rig.Frame());
    }

    /// <summary>
    /// The fourth row fixes the edge at 0.15: (0.575 − 0.15) / (1 − 0.15) = 0.5. In the first row
    /// the stick's length is about 0.141, just inside.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -0.1f, 0f, 0f)]      // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]          // stick pushed up (device Y is down positive) moves forward
    [InlineData(0.575f, 0f, 0.5f, 0f)]     // rescaled from the dead zone's edge
    public void The_left_stick_moves_with_a_dead_zone(float x, float y, float moveX, float moveY)
    {
        var rig = new Rig();
        rig.Devices.SetAxis(GamepadAxis.LeftX, x).SetAxis(GamepadAxis.LeftY, y);
        rig.Frame();
        // Reads the action directly, because a Move that stays at zero sends no message.
        var move = rig.Loop.Input.FindAction("Move")!.Vector;
        Assert.Equal(moveX, move.X, 3);
        Assert.Equal(moveY, move.Y, 3);
    }

    [Fact]
    public void Look_follows_the_mouse_movement_of_each_frame_and_the_stronger_source_wins()
    {
        var rig = new Rig();
        // With a locked cursor mouse movement looks without any button held; the next test covers
        // the free cursor.
        rig.Loop.Input.Cursor.Lock = CursorLockMode.Locked;
        rig.Devices.MoveMouse(new Vec2(20, -5));
        // Mouse movement is scaled by 0.1, and the older mouse axes below give the same values.
        Assert.Equal(new[] { "Look 2,-0.5" }, rig.Frame());
        Assert.Equal(2f, rig.Loop.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.5f, rig.Loop.Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(new[] { "Look 0,0" }, rig.Frame()); // the mouse stopped
        rig.Devices.SetAxis(GamepadAxis.RightX, 1f).MoveMouse(new Vec2(2, 0));
        // The mouse contributes 0.2 and the stick 1. The larger is taken whole; adding them would
        // give 1.2.
        Assert.Equal(new[] { "Look 1,0" }, rig.Frame());
    }

    [Fact]
    public void With_a_free_cursor_the_mouse_looks_only_while_dragging_from_off_the_interface()
    {
        var rig = new Rig();
        var canvas = rig.Loop.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = rig.Loop.Scene.CreateObject("Stick", canvas);
        // A 200 px square centred 200 px from the left and bottom edges, so it covers 100 to 300
        // px on both axes.
        stick.AddComponent<UIRect>().Place(Vec2.Zero, new Vec2(200, 200), new Vec2(200, 200), new Vec2(0.5f, 0.5f));
        stick.AddComponent<UIImage>();
        rig.Frame();
        // Presses in one frame and moves in the next, so the press position is known before any
        // movement. The final release gets its own frame, which makes the next drag start with a
        // fresh press. Only the messages of the moving frame are returned.
        List<string> Drag(Vec2 from, MouseButtons button)
        {
            rig.Devices.State.MousePosition = from;
            rig.Devices.HoldMouse(button);
            rig.Frame();
            rig.Devices.MoveMouse(new Vec2(30, 0));
            var sent = rig.Frame();
            rig.Devices.ReleaseMouse(button);
            rig.Frame();
            return sent;
        }

        rig.Devices.MoveMouse(new Vec2(30, 0));
        Assert.DoesNotContain(rig.Frame(), m => m.StartsWith("Look"));      // only pointing
        Assert.False(rig.Loop.Input.MouseMotionLooks);
        // The stick is at 200 px from the bottom left of a 720 px high screen: 520 px from the top.
        Assert.DoesNotContain(Drag(new Vec2(200, 520), MouseButtons.Left), m => m.StartsWith("Look"));
        Assert.Contains("Look 3,0", Drag(new Vec2(900, 300), MouseButtons.Left));
        // Searches for the entry instead of comparing the whole list, since the right button also
        // drives Zoom.
        Assert.Contains("Look 3,0", Drag(new Vec2(900, 300), MouseButtons.Right));

        rig.Loop.Input.Cursor.Lock = CursorLockMode.Locked;
        rig.Devices.MoveMouse(new Vec2(30, 0));
        Assert.Contains("Look 3,0", rig.Frame());
    }

    [Fact]
    public void Legacy_axes_ease_in_and_out_and_snap_through_zero()
    {
        var rig = new Rig();
        var input = rig.Loop.Input;
        rig.Devices.Hold(Key.D);
        for (int i = 0; i < 10; i++)
            rig.Frame();
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3); // 3 units/s for 1/6 s
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        for (int i = 0; i < 20; i++)
            rig.Frame();
        // Another 20 frames would reach 1.5, so the axis is held at 1.
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        rig.Devices.Release(Key.D);
        for (int i = 0; i < 5; i++)
            rig.Frame();
        // It falls at the same 3 units/s: five frames take off 0.25. The raw value drops to zero
        // at once.
        Assert.Equal(0.75f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        rig.Devices.Hold(Key.A);
        rig.Frame();
        // Without the snap to zero the value would be 0.75 − 0.05 = 0.7.
        Assert.Equal(-0.05f, input.GetAxis("Horizontal"), 3); // reversing starts from zero

        rig.Devices.Release(Key.A);
        // Gives the horizontal axis time to settle back at zero before the stick is tried.
        for (int i = 0; i < 30; i++)
            rig.Frame();
        rig.Devices.SetAxis(GamepadAxis.LeftY, -1f);
        rig.Frame();
        // The stick reaches its full value in a single frame, so it is not eased as keys are.
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void An_unknown_legacy_name_reads_nothing_and_is_reported_once()
    {
        var rig = new Rig();
        rig.Frame();
        Assert.Equal(0f, rig.Loop.Input.GetAxis("Horizontl"));
        Assert.Equal(0f, rig.Loop.Input.GetAxis("Horizontl"));
        Assert.False(rig.Loop.Input.GetButtonDown("Jmp"));
        // Each unknown name is reported once, although this one was read twice.
        Assert.Single(rig.Loop.Log.Recent, e => e.Text.Contains("'Horizontl'"));
        Assert.Single(rig.Loop.Log.Recent, e => e.Text.Contains("'Jmp'"));
        rig.Loop.ExpectLoggedError("is not defined in the bindings");
    }

    [Fact]
    public void Losing_the_focus_releases_everything()
    {
        var rig = new Rig();
        rig.Devices.Hold(Key.Space, Key.W);
        rig.Frame();
        // The keys are still held on the device; only the focus changes, and the actions must see
        // a release.
        rig.Devices.State.Focused = false;
        Assert.Equal(new[] { "Move 0,0", "Jump False" }, rig.Frame());
        Assert.False(rig.Loop.Input.GetButton("Jump"));
        Assert.False(rig.Loop.Input.GetKey(Key.W));
        rig.Devices.State.Focused = true;
        // Regaining focus counts the keys that are still down as new presses.
        Assert.Equal(new[] { "Move 0,1", "Jump True" }, rig.Frame());
    }

    [Fact]
    public void The_players_file_replaces_entries_by_name_and_a_broken_entry_costs_only_itself()
    {
        string user = Path.Combine(Path.GetTempPath(), "ledgeline-bindings-" + Guid.NewGuid().ToString("N") + ".json");
        // Jump is replaced in both sections, Roll names a key that does not exist, and "Jmup"
        // matches no shipped entry. The comma after the Roll entry is accepted by the reader.
        File.WriteAllText(user, """
        {
          "actions": {
            "Jump": { "type": "Button", "bindings": ["Key/J"] },
            "Roll": { "type": "Button", "bindings": ["Key/Nope"] },
          },
          "buttons": { "Jump": "Key/J", "Jmup": "Key/K" }
        }
        """);
        try
        {
            var rig = new Rig();
            // Set before the first frame, so the file is already known when that frame reads the
            // input.
            rig.Loop.Input.UserBindingsFile = user;
            rig.Devices.Hold(Key.Space);
            // The player's Jump replaces the shipped one instead of adding to it, so Space no
            // longer jumps.
            Assert.Empty(rig.Frame());
            rig.Devices.Hold(Key.J, Key.Q);
            Assert.Equal(new[] { "Jump True", "Roll True" }, rig.Frame()); // Roll kept the shipped binding
            // The older button has its own entry in the file, separate from the action.
            Assert.True(rig.Loop.Input.GetButton("Jump"));
            var error = Assert.Single(rig.Loop.Log.Recent, e => e.Level == LogLevel.Error);
            Assert.Contains(user, error.Text);
            Assert.Contains("actions 'Roll'", error.Text);
            Assert.Contains("unknown key 'Nope'", error.Text);
            rig.Loop.ExpectLoggedError("unknown key 'Nope'");
            // The misspelt name is still taken over, as the log line below lists it, but it earns
            // a warning because nothing reads it.
            var typo = Assert.Single(rig.Loop.Log.Recent, e => e.Level == LogLevel.Warning);
            Assert.Equal($"{user}: buttons 'Jmup': the game has no such entry, so nothing reads it; the shipped names are in input/bindings.json", typo.Text);
            Assert.Contains(rig.Loop.Log.Recent, e => e.Text == $"input bindings: {user} replaces actions 'Jump', buttons 'Jump', buttons 'Jmup'");

            // Text that cannot be parsed loses the whole file, not one entry, so the shipped Jump
            // on Space works again. A new rig starts without the bindings loaded above.
            File.WriteAllText(user, "{ \"actions\": ");
            var broken = new Rig();
            broken.Loop.Input.UserBindingsFile = user;
            broken.Devices.Hold(Key.Space);
            Assert.Equal(new[] { "Jump True" }, broken.Frame());
            Assert.Contains(broken.Loop.Log.Recent, e => e.Level == LogLevel.Error && e.Text.Contains(user) && e.Text.Contains("malformed"));
            broken.Loop.ExpectLoggedError("malformed");
        }
        finally
        {
            File.Delete(user);
        }
    }

    [Fact]
    public void Recorded_frames_play_back_to_the_same_input_exactly()
    {
        var live = new Rig();
        var recorded = new List<string>();
        // Subscribed before the first frame, so the recording starts with the same frame as the
        // list of results.
        live.Loop.Input.FrameRead += f => recorded.Add(f.ToJson());
        var seen = new List<string>();
        // Each step changes the state left by the one before. Values such as 1/3 have no short
        // decimal form, so a recording that rounds them would show up as a difference.
        var script = new Action<ScriptedInputBackend>[]
        {
            d => d.Hold(Key.W).MoveMouse(new Vec2(1f / 3f, 0.1f)),
            d => d.Hold(Key.Space).SetAxis(GamepadAxis.RightX, 0.333333343f),
            d => d.Release(Key.W).HoldMouse(MouseButtons.Right),
            d => d.Release(Key.Space).State.Touches.Add(new TouchPoint(3, new Vec2(10.25f, 700f))),
        };
        foreach (var step in script)
        {
            step(live.Devices);
            seen.AddRange(live.Frame());
            // The R format keeps every digit needed to tell two floats apart. The vertical axis
            // eases over time, so it also depends on the earlier frames.
            seen.Add($"{live.Loop.Input.GetAxis("Vertical"):R} {live.Loop.Input.GetAxis("Mouse X"):R}");
        }

        var replay = new Rig();
        // All recorded frames are queued up front, and each loop frame below uses the next one.
        replay.Devices.Enqueue(recorded.Select(InputFrame.FromJson));
        var replayed = new List<string>();
        for (int i = 0; i < script.Length; i++)
        {
            replayed.AddRange(replay.Frame());
            replayed.Add($"{replay.Loop.Input.GetAxis("Vertical"):R} {replay.Loop.Input.GetAxis("Mouse X"):R}");
        }
        Assert.Equal(seen, replayed);
        // Compares the last frame in full, which also covers fields that no message or axis shows.
        Assert.Equal(recorded[^1], replay.Loop.Input.Frame.ToJson());
        Assert.Equal(new Vec2(10.25f, 700f), replay.Loop.Input.Frame.Touches[0].Position);
    }

    [Fact]
    public void The_cursor_state_is_kept_for_the_desktop_to_apply()
    {
        var loop = TestLoop.New();
        Assert.True(loop.Input.Cursor.Visible);
        loop.Input.Cursor.Visible = false;
        loop.Input.Cursor.Lock = CursorLockMode.Locked;
        Assert.Equal((false, CursorLockMode.Locked), (loop.Input.Cursor.Visible, loop.Input.Cursor.Lock));
    }
}
