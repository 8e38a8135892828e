/*
 * Checks how the player controllers turn input callbacks into actions for the ability scheduler
 * and into the rotation of a camera target. The tests call the On methods directly and then run
 * frames; an enabled controller writes its fields into the scheduler's characterActions, and
 * ability A receives them. A's Seen hook adds a snapshot to a list with one entry per scheduler
 * update, so the expected arrays read as a timeline of frames. The look and recoil tests ignore
 * that list and read the target's rotation or the controller's own value after a known time.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

public class PlayerControllerTests
{
    // The controller is added after the scheduler, so only its execution order puts its copy first.
    static (SchedulerFixture f, T controller, List<CharacterActions> seen) Character<T>() where T : PlayerControllerBase, new()
    {
        var f = new SchedulerFixture(0);
        f["A"].Ready = true;
        var controller = f.Character.AddComponent<T>();
        var seen = new List<CharacterActions>();
        // Copies the fields into a new object, so that later changes to the scheduler's actions
        // cannot alter an earlier entry. An action missing from this initializer stays at its
        // default in the snapshots; add it here before asserting on it.
        f["A"].Seen = a => seen.Add(new CharacterActions { jump = a.jump, crouch = a.crouch, drop = a.drop, roll = a.roll, interact = a.interact, crawl = a.crawl, move = a.move, walk = a.walk });
        return (f, controller, seen);
    }

    [Fact]
    public void A_press_between_frames_reaches_exactly_one_scheduler_update()
    {
        var (f, controller, seen) = Character<CSPlayerController>();
        f.Frame();
        controller.OnJump(true);   // the input callback of a press, before the frame
        controller.OnRoll(true);
        controller.OnDrop(true);
        controller.OnInteract(true);
        controller.OnCrawl(true);
        f.Frame();
        f.Frame();
        controller.OnJump(false);  // the release a few frames later
        f.Frame();

        // Four frames ran: idle, pressed, still held, released. Only index 1 is true, so the flag
        // is cleared after the first update that sees it and does not wait for the release.
        Assert.Equal([false, true, false, false], seen.Select(a => a.jump));
        Assert.Equal([false, true, false, false], seen.Select(a => a.roll));
        Assert.Equal([false, true, false, false], seen.Select(a => a.drop));
        Assert.Equal([false, true, false, false], seen.Select(a => a.interact));
        Assert.Equal([false, true, false, false], seen.Select(a => a.crawl));
        Assert.False(controller.Jump);
    }

    [Fact]
    public void A_disabled_controller_keeps_a_press_until_it_is_enabled_again()
    {
        var (f, controller, seen) = Character<CSPlayerController>();
        f.Frame();
        controller.Enabled = false;
        controller.OnJump(true);
        f.Frame(); // the scheduler runs without it: its clear must not reach a controller that is off
        Assert.True(controller.Jump);
        controller.Enabled = true;
        f.Frame();
        f.Frame();

        // Frame 2 ran with the controller off and saw no jump. The kept press arrives in frame 3,
        // the first after enabling, and is gone by frame 4.
        Assert.Equal([false, false, true, false], seen.Select(a => a.jump));
    }

    [Fact]
    public void Held_buttons_and_sticks_stay_set_every_frame_until_released()
    {
        var (f, controller, seen) = Character<TPSPlayerController>();
        controller.OnCrouch(true);
        controller.OnWalk(true);
        controller.OnMove(new Vec2(0.5f, 1f));
        f.Frame();
        f.Frame();
        f.Frame();
        controller.OnCrouch(false);
        f.Frame();

        // Crouch ends only with OnCrouch(false), where a jump would have dropped out after one
        // update. Walk and move were set once before the first frame, so all four snapshots must
        // carry them.
        Assert.Equal([true, true, true, false], seen.Select(a => a.crouch));
        Assert.All(seen, a => Assert.True(a.walk));
        Assert.All(seen, a => Assert.Equal(new Vec2(0.5f, 1f), a.move));
    }

    [Fact]
    public void The_plain_controller_never_writes_drop()
    {
        var (f, controller, seen) = Character<TPSPlayerController>();
        f.Scheduler.characterActions.drop = true; // whatever is there stays
        controller.OnJump(true);
        f.Frame();
        // Single also requires that the one frame made exactly one update. The jump arriving with
        // it shows that the controller did write its actions, so drop survived a real write.
        Assert.True(seen.Single().drop);
        Assert.True(seen.Single().jump);
    }

    [Theory]
    [InlineData(0.05f, 0.05f, 0f, 0f)]   // squared length 0.005: below the threshold
    [InlineData(0.1f, 0f, 10f, 0f)]      // 0.01: turns, 0.1 × 100°/s for 1 s
    [InlineData(0f, -0.2f, 0f, -20f)]
    public void Look_input_turns_the_camera_target_above_a_small_threshold(float x, float y, float yaw, float pitch)
    {
        var (f, controller, _) = Character<CSPlayerController>();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        controller.CameraRigTarget = target;
        controller.OnLook(new Vec2(x, y));
        // 50 frames of 0.02 s make 1 s, so the angle equals the turning rate: -0.2 × 100°/s gives
        // -20°. OnLook is called once and its value holds for the whole run.
        f.Loop.Run(50, 0.02f);
        Assert.Equal(pitch, Angles.PitchOf(target.Rotation), 2);
        Assert.Equal(yaw, Angles.DeltaAngle(0f, Angles.YawOf(target.Rotation)), 2);
    }

    [Fact]
    public void Pitch_is_clamped_every_frame_and_yaw_wraps_past_a_full_turn()
    {
        var (f, controller, _) = Character<TPSPlayerController>();
        var target = f.Loop.Scene.CreateObject("CameraTarget");
        controller.CameraRigTarget = target;
        controller.OnLook(new Vec2(1f, 1f)); // 300°/s yaw, 200°/s pitch
        f.Loop.Run(61, 1f / 50f);           // 1.22 s: yaw 366°, pitch far past 70°

        // Unclamped, 1.22 s at 200°/s would be 244°.
        Assert.Equal(70f, Angles.PitchOf(target.Rotation), 2);
        Assert.Equal(6f, Angles.YawOf(target.Rotation), 1);

        controller.OnLook(new Vec2(0f, -1f));
        // 2 s at 200°/s allows 400° of travel, far more than the 100° between the two pitch
        // limits.
        f.Loop.Run(100, 1f / 50f);
        Assert.Equal(-30f, Angles.PitchOf(target.Rotation), 2);

        controller.LockCameraPosition = true;
        controller.CameraAngleOverride = 5f;
        f.Loop.Run(10, 1f / 50f);
        Assert.Equal(-25f, Angles.PitchOf(target.Rotation), 2); // frozen, still re-applied with the override
    }

    /// <summary>
    /// Limits of ±1000 keep the clamp out of play, so the first three rows show the wrap alone. In
    /// the last row -400 becomes -40 first and is then raised to -30.
    /// </summary>
    [Theory]
    [InlineData(365f, -1000f, 1000f, 5f)]
    [InlineData(-365f, -1000f, 1000f, -5f)]
    [InlineData(725f, -1000f, 1000f, 365f)] // one wrap only
    [InlineData(80f, -30f, 70f, 70f)]
    [InlineData(-400f, -30f, 70f, -30f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, PlayerControllerBase.ClampAngle(angle, min, max), 3);

    [Fact]
    public void Recoil_decays_to_zero()
    {
        var (f, controller, _) = Character<CSPlayerController>();
        controller.CurrentRecoil = 2f;
        f.Loop.Run(3, 1f / 60f);
        float early = controller.CurrentRecoil;
        f.Loop.RunFor(2f);
        // After 0.05 s the recoil must be below 2 but not under 0.5, which rules out both no decay
        // and an instant reset.
        Assert.InRange(early, 0.5f, 1.99f);
        Assert.True(controller.CurrentRecoil < 1e-3f);
    }
}
