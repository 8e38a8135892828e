using Ledgeline.Engine.Maths;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class AirControlTests
{
    static CharacterFixture Character(Action<CharacterFixture>? level = null, Vec3? feet = null, float frameTime = CharacterFixture.Dt)
    {
        var f = new CharacterFixture { FrameTime = frameTime };
        if (level == null)
            f.Floor();
        else
            level(f);
        return f.Spawn(feet ?? Vec3.Zero, abilities: CharacterFixture.GroundAndAir);
    }

    static AirControlAbility Air(CharacterFixture f) => f.Character.GetComponent<AirControlAbility>()!;

    static List<string> Landings(CharacterFixture f)
    {
        var landings = new List<string>();
        Air(f).OnLanded.AddListener(() => landings.Add(Air(f).IsAbilityRunning ? "at touch-down" : "at stop"));
        return landings;
    }

    [Fact]
    public void A_jump_from_standing_takes_off_at_6_m_s_rises_1_2_m_and_lands_in_place()
    {
        var f = Character();
        f.RunFor(0.2f);
        float? takeOff = null;
        f.Scheduler.OnAbilityStarted += a =>
        {
            if (a is AirControlAbility)
                takeOff = f.Mover.GetVelocity().Y;
        };
        float apex = 0f;
        f.Controller.OnJump(true);
        f.Frame();
        var air = Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
        f.RunUntil(() =>
        {
            apex = MathF.Max(apex, f.Feet.Y);
            return !air.IsAbilityRunning;
        }, 2f);

        Assert.Equal(6f, takeOff!.Value, 4);
        float ground = 0.08f; // the capsule's skin above the floor
        Assert.InRange(apex - ground, 1.1f, 1.2f); // 1.2 m, less the half step of a 1/60 s integration
        Assert.False(air.IsAbilityRunning);
        CharacterFixture.Near(new Vec3(0f, ground, 0f), f.Feet, 0.02f);
        f.Frame();
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_standing_jump_after_a_fall_still_lands_in_place()
    {
        // The fall drifts on the facing and is eased towards the released stick; it lands before the
        // easing has settled. The next jump, from standing with the stick released, must not inherit it.
        var f = Character(feet: new Vec3(0f, 1.5f, 0f));
        Assert.True(f.RunUntil(() => f.Scheduler.CurrentAbility is Locomotion, 2f));
        f.RunFor(1f);
        Vec3 stood = f.Feet;
        f.Controller.OnJump(true);
        f.Frame();
        f.Controller.OnJump(false);
        Assert.True(f.RunUntil(() => f.Scheduler.CurrentAbility is Locomotion, 2f));
        f.RunFor(0.5f);
        Assert.True(Vec2.Distance(new Vec2(stood.X, stood.Z), new Vec2(f.Feet.X, f.Feet.Z)) < 0.05f, $"from {stood} to {f.Feet}");
    }

    [Fact]
    public void A_held_jump_button_jumps_once()
    {
        var f = Character();
        int jumps = 0;
        f.Scheduler.OnAbilityStarted += a =>
        {
            if (a is AirControlAbility && f.Mover.GetVelocity().Y > 5f)
                jumps++;
        };
        f.Controller.OnJump(true); // pressed and never released
        f.RunFor(3f);
        Assert.Equal(1, jumps);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Pushing_the_stick_in_the_air_accelerates_with_a_half_second_damping()
    {
        var f = Character();
        f.RunFor(0.2f);
        f.Controller.OnJump(true);
        f.Frame();
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(0.25f);
        float early = f.PlanarSpeed;
        f.RunFor(0.5f);
        float later = f.PlanarSpeed;
        Assert.InRange(early, 0.8f, 4.5f);   // well under the air speed of 6 m/s after a quarter of a second
        Assert.True(later > early + 1f, $"{early} → {later}");
        Assert.True(f.Feet.Z > 0.5f);
    }

    // Walking or running off the edge of a raised floor towards +X while the camera looks along +X.
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 6f)]
    public void Walking_off_an_edge_drifts_on_the_way_the_character_faces(bool walk, float airSpeed)
    {
        var f = Character(level: l =>
        {
            l.Box("High floor", new Vec3(0f, -0.5f, 0f), new Vec3(8f, 1f, 8f));
            l.Floor(top: -4f);
        });
        f.Camera.Rotation = Angles.Yaw(90f);
        f.Controller.OnWalk(walk);
        f.Controller.OnMove(new Vec2(0f, 1f));
        Assert.True(f.RunUntil(() => f.Scheduler.CurrentAbility is AirControlAbility, 3f));
        f.Controller.OnMove(Vec2.Zero); // the stick is let go at the edge: the drift keeps the facing
        f.Frames(3);

        Vec3 v = f.Mover.GetVelocity();
        Assert.True(v.X > 0.5f * airSpeed, $"drift {v}");
        Assert.Equal(0f, v.Z, 1);
        Assert.Equal(90f, Angles.YawOf(f.Character.Rotation), 1); // no input: the yaw stays
        Assert.InRange(new Vec2(v.X, v.Z).Length(), 0.5f * airSpeed, airSpeed + 0.05f);
    }

    [Fact]
    public void Running_off_an_edge_keeps_the_air_speed_while_the_stick_is_held()
    {
        var f = Character(level: l =>
        {
            l.Box("High floor", new Vec3(0f, -0.5f, 0f), new Vec3(8f, 1f, 8f));
            l.Floor(top: -10f);
        });
        f.Controller.OnMove(new Vec2(0f, 1f));
        Assert.True(f.RunUntil(() => f.Scheduler.CurrentAbility is AirControlAbility, 3f));
        f.RunFor(0.5f);
        Vec3 v = f.Mover.GetVelocity();
        Assert.Equal(6f, new Vec2(v.X, v.Z).Length(), 1);
        Assert.True(v.Z > 5.9f);
    }

    // Falls from rest (the apex is the start) onto a floor whose top lies `drop` plus the ground test's
    // reach below the feet: the ground test touches it when the feet are `drop` below the apex. Fine
    // frames keep that point within a centimetre.
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.02f, true)]
    [InlineData(5f, true)]
    public void A_landing_from_3_m_or_more_below_the_apex_is_hard(float drop, bool hard)
    {
        const float frame = 1f / 1000f;
        float reach = CharacterFixture.Radius + new Parvex.Components.Mover().GroundedOffset;
        var f = Character(level: l => l.Floor(top: -(drop + reach)), feet: Vec3.Zero, frameTime: frame);
        var air = Air(f);
        var landings = Landings(f);
        f.Frame(); // the first frame still counts as grounded: the air ability takes over in the second
        Assert.Same(air, f.Scheduler.CurrentAbility);

        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));
        float measured = 0f - f.Feet.Y;
        Assert.InRange(measured, drop - 0.02f, drop + 0.02f);
        f.RunFor(0.02f);

        if (hard)
        {
            Assert.Equal(["at touch-down"], landings);
            Assert.True(air.IsAbilityRunning);
            Assert.True(f.Mover.UsesRootMotion);
            Assert.True(f.RunUntil(() => !air.IsAbilityRunning, 3f)); // until the hard landing has played
            Assert.InRange(f.Loop.Time.Time - air.StartTime, 0.9f, 3f);
            Assert.False(f.Mover.UsesRootMotion);
        }
        else
        {
            Assert.False(air.IsAbilityRunning);
        }
        f.RunFor(0.1f);
        Assert.Equal([hard ? "at touch-down" : "at stop"], landings);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
    }

    // The hard-landing clip hands over to the ground state by itself near its end, so the finished
    // window (from 95 %) is only a few hundredths of a second long: at low frame rates, or after one
    // long frame, the window can pass between two updates.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 12f)]
    public void A_hard_landing_ends_whatever_the_frame_rate(float frameTime)
    {
        var f = Character(level: l => l.Floor(top: -5f), feet: Vec3.Zero, frameTime: frameTime);
        var air = Air(f);
        var landings = Landings(f);
        Assert.True(f.RunUntil(() => landings.Count > 0, 3f));
        Assert.True(f.RunUntil(() => !air.IsAbilityRunning, 4f), "still in the hard landing");
        f.Frame();
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        Assert.False(f.Mover.UsesRootMotion);
    }

    [Theory]
    [InlineData(0.85f)]
    [InlineData(0.9f)]
    [InlineData(0.93f)]
    public void A_hard_landing_ends_after_one_long_frame_near_its_end(float at)
    {
        var f = Character(level: l => l.Floor(top: -5f), feet: Vec3.Zero);
        var air = Air(f);
        var landings = Landings(f);
        Assert.True(f.RunUntil(() => landings.Count > 0, 3f));
        Assert.True(f.RunUntil(() => f.Animator.GetCurrentStateInfo(0).IsName("Air.Hard Land")
            && f.Animator.GetCurrentStateInfo(0).NormalizedTime >= at, 3f));
        f.FrameTime = 0.25f; // a hitch: one frame of a quarter second
        f.Frame();
        f.FrameTime = CharacterFixture.Dt;
        Assert.True(f.RunUntil(() => !air.IsAbilityRunning, 4f), "still in the hard landing");
    }

    [Fact]
    public void The_drop_is_measured_from_the_apex_of_the_jump_not_from_the_take_off()
    {
        // Running, jumping off the edge, landing 2.3 m below the take-off: with the 1.15 m rise that
        // is more than 3 m below the apex.
        var f = Character(level: l =>
        {
            l.Box("High floor", new Vec3(0f, -0.5f, -4f), new Vec3(8f, 1f, 8f));
            l.Floor(top: -2.3f);
        }, feet: new Vec3(0f, 0f, -6f));
        var landings = Landings(f);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(0.7f);
        Assert.True(f.Feet.Z < -1f);
        f.Controller.OnJump(true);
        f.Frame();
        Assert.True(f.RunUntil(() => landings.Count > 0, 3f));
        Assert.Equal(["at touch-down"], landings);
        Assert.True(f.Feet.Y < -2f);
    }

    [Fact]
    public void Releasing_the_stick_in_the_air_keeps_the_yaw_while_the_drift_fades()
    {
        var f = Character(level: l =>
        {
            l.Box("High floor", new Vec3(0f, -0.5f, 0f), new Vec3(4f, 1f, 4f));
            l.Floor(top: -30f);
        });
        f.Controller.OnMove(new Vec2(1f, 0f));
        Assert.True(f.RunUntil(() => f.Scheduler.CurrentAbility is AirControlAbility, 3f));
        f.RunFor(0.2f);
        float yaw = Angles.YawOf(f.Character.Rotation);
        Assert.Equal(90f, yaw, 0);
        float speedAtRelease = f.PlanarSpeed;
        Assert.True(speedAtRelease > 5f);

        f.Controller.OnMove(Vec2.Zero);
        f.RunFor(1.2f);
        Assert.Equal(yaw, Angles.YawOf(f.Character.Rotation), 3);
        Assert.True(f.PlanarSpeed < 0.2f * speedAtRelease, $"{speedAtRelease} → {f.PlanarSpeed}");
    }
}
