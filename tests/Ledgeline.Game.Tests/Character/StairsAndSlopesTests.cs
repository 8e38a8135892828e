using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// The character running over stairs, a slope and a ledge at the frame rates of a window (30, 60 and
/// 144 per second, and uneven frames): where the ground goes on within a step it is grounded every
/// frame, so the air ability never takes over and the falling pose never flashes; where it drops
/// further the character falls; and a jump is never pulled back onto the ground.
/// </summary>
public class StairsAndSlopesTests
{
    const float Rise = 0.2f;
    const float Tread = 0.3f;
    const int Steps = 6;
    const float SlopeLength = 3f;
    const float Skin = 0.08f;

    public static TheoryData<string, float, int, bool> Runs()
    {
        var runs = new TheoryData<string, float, int, bool>();
        foreach (bool physicsBody in new[] { false, true })
        {
            foreach (string course in new[] { "down the stairs", "up the stairs", "down a 40 degree slope" })
            {
                foreach (float speed in new[] { 5.3f, 6f }) // the character's running speed, and its speed in the air
                {
                    foreach (int fps in new[] { 30, 60, 144, -1, -2, -3 }) // below zero: uneven frames, seeded
                        runs.Add(course, speed, fps, physicsBody);
                }
            }
        }
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Running_over_stairs_and_a_slope_stays_grounded_every_frame(string course, float speed, int fps, bool physicsBody)
    {
        var f = new CharacterFixture();
        f.Box("Top", new Vec3(0f, -0.5f, -5f), new Vec3(4f, 1f, 10f));
        float end, bottom;
        switch (course)
        {
            case "down the stairs" or "up the stairs":
                float rise = course == "up the stairs" ? Rise : -Rise;
                for (int i = 1; i <= Steps; i++)
                    f.Box($"Step {i}", new Vec3(0f, rise * i - 0.5f, (i - 0.5f) * Tread), new Vec3(4f, 1f, Tread));
                end = Steps * Tread;
                bottom = rise * (Steps + 1);
                break;
            default:
                var tilt = Angles.Euler(40f, 0f, 0f); // the far end down
                Vec3 along = Vec3.Transform(Vec3.UnitZ, tilt);
                f.Box("Slope", along * (SlopeLength / 2f) - Vec3.Transform(Vec3.UnitY, tilt) * 0.5f, new Vec3(4f, 1f, SlopeLength), tilt);
                end = along.Z * SlopeLength;
                bottom = along.Y * SlopeLength;
                break;
        }
        f.Box("Bottom", new Vec3(0f, bottom - 0.5f, end + 5f), new Vec3(4f, 1f, 10f));
        RunAt(f, speed, fps, physicsBody);

        var airborne = new List<string>();
        int frames = 0;
        float slowest = float.PositiveInfinity;
        Advance(f, fps, () => f.Feet.Z > end + 1f, () =>
        {
            frames++;
            if (f.Feet.Z <= -1f)
                return;
            if (!f.Moves.IsGrounded() || f.Scheduler.CurrentAbility is AirControlAbility)
                airborne.Add($"z={f.Feet.Z:F3} y={f.Feet.Y:F3} grounded={f.Moves.IsGrounded()} running {f.Scheduler.CurrentAbility?.GetType().Name}");
            Vec3 v = f.Moves.GetVelocity();
            slowest = MathF.Min(slowest, new Vec2(v.X, v.Z).Length());
        });

        Assert.True(airborne.Count == 0, $"off the ground in {airborne.Count} of {frames} frames:\n" + string.Join("\n", airborne));
        // Nothing on the way holds the run back (a stair's edge in the way of the body once did).
        Assert.True(slowest > 0.9f * speed, $"slowed to {slowest:F2} m/s");
        // The capsule keeps its skin off the ground; the body rests on it, as the simulation settles it.
        if (physicsBody)
            Assert.InRange(f.Feet.Y, bottom - 0.02f, bottom + 0.02f);
        else
            Assert.Equal(bottom + Skin, f.Feet.Y, 3);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(-1, false)]
    [InlineData(-2, false)]
    [InlineData(30, true)]
    [InlineData(144, true)]
    [InlineData(-1, true)]
    public void Running_off_a_1_m_ledge_falls_and_lands_below(int fps, bool physicsBody)
    {
        var f = new CharacterFixture();
        f.Box("Top", new Vec3(0f, -0.5f, -5f), new Vec3(4f, 1f, 10f));
        f.Box("Below", new Vec3(0f, -1.5f, 5f), new Vec3(4f, 1f, 10f));
        RunAt(f, 6f, fps, physicsBody);
        int falling = 0;
        bool flew = false;
        Advance(f, fps, () => f.Feet.Z > 3f, () =>
        {
            if (!f.Moves.IsGrounded() && (physicsBody || !f.Capsule.IsGrounded))
                falling++;
            flew |= f.Scheduler.CurrentAbility is AirControlAbility;
        });

        Assert.True(falling > 0, "never left the ground");
        Assert.True(flew, "the air ability never ran");
        if (physicsBody)
        {
            f.RunFor(0.3f); // the simulation settles the landing body
            Assert.InRange(f.Feet.Y, -1.02f, -0.98f);
        }
        else
        {
            Assert.Equal(-1f + Skin, f.Feet.Y, 3);
        }
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(30, true)]
    [InlineData(144, true)]
    public void A_jump_at_the_top_of_the_stairs_rises_as_high_as_one_on_flat_ground(int fps, bool physicsBody)
    {
        var flat = new CharacterFixture();
        flat.Floor();
        float onFlat = JumpHeight(flat, fps, jumpAtZ: 0f, physicsBody);

        var stairs = new CharacterFixture();
        stairs.Box("Top", new Vec3(0f, -0.5f, -5f), new Vec3(4f, 1f, 10f));
        for (int i = 1; i <= Steps; i++)
            stairs.Box($"Step {i}", new Vec3(0f, -Rise * i - 0.5f, (i - 0.5f) * Tread), new Vec3(4f, 1f, Tread));
        stairs.Box("Bottom", new Vec3(0f, -Rise * (Steps + 1) - 0.5f, Steps * Tread + 5f), new Vec3(4f, 1f, 10f));
        // Taking off with the capsule's front already out over the first stair.
        float atStairs = JumpHeight(stairs, fps, jumpAtZ: -0.1f, physicsBody);

        // The body's jump is its own (the simulation integrates it); the capsule's is the character's.
        if (!physicsBody)
            Assert.InRange(onFlat, 1.05f, 1.2f);
        Assert.Equal(onFlat, atStairs, 2);
    }

    // Rises from the take-off to the highest point of a jump pressed once the feet pass jumpAtZ.
    static float JumpHeight(CharacterFixture f, int fps, float jumpAtZ, bool physicsBody)
    {
        RunAt(f, 6f, fps, physicsBody);
        Advance(f, fps, () => f.Feet.Z >= jumpAtZ, () => { });
        float takeOff = f.Feet.Y;
        f.Controller.OnJump(true);
        float apex = takeOff;
        Advance(f, fps, () => f.Feet.Y < apex - 0.3f || f.Loop.Time.Time > 10f, () => apex = MathF.Max(apex, f.Feet.Y));
        return apex - takeOff;
    }

    static void RunAt(CharacterFixture f, float speed, int fps, bool physicsBody = false)
    {
        if (fps > 0)
            f.FrameTime = 1f / fps;
        f.Spawn(new Vec3(0f, 0f, -2f), abilities: CharacterFixture.GroundAndAir, physicsBody: physicsBody);
        f.Character.GetComponent<Locomotion>()!.sprintSpeed = speed;
        f.Controller.OnMove(new Vec2(0f, 1f));
    }

    // Frames at the given rate (below zero: uneven frames of that seed) until done, calling each after every frame.
    static void Advance(CharacterFixture f, int fps, Func<bool> done, Action each)
    {
        var uneven = fps < 0 ? new IrregularFrames(-fps) : null;
        for (int i = 0; i < 5000 && !done(); i++)
        {
            if (uneven != null)
                f.FrameTime = uneven.Next();
            f.Frame();
            each();
        }
        Assert.True(done(), $"did not get there: feet at {f.Feet}");
    }
}
