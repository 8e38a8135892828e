/*
 * Checks the two ground abilities, Locomotion and Strafe, on a flat floor. Input goes in through
 * the controller: move and walk set direction and speed, and holding zoom makes the scheduler
 * prefer Strafe. The tests read speed, heading and animator parameters, and some look at the exact
 * moment at which one ability gives way to the other.
 */
using Ledgeline.Engine.Maths;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class GroundAbilityTests
{
    static CharacterFixture OnFlatGround()
    {
        var f = new CharacterFixture();
        f.Floor();
        return f.Spawn(Vec3.Zero, abilities: CharacterFixture.LocomotionAndStrafe);
    }

    /// <summary>
    /// HoldToWalk and HoldToRun are mirror images: the walk action slows the first from 5.3 to 2
    /// and speeds the second up from 2 to 5.3. DoNothing runs even with the action held, and a
    /// value outside the enum, here 7, matches no style and leaves the character standing.
    /// </summary>
    [Theory]
    [InlineData(MovementStyle.HoldToWalk, false, 5.3f)]
    [InlineData(MovementStyle.HoldToWalk, true, 2f)]
    [InlineData(MovementStyle.HoldToRun, false, 2f)]
    [InlineData(MovementStyle.HoldToRun, true, 5.3f)]
    [InlineData(MovementStyle.DoNothing, true, 5.3f)]
    [InlineData((MovementStyle)7, false, 0f)]
    public void The_walk_action_picks_the_speed_by_movement_style(MovementStyle style, bool walk, float speed)
    {
        var f = OnFlatGround();
        f.Character.GetComponent<Locomotion>()!.movementByKey = style;
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.Controller.OnWalk(walk);
        f.RunFor(2f);
        Assert.Equal(speed, f.PlanarSpeed, 2);
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.5f, false)]
    public void Locomotion_starts_the_blend_from_idle_only_when_the_stick_is_nearly_centred(float stick, bool reset)
    {
        var f = OnFlatGround();
        // Half a second of strafing at full stick comes first, so that "Speed" is well above zero
        // when Locomotion takes over. Otherwise a reset could not be told from a value that was
        // low already.
        f.Controller.OnZoom(true);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(0.5f);
        Assert.IsType<Strafe>(f.Scheduler.CurrentAbility);

        float? speedAtStart = null;
        // "Speed" is read as the ability starts, because later frames move it towards the new
        // stick value. It stays null if Locomotion does not start.
        f.Scheduler.OnAbilityStarted += a =>
        {
            if (a is Locomotion)
                speedAtStart = f.Animator.GetFloat("Speed");
        };
        f.Controller.OnZoom(false);
        f.Controller.OnMove(new Vec2(0f, stick));
        f.RunUntil(() => speedAtStart != null, 1f);

        Assert.NotNull(speedAtStart);
        if (reset)
            Assert.Equal(0f, speedAtStart.Value);
        else
            Assert.True(speedAtStart.Value > 1f, $"Speed {speedAtStart} was reset");
    }

    [Fact]
    public void Strafing_moves_to_the_cameras_right_without_turning_and_faces_the_camera_heading()
    {
        var f = OnFlatGround();
        // The camera is turned by 30 degrees so that its right differs from the world's X axis,
        // and a strafe along world axes would fail.
        f.Camera.Rotation = Angles.Yaw(30f);
        f.Controller.OnZoom(true);
        f.Controller.OnMove(new Vec2(1f, 0f));
        f.Frame();
        Assert.IsType<Strafe>(f.Scheduler.CurrentAbility);
        f.RunFor(0.1f);
        float horizontalEarly = f.Animator.GetFloat("Horizontal");
        f.RunFor(0.9f);

        Assert.InRange(horizontalEarly, 0.4f, 0.9f);   // about 0.1 s to get most of the way
        Assert.Equal(1f, f.Animator.GetFloat("Horizontal"), 2);
        Assert.Equal(0f, f.Animator.GetFloat("Vertical"), 3);
        Assert.Equal(30f, Angles.YawOf(f.Character.Rotation), 2);
        Vec3 cameraRight = f.Camera.Right;
        Vec3 v = f.Capsule.Velocity;
        // Velocity is split along the camera's axes: 2 m/s to its right and nothing forward.
        Assert.Equal(2f, Vec3.Dot(v, cameraRight), 1);
        Assert.Equal(0f, Vec3.Dot(v, f.Camera.Forward), 1);
    }

    [Fact]
    public void Releasing_zoom_within_the_first_tenth_of_a_second_ends_the_strafe_once_the_guard_has_passed()
    {
        var f = OnFlatGround();
        f.Controller.OnZoom(true);
        f.Frame();
        var strafe = Assert.IsType<Strafe>(f.Scheduler.CurrentAbility);
        f.Controller.OnZoom(false);
        f.Frame();
        // Zoom is already released, but the strafe has not yet run for MinimumRunTime and has to
        // go on.
        Assert.Same(strafe, f.Scheduler.CurrentAbility);
        f.RunUntil(() => !strafe.IsAbilityRunning, 0.5f);

        // The guard is checked once a frame, so the stop may come up to one frame late. The 1e-4
        // below the minimum absorbs rounding.
        Assert.InRange(strafe.StopTime - strafe.StartTime, AbstractAbility.MinimumRunTime - 1e-4f, AbstractAbility.MinimumRunTime + CharacterFixture.Dt);
        f.Frame();
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Walking_faces_where_it_goes_and_strafe_wins_over_locomotion_only_while_zoom_is_held()
    {
        var f = OnFlatGround();
        f.Controller.OnMove(new Vec2(1f, 0f));
        f.RunFor(1f);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        // Stick right with an unturned camera means +X, which is a yaw of 90 degrees.
        Assert.Equal(90f, Angles.YawOf(f.Character.Rotation), 1);
        f.Controller.OnZoom(true);
        f.Frame();
        Assert.IsType<Strafe>(f.Scheduler.CurrentAbility);
    }
}
