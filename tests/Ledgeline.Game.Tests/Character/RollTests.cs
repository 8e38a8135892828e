/*
 * Checks the roll's direction, speed, turn, capsule size and end, and when it may start. The tests
 * spawn a parkour character on a floor, press roll, step one frame so that the scheduler switches
 * to the roll, and then sample the capsule and animator while it runs. The character must stand on
 * the ground before the press, because a roll does not start in the air.
 */
using Ledgeline.Engine.Maths;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class RollTests
{
    /// <summary>
    /// The level callback adds its geometry before the spawn, and the 0.2 s afterwards let the
    /// character settle on the ground.
    /// </summary>
    static CharacterFixture Character(Action<CharacterFixture>? level = null)
    {
        var f = new CharacterFixture();
        f.Floor();
        level?.Invoke(f);
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Parkour);
        f.RunFor(0.2f);
        return f;
    }

    static Roll RollOf(CharacterFixture f) => f.Character.GetComponent<Roll>()!;

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // no input: along the facing
    [InlineData(0f, 1f, 0f, 90f)] // stick right, camera north: east
    [InlineData(30f, 0f, 1f, 30f)] // stick up, camera turned 30°: the camera's heading
    [InlineData(0f, -1f, 0f, -90f)]
    public void A_roll_goes_at_7_m_s_along_the_stick_seen_from_the_camera_and_turns_a_tenth_of_the_way_each_frame(
        float cameraYaw, float stickX, float stickY, float heading)
    {
        var f = Character();
        f.Camera.Rotation = Angles.Yaw(cameraYaw);
        f.Controller.OnMove(new Vec2(stickX, stickY));
        f.Controller.OnRoll(true);
        f.Frame();
        var roll = Assert.IsType<Roll>(f.Scheduler.CurrentAbility);
        // The first frame has already run, so the angle is measured here and the decay is counted
        // over the 20 frames that follow.
        float left = Angles.DeltaAngle(Angles.YawOf(f.Character.Rotation), heading);
        const int frames = 20;
        f.Frames(frames);

        Vec3 expected = Vec3.Transform(Vec3.UnitZ, Angles.Yaw(heading));
        Assert.Equal(7f, f.PlanarSpeed, 1);
        // The velocity has to point along the heading at full speed although the body is still
        // turning towards it.
        Assert.Equal(7f, Vec3.Dot(f.Capsule.Velocity, expected), 1);
        // A tenth of what is left each frame (of the rotations' blend, which is near but not exactly the angle's).
        float stillLeft = Angles.DeltaAngle(Angles.YawOf(f.Character.Rotation), heading);
        // 0.9 to the power of 20 is about 0.12, so 81° left at the start would shrink to about
        // 10°.
        Assert.Equal(left * MathF.Pow(0.9f, frames), stillLeft, tolerance: 1f);
        Assert.True(roll.IsAbilityRunning);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_turn_into_the_roll_takes_the_same_time_at_any_frame_rate(float frameTime)
    {
        float YawAfter(float dt)
        {
            var f = Character();
            f.FrameTime = dt;
            f.Controller.OnMove(new Vec2(1f, 0f));
            f.Controller.OnRoll(true);
            f.Frame();
            // One frame has already passed, so both runs end at 0.3 s. A fixed tenth per frame
            // would fail here: 9 frames at 30 Hz leave 39 % of the turn, 43 frames at 144 Hz about
            // 1 %.
            f.RunFor(0.3f - dt);
            return Angles.YawOf(f.Character.Rotation);
        }

        Assert.Equal(YawAfter(CharacterFixture.Dt), YawAfter(frameTime), tolerance: 1.5f);
    }

    [Fact]
    public void The_capsule_is_crouch_high_for_the_roll_which_ends_at_95_percent_of_the_roll_animation()
    {
        var f = Character();
        f.Controller.OnRoll(true);
        f.Frame();
        var roll = Assert.IsType<Roll>(f.Scheduler.CurrentAbility);
        float tallest = 0f;
        float rollTimeAtStop = -1f;
        // The time is read inside the stop event, before later frames can move the animator on. If
        // the roll never stops, the −1 fails the range check below.
        roll.abilityStopped += _ => rollTimeAtStop = f.Animator.GetCurrentStateInfo(0).NormalizedTime;
        f.RunUntil(() =>
        {
            // The height counts only while the roll runs, since the capsule is back at full height
            // once it has stopped.
            if (roll.IsAbilityRunning)
                tallest = MathF.Max(tallest, f.Capsule.Height);
            return !roll.IsAbilityRunning;
        }, 2f);

        Assert.Equal(1f, tallest, 3);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Roll"));
        // The end is noticed on a frame, so it may come up to one frame late; the clip lasts 1 s,
        // so its normalized time equals seconds.
        Assert.InRange(rollTimeAtStop, 0.95f, 0.95f + CharacterFixture.Dt + 1e-3f);
        Assert.InRange(roll.StopTime - roll.StartTime, 0.95f, 1.1f); // the cross-fade, then the 1 s clip
        Assert.Equal(CharacterFixture.Height, f.Capsule.Height, 3);
        Assert.Equal(CharacterFixture.Radius, f.Capsule.Radius, 3);
        f.Frame();
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void Rolling_into_a_wall_keeps_the_capsule_out_of_it(float yaw)
    {
        const float face = 2f;
        var f = Character(level => level.Box("Wall", new Vec3(0f, 1.5f, face + 0.5f), new Vec3(10f, 3f, 1f)));
        // There is no stick input, so the roll follows this facing; at 35° it meets the wall at a
        // slant.
        f.Character.Rotation = Angles.Yaw(yaw);
        f.Controller.OnRoll(true);
        f.Frame();
        var roll = Assert.IsType<Roll>(f.Scheduler.CurrentAbility);
        float nearest = float.MaxValue;
        f.RunUntil(() =>
        {
            // The smallest gap between the capsule's front and the wall is kept over all frames,
            // so even one frame inside the wall would make it negative.
            nearest = MathF.Min(nearest, face - (f.Feet.Z + CharacterFixture.Radius));
            return !roll.IsAbilityRunning;
        }, 2f);
        f.RunFor(0.3f);

        Assert.InRange(nearest, 0f, 0.1f); // it reached the wall, and never went into it
        Assert.InRange(f.Feet.Y, 0.05f, 0.1f);
        Assert.True(face - (f.Feet.Z + CharacterFixture.Radius) >= 0f);
        f.AssertNoWarnings();
    }

    [Fact]
    public void A_roll_is_only_ready_on_the_ground_and_gives_way_to_the_air_over_an_edge()
    {
        var f = new CharacterFixture();
        f.Box("Platform", new Vec3(0f, 1.5f, 0f), new Vec3(4f, 1f, 4f)); // top at 2 m, edge 2 m ahead
        f.Floor();
        f.Spawn(new Vec3(0f, 2f, 0f), abilities: CharacterFixture.Parkour);
        f.RunFor(0.2f);
        f.Controller.OnRoll(true);
        f.Frame();
        var roll = Assert.IsType<Roll>(f.Scheduler.CurrentAbility);
        // At 7 m/s the edge 2 m ahead is reached in about 0.3 s, well before the roll would end by
        // itself after about 1 s.
        f.RunUntil(() => f.Scheduler.CurrentAbility is AirControlAbility, 1f);
        Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
        Assert.False(roll.IsAbilityRunning);
        // An interrupted roll must give back the full capsule height just as a finished one does.
        Assert.Equal(CharacterFixture.Height, f.Capsule.Height, 3);

        f.Controller.OnRoll(true);
        f.Frame();
        Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
    }
}
