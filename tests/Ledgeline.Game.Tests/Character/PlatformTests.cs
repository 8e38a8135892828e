using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// The character on moving and turning platforms, under the uneven frame times of an ordinary window:
/// it rides what it stands on in the same frame, takes the platform's velocity into a jump, stays
/// grounded on a lift going down and is never pushed into static geometry. Rows marked body play the
/// character that is a physics body (RigidbodyMover), which rides the same way.
/// </summary>
public class PlatformTests
{
    public enum Kind
    {
        /// <summary>A static box slid back and forth by MoveObject2.</summary>
        Sliding,

        /// <summary>The same on a kinematic body.</summary>
        KinematicSliding,

        /// <summary>A kinematic body with a velocity of its own, moved in fixed steps by the simulation.</summary>
        KinematicDrifting,

        /// <summary>A wide box turned by RotationObject, the character off its centre.</summary>
        Turntable,

        /// <summary>A box lifted 3 m up and down again by MoveObject2.</summary>
        Lift,
    }

    const float Top = 1f;

    // The platform's top is at 1 m with its centre above the origin; the floor lies 5 m below.
    static SceneObject Platform(CharacterFixture f, Kind kind)
    {
        f.Floor(top: -5f, size: 80f);
        var platform = f.Box("Platform", new Vec3(0f, Top - 0.25f, 0f), kind == Kind.Turntable ? new Vec3(5f, 0.5f, 5f) : new Vec3(3f, 0.5f, 3f));
        switch (kind)
        {
            case Kind.Sliding or Kind.KinematicSliding:
                Slide(platform, new Vec3(1f, 0f, 0.5f), distance: 4f, speed: 2f);
                if (kind == Kind.KinematicSliding)
                    platform.AddComponent<Body>().IsKinematic = true;
                break;
            case Kind.KinematicDrifting:
                var body = platform.AddComponent<Body>();
                body.IsKinematic = true;
                body.Velocity = new Vec3(1.5f, 0f, -0.5f);
                break;
            case Kind.Turntable:
                var spin = platform.AddComponent<RotationObject>();
                spin.direction = Vec3.UnitY;
                spin.speed = 60f;
                break;
            case Kind.Lift:
                Slide(platform, Vec3.UnitY, distance: 3f, speed: 1.5f);
                break;
        }
        return platform;
    }

    static MoveObject2 Slide(SceneObject o, Vec3 direction, float distance, float speed)
    {
        var slide = o.AddComponent<MoveObject2>();
        slide.direction = direction;
        slide.distance = distance;
        slide.speed = speed;
        return slide;
    }

    static Vec3 StandingSpot(Kind kind) => kind == Kind.Turntable ? new Vec3(1.5f, Top + 0.02f, 0.5f) : new Vec3(0.3f, Top + 0.02f, -0.2f);

    // Where the feet are in the platform's own frame, and which way the character faces in it (degrees).
    static (Vec3 Feet, float Yaw) OnPlatform(CharacterFixture f, SceneObject platform) =>
        (platform.InverseTransformPoint(f.Feet), Angles.DeltaAngle(Angles.YawOf(platform.Rotation), Angles.YawOf(f.Character.Rotation)));

    [Theory]
    [InlineData(Kind.Sliding, 1, false)]
    [InlineData(Kind.Sliding, 2, false)]
    [InlineData(Kind.KinematicSliding, 3, false)]
    [InlineData(Kind.KinematicDrifting, 4, false)]
    [InlineData(Kind.Turntable, 5, false)]
    [InlineData(Kind.Turntable, 6, false)]
    [InlineData(Kind.Lift, 7, false)]
    [InlineData(Kind.Lift, 8, false)]
    [InlineData(Kind.Sliding, 1, true)] // the physics-body character, RigidbodyMover
    [InlineData(Kind.KinematicSliding, 3, true)]
    [InlineData(Kind.KinematicDrifting, 4, true)]
    [InlineData(Kind.Turntable, 5, true)]
    [InlineData(Kind.Lift, 7, true)]
    public void Standing_on_a_platform_for_seconds_of_uneven_frames_keeps_the_character_where_it_stands_on_it(Kind kind, int seed, bool body)
    {
        var f = new CharacterFixture();
        var platform = Platform(f, kind);
        f.Spawn(StandingSpot(kind), yaw: 30f, abilities: CharacterFixture.GroundAndAir, physicsBody: body);
        var frames = new IrregularFrames(seed);
        for (int i = 0; i < 20; i++)
            f.Loop.Frame(frames.Next());
        var (feet, yaw) = OnPlatform(f, platform);
        // On its top, a skin above it (the body rests on it, a few millimetres in).
        Assert.InRange(feet.Y, body ? 0.24f : 0.25f, 0.25f + 0.1f);

        var travelled = 0f;
        var last = f.Feet;
        for (float t = 0f; t < 6f; t += f.Loop.Time.FrameDeltaTime)
        {
            f.Loop.Frame(frames.Next());
            var now = OnPlatform(f, platform);
            Assert.True(Vec3.Distance(feet, now.Feet) <= 0.01f,
                $"{t:F2} s in: {Vec3.Distance(feet, now.Feet) * 100f:F1} cm from its spot on the platform ({now.Feet} instead of {feet})");
            Assert.True(MathF.Abs(Angles.DeltaAngle(yaw, now.Yaw)) < 1f, $"{t:F2} s in: facing {now.Yaw}° on the platform instead of {yaw}°");
            Assert.True(f.Moves.IsGrounded() && (body || f.Capsule.IsGrounded), $"{t:F2} s in: not grounded");
            Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
            travelled += Vec3.Distance(last, f.Feet);
            last = f.Feet;
        }
        Assert.True(travelled > 4f, $"the platform carried the character only {travelled} m");
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(Kind.Sliding, false)]
    [InlineData(Kind.Turntable, false)]
    [InlineData(Kind.Sliding, true)]
    [InlineData(Kind.KinematicSliding, true)]
    public void Walking_on_a_moving_platform_goes_at_walking_speed_over_the_platform(Kind kind, bool body)
    {
        var f = new CharacterFixture();
        var platform = Platform(f, kind);
        f.Spawn(StandingSpot(kind) - new Vec3(0f, 0f, 0.8f), abilities: CharacterFixture.GroundAndAir, physicsBody: body);
        var frames = new IrregularFrames(9);
        for (int i = 0; i < 20; i++)
            f.Loop.Frame(frames.Next());
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.Controller.OnWalk(true);
        var start = OnPlatform(f, platform).Feet;
        float elapsed = 0f;
        while (elapsed < 0.8f)
        {
            f.Loop.Frame(frames.Next());
            elapsed += f.Loop.Time.FrameDeltaTime;
        }
        float over = Vec3.Distance(start, OnPlatform(f, platform).Feet);
        // Walking speed is 2 m/s, reached within a few tenths of a second, whatever the platform does.
        Assert.InRange(over / elapsed, 1.2f, 2.05f);
        var own = f.Moves.GetVelocity();
        Assert.InRange(body ? new Vec2(own.X, own.Z).Length() : f.PlanarSpeed, 1.9f, 2.05f);
    }

    [Fact]
    public void Crouching_on_a_sliding_platform_rides_it_too()
    {
        var f = new CharacterFixture();
        var platform = Platform(f, Kind.Sliding);
        f.Spawn(StandingSpot(Kind.Sliding), abilities: CharacterFixture.Parkour);
        f.Controller.OnCrouch(true);
        var frames = new IrregularFrames(10);
        for (int i = 0; i < 20; i++)
            f.Loop.Frame(frames.Next());
        Assert.IsType<Crouch>(f.Scheduler.CurrentAbility);
        var spot = OnPlatform(f, platform).Feet;
        for (float t = 0f; t < 4f; t += f.Loop.Time.FrameDeltaTime)
        {
            f.Loop.Frame(frames.Next());
            Assert.True(Vec3.Distance(spot, OnPlatform(f, platform).Feet) <= 0.01f, $"{t:F2} s in: slid off its spot to {OnPlatform(f, platform).Feet}");
        }
    }

    [Theory]
    [InlineData(Kind.Sliding)]
    [InlineData(Kind.Turntable)]
    [InlineData(Kind.Lift)]
    public void Landing_on_a_moving_platform_picks_up_its_motion_at_once(Kind kind)
    {
        var f = new CharacterFixture();
        var platform = Platform(f, kind);
        f.Spawn(StandingSpot(kind) + new Vec3(0f, 1.5f, 0f), abilities: CharacterFixture.GroundAndAir);
        var frames = new IrregularFrames(11);
        Assert.True(f.RunUntil(() => f.Capsule.IsGrounded, 2f));
        var spot = OnPlatform(f, platform).Feet;
        for (int i = 0; i < 120; i++)
        {
            f.Loop.Frame(frames.Next());
            Assert.True(Vec3.Distance(spot, OnPlatform(f, platform).Feet) <= 0.01f, $"frame {i} after landing: {OnPlatform(f, platform).Feet}, landed at {spot}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_a_lift_going_down_the_character_is_grounded_every_frame(int seed)
    {
        var f = new CharacterFixture();
        f.Floor(top: -5f);
        var lift = f.Box("Lift", new Vec3(0f, Top - 0.25f, 0f), new Vec3(3f, 0.5f, 3f));
        Slide(lift, -Vec3.UnitY, distance: 4f, speed: 2.5f);
        f.Spawn(new Vec3(0f, Top, 0f), abilities: CharacterFixture.GroundAndAir);
        var frames = new IrregularFrames(seed) { HitchChance = 0.05 };
        int airborne = 0, frame = 0;
        for (float t = 0f; t < 6f; t += f.Loop.Time.FrameDeltaTime, frame++)
        {
            f.Loop.Frame(frames.Next());
            if (!f.Mover.IsGrounded() || !f.Capsule.IsGrounded || f.Scheduler.CurrentAbility is not Locomotion)
                airborne++;
        }
        Assert.Equal(0, airborne);
        Assert.InRange(frame, 100, 6000);
    }

    // A jump with the stick let go: level, the character flies on at the platform's speed.
    [Theory]
    [InlineData(3f, 0f, false)]
    [InlineData(6f, 0f, false)]
    [InlineData(0f, 2f, false)] // a lift going up: the jump starts with its speed
    [InlineData(3f, 0f, true)]
    [InlineData(0f, 2f, true)]
    public void A_jump_off_a_moving_platform_carries_the_platforms_velocity(float across, float up, bool body)
    {
        var f = new CharacterFixture();
        f.Floor(top: -5f, size: 200f);
        var platform = f.Box("Platform", new Vec3(0f, Top - 0.25f, 0f), new Vec3(3f, 0.5f, 3f));
        var velocity = new Vec3(across, up, 0f);
        Slide(platform, velocity, distance: 40f, speed: velocity.Length());
        f.Spawn(new Vec3(0f, Top + 0.02f, 0f), abilities: CharacterFixture.GroundAndAir, physicsBody: body);
        var frames = new IrregularFrames(12);
        for (int i = 0; i < 20; i++)
            f.Loop.Frame(frames.Next());

        f.Controller.OnJump(true);
        f.Loop.Frame(frames.Next());
        f.Controller.OnJump(false);
        var air = Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
        var from = f.Feet;
        float flown = 0f, apex = from.Y;
        while (flown < 0.6f)
        {
            f.Loop.Frame(frames.Next());
            flown += f.Loop.Time.FrameDeltaTime;
            apex = MathF.Max(apex, f.Feet.Y);
        }
        Assert.True(air.IsAbilityRunning);
        Assert.InRange(f.Feet.X - from.X, across * flown * 0.95f - 0.01f, across * flown * 1.02f + 0.01f);
        Assert.InRange(MathF.Abs(f.Feet.Z - from.Z), 0f, 0.02f);
        // 6 m/s up under 15 m/s² rises 1.2 m; with the lift's 2 m/s it starts at 8 m/s: 2.13 m (a body
        // jumps about 10 cm higher).
        float rise = (6f + up) * (6f + up) / 30f;
        Assert.InRange(apex - from.Y, rise - 0.15f, rise + (body ? 0.2f : 0.05f));
    }

    // The platform goes on, but whatever it does the character never ends a frame inside a wall, a
    // beam or a ceiling.
    public enum Squeeze
    {
        /// <summary>A low block sliding along the floor pushes the character into a wall.</summary>
        PushedIntoAWall,

        /// <summary>A platform carries the character into a beam at chest height.</summary>
        CarriedIntoABeam,

        /// <summary>A lift carries the character up into a ceiling.</summary>
        LiftedIntoACeiling,
    }

    [Theory]
    [InlineData(Squeeze.PushedIntoAWall, false)]
    [InlineData(Squeeze.CarriedIntoABeam, false)]
    [InlineData(Squeeze.LiftedIntoACeiling, false)]
    [InlineData(Squeeze.CarriedIntoABeam, true)]
    [InlineData(Squeeze.LiftedIntoACeiling, true)]
    public void A_platform_never_pushes_the_character_into_static_geometry(Squeeze squeeze, bool body)
    {
        var f = new CharacterFixture();
        f.Floor();
        SceneObject platform;
        Vec3 feet;
        switch (squeeze)
        {
            case Squeeze.PushedIntoAWall:
                f.Box("Wall", new Vec3(3f, 2f, 0f), new Vec3(1f, 4f, 8f));
                platform = f.Box("Block", new Vec3(-2f, 0.25f, 0f), new Vec3(1f, 0.5f, 2f));
                Slide(platform, Vec3.UnitX, distance: 4.5f, speed: 1.5f);
                feet = new Vec3(1.5f, 0f, 0f);
                break;
            case Squeeze.CarriedIntoABeam:
                f.Box("Beam", new Vec3(3f, 2f, 0f), new Vec3(0.4f, 0.5f, 8f));
                platform = f.Box("Platform", new Vec3(-1f, 0.25f, 0f), new Vec3(3f, 0.5f, 3f));
                Slide(platform, Vec3.UnitX, distance: 6f, speed: 1.5f);
                feet = new Vec3(-0.5f, 0.52f, 0f);
                break;
            default:
                f.Box("Ceiling", new Vec3(0f, 4.5f, 0f), new Vec3(8f, 1f, 8f));
                platform = f.Box("Lift", new Vec3(0f, 0.25f, 0f), new Vec3(3f, 0.5f, 3f));
                Slide(platform, Vec3.UnitY, distance: 3f, speed: 1.5f);
                feet = new Vec3(0f, 0.52f, 0f);
                break;
        }
        f.Spawn(feet, abilities: CharacterFixture.GroundAndAir, physicsBody: body);
        // The body is squeezed out from between a lift and a ceiling: it never ends a frame in the lift either.
        bool squeezedOut = body && squeeze == Squeeze.LiftedIntoACeiling;
        bool Static(Collider c) => squeezedOut || c.Object != platform;
        var frames = new IrregularFrames(13);
        // A body rests a few millimetres into what it touches, as the simulation's contacts do.
        float tolerance = body ? 0.01f : CapsuleDepth.Tolerance;
        for (float t = 0f; t < 6f; t += f.Loop.Time.FrameDeltaTime)
        {
            f.Loop.Frame(frames.Next());
            float depth = body ? CapsuleDepth.Of(f.Character.GetComponent<CapsuleCollider>()!, Static) : CapsuleDepth.Of(f.Capsule, Static);
            Assert.True(depth <= tolerance, $"{t:F2} s in: {depth:F3} m inside static geometry at {f.Feet}");
        }
        if (squeezedOut)
        {
            // Beside the lift's 3 m square, on the floor.
            Assert.True(MathF.Max(MathF.Abs(f.Feet.X), MathF.Abs(f.Feet.Z)) > 1.5f + CharacterFixture.Radius - 0.02f, $"still over the lift at {f.Feet}");
            Assert.InRange(f.Feet.Y, -0.02f, 0.02f);
        }
        f.AssertNoWarnings();
    }
}
