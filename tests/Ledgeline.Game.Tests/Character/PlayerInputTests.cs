/*
 * Drives a character through simulated devices, so that keys, mouse and stick pass through the
 * engine's input and the controller before the result is read from the controller, the scheduler,
 * the character's speed or the camera target. The usual order is to change the device state, run a
 * frame so that it is picked up, and then assert; the mouse tests lock the cursor first. The
 * legacy test calls the polling method itself after each frame, and the pause test also calls the
 * pause component directly. The pointer test uses no device and checks only what a newly built
 * controller does to the cursor.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

public class PlayerInputTests
{
    /// <summary>
    /// Puts the character at the origin on a floor with the ground and air abilities, which is
    /// enough to walk and jump.
    /// </summary>
    static CharacterFixture OnFlatGround()
    {
        var f = new CharacterFixture();
        f.Floor();
        return f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir);
    }

    [Fact]
    public void Keys_reach_the_abilities_through_the_action_messages()
    {
        var f = OnFlatGround();
        f.Devices.Hold(Key.W, Key.LeftShift);
        // A full second lets the speed settle before it is compared to two decimals.
        f.RunFor(1f);
        Assert.Equal(new Vec2(0f, 1f), f.Controller.Move);
        Assert.Equal(2f, f.PlanarSpeed, 2);  // walk held
        f.Devices.Release(Key.LeftShift);
        f.RunFor(1f);
        Assert.Equal(5.3f, f.PlanarSpeed, 2);

        int jumps = 0;
        // Subscribed only now, so the count covers the press below and nothing that started
        // earlier. The second frame, after the release, must not start another jump.
        f.Scheduler.OnAbilityStarted += a => jumps += a is AirControlAbility ? 1 : 0;
        f.Devices.Hold(Key.Space);
        f.Frame();
        f.Devices.Release(Key.Space);
        f.Frame();
        Assert.Equal(1, jumps);
        Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);

        f.Devices.Release(Key.W);
        f.Frame();
        Assert.Equal(Vec2.Zero, f.Controller.Move); // the stick's return to zero is sent once
    }

    [Fact]
    public void The_mouse_turns_the_camera_target()
    {
        var f = OnFlatGround();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        f.Controller.CameraRigTarget = target;
        f.Loop.Input.Cursor.Lock = CursorLockMode.Locked; // as the game's pointer is while playing
        // 60 pixels at 0.1 look each give the 6 units; 6 × 100°/s × 1/60 s is the 10° expected
        // below.
        f.Devices.MoveMouse(new Vec2(60f, 0f)); // 6 units of look for one frame at 100°/s
        f.Frame();
        Assert.Equal(10f, Angles.YawOf(target.Rotation), 1);
        f.Frame();
        // The mouse did not move in this second frame, so the look must have gone back to zero; a
        // look that stayed set would have turned the target further.
        Assert.Equal(10f, Angles.YawOf(target.Rotation), 1);
    }

    // Frame lengths in seconds, repeated: steady rates and an uneven run with frames of no time at all.
    public static TheoryData<string, float, float[]> MouseRuns => new()
    {
        { "30 fps", 1f, [1f / 30f] },
        { "60 fps", 1f, [1f / 60f] },
        { "144 fps", 1f, [1f / 144f] },
        { "uneven", 1f, [1f / 144f, 1f / 30f, 0f, 1f / 90f, 0.004f, 1f / 20f, 1e-7f, 1f / 60f] },
        { "30 fps, lowest sensitivity", 0.1f, [1f / 30f] },
        { "uneven, lowest sensitivity", 0.1f, [1f / 144f, 1f / 30f, 0f, 1f / 90f, 0.004f, 1f / 20f, 1e-7f, 1f / 60f] },
    };

    [Theory]
    [MemberData(nameof(MouseRuns))]
    public void The_same_hand_movement_turns_the_camera_as_far_at_any_frame_rate(string run, float sensitivity, float[] frames)
    {
        var f = OnFlatGround();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        f.Controller.CameraRigTarget = target;
        f.Loop.Input.Cursor.Lock = CursorLockMode.Locked;
        // Scales the look per pixel on both axes; degreesPerPixel below has to carry the same
        // factor.
        f.Loop.Input.MouseLookScale = new Vec2(sensitivity, sensitivity);

        // The hand's path in whole pixels, as a mouse reports it: a sweep right and back, a nod down and
        // up, then a slow drift of one pixel every few frames (the kind a look threshold would swallow).
        static Vec2 Hand(float t) => t < 2f
            ? new Vec2(MathF.Floor(900f * MathF.Sin(t)), MathF.Floor(90f * MathF.Sin(2f * t)))
            : new Vec2(MathF.Floor(900f * MathF.Sin(2f) + 12f * (t - 2f)), MathF.Floor(90f * MathF.Sin(4f) - 6f * (t - 2f)));
        // At full sensitivity the nod keeps the pitch between about -12.5° and 15°. Keep it small
        // when changing the path, since movement cut off by the controller's pitch clamp could be
        // missing from the final angle.
        const float Duration = 3f;
        float time = 0f;
        for (int i = 0; time < Duration; i++)
        {
            // The last frame is cut short so that each run ends at 3 s, with the hand at the same
            // point whatever the frame lengths.
            float dt = MathF.Min(frames[i % frames.Length], Duration - time);
            float next = time + dt;
            // Differences of whole-pixel positions add up to Hand(3) - Hand(0) however the time is
            // divided. A frame of no time moves the hand by nothing, and i still advances past it.
            f.Devices.MoveMouse(Hand(next) - Hand(time));
            f.Loop.Frame(dt);
            time = next;
        }

        // 0.1 look a pixel at the climbing controller's 100°/s, over the 1/60 s a movement counts for.
        var moved = Hand(Duration) - Hand(0f);
        // At sensitivity 1 a pixel is worth 1/6°. The hand ends at (830, -75), so the target
        // should end near yaw 138.3° and pitch -12.5°; at sensitivity 0.1 it is a tenth of that.
        float degreesPerPixel = 0.1f * sensitivity * 100f / 60f;
        // DeltaAngle compares the yaws the short way round, so a whole turn between the two
        // notations does not count as an error.
        float yawOff = Angles.DeltaAngle(moved.X * degreesPerPixel, Angles.YawOf(target.Rotation));
        float pitchOff = Angles.PitchOf(target.Rotation) - moved.Y * degreesPerPixel;
        Assert.True(MathF.Abs(yawOff) < 0.01f && MathF.Abs(pitchOff) < 0.01f, $"{run}: yaw off by {yawOff}°, pitch by {pitchOff}°");
    }

    [Fact]
    public void A_frame_without_time_or_focus_turns_the_camera_by_no_mouse_movement()
    {
        var f = OnFlatGround();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        f.Controller.CameraRigTarget = target;
        f.Loop.Input.Cursor.Lock = CursorLockMode.Locked;

        f.Loop.Time.TimeScale = 0f; // a frozen level
        f.Devices.MoveMouse(new Vec2(50f, 20f));
        f.Frame();
        f.Devices.MoveMouse(new Vec2(50f, 20f));
        // A frame of zero length, with the time scale still at 0.
        f.Loop.Frame(0f);
        Assert.Equal(Vec2.Zero, f.Controller.Look);
        f.Loop.Time.TimeScale = 1f;
        f.Devices.State.Focused = false;
        f.Devices.MoveMouse(new Vec2(50f, 20f));
        f.Frame();
        f.Devices.State.Focused = true;
        // One check covers all three cases: frozen time, a zero-length frame and a window without
        // focus.
        Assert.Equal(Quat.Identity, target.Rotation);

        f.Devices.MoveMouse(new Vec2(60f, 0f)); // and the next movement turns it as usual
        f.Frame();
        // Exactly 10° also shows that the earlier movement was dropped and not saved up: those 150
        // pixels would have added another 25°.
        Assert.Equal(10f, Angles.YawOf(target.Rotation), 3);
    }

    /// <summary>
    /// The range past the dead zone is stretched back to full scale: (0.5 - 0.15) / 0.85 = 0.4118,
    /// hence 41.18° in 1 s. A deflection of 0.2 leaves 0.059, whose square of about 0.0035 is below
    /// the look threshold of 0.01.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, 41.18f)]  // past the 0.15 dead zone: 0.41 of full speed, 100°/s for 1 s
    [InlineData(60, 0.5f, 41.18f)]
    [InlineData(144, 0.5f, 41.18f)]
    [InlineData(144, 0.2f, 0f)]     // 0.06 past the dead zone: under the look threshold
    public void A_held_stick_turns_the_camera_at_its_rate(int fps, float deflection, float yaw)
    {
        var f = OnFlatGround();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        f.Controller.CameraRigTarget = target;
        f.Devices.SetAxis(GamepadAxis.RightX, deflection);
        // As many frames as the rate makes one second in each row, so the rows at 0.5 must agree.
        f.Loop.Run(fps, 1f / fps);
        Assert.Equal(yaw, Angles.DeltaAngle(0f, Angles.YawOf(target.Rotation)), 1);
    }

    [Fact]
    public void Legacy_input_polls_axes_and_buttons_into_the_same_fields()
    {
        var f = OnFlatGround();
        f.Devices.Hold(Key.D, Key.C, Key.Z);
        f.Frame();
        // Called after the frame, so it polls the key state which that frame picked up.
        f.Controller.LegacyInput();
        Assert.True(f.Controller.Move.X > 0f);
        Assert.True(f.Controller.Crouch);
        Assert.True(f.Controller.Drop);   // pressed this frame
        // The keys stay down through this second frame. Only the difference between "held" and
        // "pressed this frame" can separate the two results below.
        f.Frame();
        f.Controller.LegacyInput();
        Assert.True(f.Controller.Crouch); // held
        Assert.False(f.Controller.Drop);  // no longer "this frame"
    }

    [Theory]
    [InlineData(true, false, CursorLockMode.Locked)]
    [InlineData(false, true, CursorLockMode.None)]
    public void The_controller_hides_and_locks_the_pointer_when_asked(bool hide, bool visible, CursorLockMode mode)
    {
        var loop = TestLoop.New();
        var o = loop.Scene.CreateObject("Player");
        // The flag is set between BeginBuild and EndBuild, and no frame is run afterwards, so the
        // cursor must already be in its state when EndBuild returns.
        loop.BeginBuild();
        o.AddComponent<AbilityScheduler>();
        o.AddComponent<TPSPlayerController>().hideCursor = hide;
        loop.EndBuild();
        Assert.Equal(visible, loop.Input.Cursor.Visible);
        Assert.Equal(mode, loop.Input.Cursor.Lock);
    }

    [Fact]
    public void Pause_pressed_twice_freezes_then_resumes_and_gives_the_pointer_back()
    {
        var f = new CharacterFixture();
        f.Floor();
        var menu = f.Loop.Scene.CreateObject("Pause Menu");
        f.Spawn(Vec3.Zero, abilities: o =>
        {
            o.GetComponent<CSPlayerController>()!.hideCursor = true; // the pointer is hidden and locked on the first frame
            o.AddComponent<PauseComponent>().pauseMenu = menu;
        });
        var pause = f.Character.GetComponent<PauseComponent>()!;
        Assert.True(menu.ActiveSelf); // shown until the first pause decides it
        // A call with false does not toggle the pause, but it does bring the menu in line with the
        // current state, here not paused, and so hides it.
        pause.OnPause(false);
        Assert.False(menu.ActiveSelf);

        f.Devices.Hold(Key.Escape);
        f.Frame();
        // Pausing stops game time through TimeScale, while frames and input go on; the release
        // below is still handled in a frame at scale 0.
        Assert.Equal(0f, f.Loop.Time.TimeScale);
        Assert.True(menu.ActiveSelf);
        Assert.True(f.Loop.Input.Cursor.Visible);
        Assert.Equal(CursorLockMode.None, f.Loop.Input.Cursor.Lock);
        f.Devices.Release(Key.Escape); // a release does nothing
        f.Frame();
        Assert.True(pause.IsPaused);

        // Passing true counts as a press and toggles, so this second one resumes the game.
        pause.MobilePause(true);
        Assert.Equal(1f, f.Loop.Time.TimeScale);
        Assert.False(menu.ActiveSelf);
        // The pointer returns to hidden and locked, as hideCursor had set it before the pause, and
        // not to the free pointer of the menu.
        Assert.False(f.Loop.Input.Cursor.Visible);
        Assert.Equal(CursorLockMode.Locked, f.Loop.Input.Cursor.Lock);
        // As with a key release, false leaves the state alone: the game stays resumed.
        pause.MobilePause(false);
        Assert.False(pause.IsPaused);
    }
}
