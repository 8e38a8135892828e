/*
 * Plays the same timed input on both movers and compares the recorded paths, then checks the
 * physics-body mover on its own. Run builds a level, spawns the character, lets it settle, feeds
 * in the cues and returns one Sample per frame. The comparing tests call it once per mover with
 * the same cues, and line the traces up by index or by the first sample that meets a condition.
 * The tests further down start from OnBody or a scene of their own and call the body mover
 * directly, for gravity, root motion, teleports and collision.
 */
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;
using Parvex.Components;
using Xunit.Abstractions;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// The physics-body mover against the capsule-controller mover: the same character, abilities and
/// input on the same ground, compared frame by frame.
/// </summary>
public class PhysicsBodyMoverTests(ITestOutputHelper output)
{
    /// <summary>
    /// Time counts from the end of the settling phase, and Ability is the type name of the running
    /// ability, or "none" when there is none.
    /// </summary>
    sealed record Sample(float Time, Vec3 Feet, bool Grounded, string Ability);

    // Input over time: the stick and the walk button from a given time on, and jump presses.
    sealed record Cue(float At, Vec2? Stick = null, bool? Walk = null, bool Jump = false);

    /// <summary>
    /// Cues must be sorted by time: the index only moves forward, so a late cue listed early would
    /// hold back those behind it. A cue's null stick or walk leaves the previous setting in force.
    /// </summary>
    static List<Sample> Run(bool physicsBody, Action<CharacterFixture> level, Vec3 feet, float seconds, params Cue[] cues)
    {
        var f = new CharacterFixture();
        level(f);
        f.Spawn(feet, abilities: CharacterFixture.GroundAndAir, physicsBody: physicsBody);
        f.RunFor(0.5f); // settle onto the ground
        var trace = new List<Sample>();
        float start = f.Loop.Time.Time;
        int next = 0;
        // The margin keeps float drift from adding a frame. Both movers should yield traces of
        // equal length, because they are compared index by index.
        while (f.Loop.Time.Time - start < seconds - 1e-4f)
        {
            float t = f.Loop.Time.Time - start;
            // Cues that are due are applied before the frame runs, so that frame already acts on
            // them and its sample shows the result. Several cues can fall into one frame.
            for (; next < cues.Length && cues[next].At <= t + 1e-4f; next++)
            {
                var cue = cues[next];
                if (cue.Stick is { } stick)
                    f.Controller.OnMove(stick);
                if (cue.Walk is { } walk)
                    f.Controller.OnWalk(walk);
                if (cue.Jump)
                    f.Controller.OnJump(true);
            }
            f.Frame();
            trace.Add(new Sample(f.Loop.Time.Time - start, f.Feet, f.Moves.IsGrounded(), f.Scheduler.CurrentAbility?.GetType().Name ?? "none"));
        }
        return trace;
    }

    /// <summary>
    /// Writes every sixth sample of both traces to the test output, to help find where they part
    /// when a comparison fails.
    /// </summary>
    void Show(List<Sample> capsule, List<Sample> body)
    {
        for (int i = 0; i < capsule.Count; i += 6)
            output.WriteLine($"{capsule[i].Time:F2}  capsule {capsule[i].Feet} {capsule[i].Ability,-18} body {body[i].Feet} {body[i].Ability}");
    }

    static void Floor(CharacterFixture f) => f.Floor();

    // The body's velocity takes effect at the next physics step (the capsule moves in the frame that
    // sets it) and the body is shown up to a step behind where the simulation has it: its path is the
    // capsule's two frames later. The capsule keeps its skin width (0.08 m) above the ground.
    const int Lag = 2;
    const float Skin = 0.08f;

    /// <summary>
    /// Body sample 10, for example, is held against capsule sample 8 lowered by 0.08 m. The first
    /// two body samples have no partner and are skipped. The body trace must be at least as long as
    /// the capsule's.
    /// </summary>
    static void SameCourse(List<Sample> capsule, List<Sample> body, float tolerance)
    {
        for (int i = Lag; i < capsule.Count; i++)
        {
            Vec3 expected = capsule[i - Lag].Feet - new Vec3(0f, Skin, 0f);
            float off = Vec3.Distance(expected, body[i].Feet);
            Assert.True(off <= tolerance, $"at {body[i].Time:F3} s the body is at {body[i].Feet}, the capsule was at {capsule[i - Lag].Feet} ({off:F3} m)");
        }
    }

    [Fact]
    public void Walking_and_running_cover_the_same_ground_frame_by_frame()
    {
        // The second cue only lets go of the walk button: the stick stays forward, so the
        // character goes from a walk to a run at 1 s and stops from 2 s on.
        var cues = new[] { new Cue(0f, new Vec2(0f, 1f), Walk: true), new Cue(1f, Walk: false), new Cue(2f, Vec2.Zero) };
        var capsule = Run(false, Floor, Vec3.Zero, 3f, cues);
        var body = Run(true, Floor, Vec3.Zero, 3f, cues);
        Show(capsule, body);
        SameCourse(capsule, body, 0.03f);
        Assert.Equal(capsule[^1].Feet.Z, body[^1].Feet.Z, 1);
        Assert.All(body, s => Assert.Equal("Locomotion", s.Ability));
    }

    /// <summary>
    /// Gives -1 when no sample matches, so a caller that needs the event to have happened has to
    /// check for it.
    /// </summary>
    static int FirstIndex(List<Sample> trace, Func<Sample, bool> test) => trace.FindIndex(s => test(s));

    [Fact]
    public void A_running_jump_takes_off_lands_and_runs_on_alike()
    {
        var cues = new[] { new Cue(0f, new Vec2(0f, 1f)), new Cue(1f, Jump: true), new Cue(2.2f, Vec2.Zero) };
        var capsule = Run(false, Floor, Vec3.Zero, 3f, cues);
        var body = Run(true, Floor, Vec3.Zero, 3f, cues);
        Show(capsule, body);

        int takeOffC = FirstIndex(capsule, s => s.Ability == "AirControlAbility"), takeOffB = FirstIndex(body, s => s.Ability == "AirControlAbility");
        // The search starts after 1.2 s because the run-up before the jump at 1 s is not air
        // control either and would be taken for the landing.
        int landC = FirstIndex(capsule, s => s.Time > 1.2f && s.Ability != "AirControlAbility");
        int landB = FirstIndex(body, s => s.Time > 1.2f && s.Ability != "AirControlAbility");
        Assert.Equal(takeOffC, takeOffB);
        Assert.InRange(landB - landC, -2, 4);                                   // air time within a few frames
        float apexC = capsule.Max(s => s.Feet.Y) - Skin, apexB = body.Max(s => s.Feet.Y);
        // 1.2 m: the capsule's per-frame steps fall 5 cm short of it, the simulation's finer steps 4 cm past
        Assert.InRange(apexB - apexC, 0f, 0.12f);
        // The body may land up to 0.6 m further on but hardly any shorter, in keeping with its
        // higher apex and longer time in the air.
        Assert.InRange(body[landB].Feet.Z - capsule[landC].Feet.Z, -0.1f, 0.6f);
        Assert.Equal(capsule[^1].Feet.Z, body[^1].Feet.Z, 1);                  // and runs on to the same stop
        Assert.Equal(0f, body[^1].Feet.Y, 2);
    }

    static void Step(CharacterFixture f)
    {
        f.Floor();
        f.Box("Step", new Vec3(0f, 0.125f, 6f), new Vec3(4f, 0.25f, 4f));   // 0.25 m up from z = 4 to 8
    }

    [Fact]
    public void A_run_up_a_step_takes_it_in_its_stride()
    {
        // At 5.3 m/s, 1.3 s cover at most 6.9 m, so the stick is released before the step's far
        // edge at z = 8 and the stop can be compared on top of it.
        var cues = new[] { new Cue(0f, new Vec2(0f, 1f)), new Cue(1.3f, Vec2.Zero) };
        var capsule = Run(false, Step, Vec3.Zero, 2.5f, cues);
        var body = Run(true, Step, Vec3.Zero, 2.5f, cues);
        Show(capsule, body);

        // The threshold of 0.2 m lies just under the 0.25 m top, so it is passed only by a
        // character that is practically up.
        int upC = FirstIndex(capsule, s => s.Feet.Y - Skin > 0.2f), upB = FirstIndex(body, s => s.Feet.Y > 0.2f);
        Assert.True(upB >= 0, "the body never got onto the step");
        Assert.InRange(upB - upC, -2, 3);
        Assert.All(body, s => Assert.Equal("Locomotion", s.Ability));          // no hop into the air
        Assert.True(MathF.Abs(capsule[^1].Feet.Y - Skin - body[^1].Feet.Y) < 0.02f, $"on the step at {body[^1].Feet.Y}");
        Assert.True(MathF.Abs(capsule[^1].Feet.Z - body[^1].Feet.Z) < 0.1f, $"stopped at {body[^1].Feet.Z}, the capsule at {capsule[^1].Feet.Z}");
    }

    [Fact]
    public void A_step_too_high_stops_both()
    {
        static void Wall(CharacterFixture f)
        {
            f.Floor();
            f.Box("Ledge", new Vec3(0f, 0.25f, 6f), new Vec3(4f, 0.5f, 4f));  // 0.5 m: above the 0.3 m step height
        }
        var cues = new[] { new Cue(0f, new Vec2(0f, 1f)) };
        var capsule = Run(false, Wall, Vec3.Zero, 1.5f, cues);
        var body = Run(true, Wall, Vec3.Zero, 1.5f, cues);
        // The body must not even climb part of the ledge; the comparison after it checks that both
        // came to rest against it at the same distance.
        Assert.True(body.Max(s => s.Feet.Y) < 0.05f);
        Assert.True(MathF.Abs(capsule[^1].Feet.Z - body[^1].Feet.Z) < 0.1f, $"{body[^1].Feet.Z} against {capsule[^1].Feet.Z}");
    }

    static void Slope(CharacterFixture f)
    {
        f.Floor();
        f.Slope(25f, new Vec3(0f, 0f, 3f));
    }

    [Fact]
    public void A_run_up_a_slope_keeps_pace_and_standing_on_it_does_not_creep()
    {
        var cues = new[] { new Cue(0f, new Vec2(0f, 1f)), new Cue(1.5f, Vec2.Zero) };
        var capsule = Run(false, Slope, Vec3.Zero, 4f, cues);
        var body = Run(true, Slope, Vec3.Zero, 4f, cues);
        Show(capsule, body);

        // The capsule keeps its skin along the slope's normal: a little higher and further than the body.
        SameCourse(capsule, body, 0.12f);
        Assert.All(body, s => Assert.Equal("Locomotion", s.Ability));
        // Samples start half a second after the stick is released, so the braking distance is not
        // mistaken for creeping.
        var stood = body.Where(s => s.Time >= 2f).Select(s => s.Feet).ToList();
        Assert.True(Vec3.Distance(stood[0], stood[^1]) < 0.005f, $"crept from {stood[0]} to {stood[^1]}");
    }

    [Fact]
    public void Walking_down_a_slope_stays_on_it()
    {
        static void Down(CharacterFixture f)
        {
            f.Floor(top: -3f);
            // The negative angle makes the ground fall away along +Z, the running direction; the
            // floor is lowered to 3 m below to stay out of the way.
            f.Slope(-25f, new Vec3(0f, 0f, 0f));
        }
        var cues = new[] { new Cue(0f, new Vec2(0f, 1f)) };
        var body = Run(true, Down, new Vec3(0f, 0f, -0.5f), 1f, cues);
        Assert.All(body, s => Assert.Equal("Locomotion", s.Ability));
        Assert.All(body, s => Assert.True(s.Grounded));
    }

    static CharacterFixture OnBody()
    {
        var f = new CharacterFixture();
        f.Floor();
        return f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir, physicsBody: true);
    }

    [Fact]
    public void Creating_the_character_gives_the_whole_scene_its_gravity()
    {
        var f = new CharacterFixture();
        f.Floor();
        // In 0.5 s the crate falls ½ × 15 × 0.25 = 1.9 m, so from 20 m up it is still in free fall
        // when its velocity is read.
        var crate = f.Box("Crate", new Vec3(3f, 20f, 0f), Vec3.One);
        crate.AddComponent<Ledgeline.Engine.Physics.Body>();
        Assert.Equal(Ledgeline.Engine.Physics.PhysicsWorld.DefaultGravity, f.Loop.Physics.Gravity);
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir, physicsBody: true);
        Assert.Equal(new Vec3(0f, -15f, 0f), f.Loop.Physics.Gravity);
        f.RunFor(0.5f);
        Assert.InRange(crate.GetComponent<Ledgeline.Engine.Physics.Body>()!.Velocity.Y, -7.6f, -7.2f);   // 15 m/s² for 0.5 s
    }

    [Fact]
    public void A_half_tilted_stick_settles_at_half_speed_while_the_speed_blend_goes_to_full()
    {
        var f = OnBody();
        f.Controller.OnMove(new Vec2(0f, 0.5f));
        f.RunFor(3f);
        var v = f.BodyMover.GetVelocity();
        // Half the stick gives half of 5.3 m/s in real movement, while the Speed parameter still
        // reads the full 5.3 and the tilt shows only in Motion Speed.
        Assert.Equal(2.65f, new Vec2(v.X, v.Z).Length(), 2);
        Assert.Equal(5.3f, f.Animator.GetFloat("Speed"), 1);
        Assert.Equal(0.5f, f.Animator.GetFloat("Motion Speed"), 3);
    }

    [Fact]
    public void Under_root_motion_with_its_rotation_the_input_no_longer_turns_the_character()
    {
        var f = OnBody();
        // With the scheduler stopped, the Move calls in the loops are the only input the mover
        // gets.
        f.Scheduler.StopScheduler();
        f.BodyMover.ApplyRootMotion(Vec3.One, true);
        for (int i = 0; i < 30; i++)
        {
            f.BodyMover.Move(new Vec2(1f, 0f), 2f, true);
            f.Frame();
        }
        Assert.Equal(0f, Angles.DeltaAngle(0f, Angles.YawOf(f.Character.Rotation)), 1);
        f.BodyMover.StopRootMotion();
        // The same input for the same 30 frames now does turn the character, which shows that root
        // motion held it before, not a lack of time.
        for (int i = 0; i < 30; i++)
        {
            f.BodyMover.Move(new Vec2(1f, 0f), 2f, true);
            f.Frame();
        }
        Assert.Equal(90f, Angles.YawOf(f.Character.Rotation), 0);
    }

    [Fact]
    public void A_teleport_puts_the_body_where_its_velocity_takes_it_a_step_later_and_collision_can_be_switched_off()
    {
        var f = OnBody();
        // Gravity is off so that the expected position depends on the set velocity alone: 1 m/s ×
        // 0.02 s = 0.02 m along X.
        f.BodyMover.DisableGravity();
        f.BodyMover.SetVelocity(new Vec3(1f, 0f, 0f));
        f.BodyMover.SetPosition(new Vec3(0f, 2f, 5f));
        Assert.Equal(new Vec3(0.02f, 2f, 5f), f.BodyMover.Body.Position);

        f.BodyMover.SetCapsuleSize(1f, 0.6f);
        Assert.Equal(0.5f, f.BodyMover.GetCapsuleRadius());
        Assert.Equal(1f, f.BodyMover.GetCapsuleHeight());
        f.BodyMover.ResetCapsuleSize();
        Assert.Equal(CharacterFixture.Height, f.BodyMover.GetCapsuleHeight());
        // Without collision only teleports and root motion move the character (as a capsule controller
        // switched off): it neither falls nor collides, and once it collides again it falls to the floor.
        f.BodyMover.DisableCollision();
        // Gravity is switched on again while collision is off, so holding still for a second
        // cannot be explained by missing gravity.
        f.BodyMover.EnableGravity();
        f.BodyMover.SetVelocity(Vec3.Zero);
        f.BodyMover.SetPosition(new Vec3(0f, -0.5f, 5f)); // half inside the floor
        f.RunFor(1f);
        Assert.Equal(-0.5f, f.Feet.Y, 3);
        // The character is lifted out of the floor before collision returns, so it falls from 2 m
        // up instead of starting in an overlap. The fall takes about 0.5 s of the 2 s.
        f.BodyMover.SetPosition(new Vec3(0f, 2f, 5f));
        f.BodyMover.EnableCollision();
        f.RunFor(2f);
        Assert.InRange(f.Feet.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void A_character_without_its_body_or_capsule_says_so()
    {
        var f = new CharacterFixture();
        var o = f.Loop.Scene.CreateObject("Half a character");
        // Registered before the component is added, so the error is expected whether it is logged
        // on adding or during the frame.
        f.Loop.ExpectLoggedError("needs a Body and a CapsuleCollider on 'Half a character'");
        var mover = o.AddComponent<RigidbodyMover>();
        f.Frame();
        // Besides logging, the mover switches itself off when the parts it needs are absent.
        Assert.False(mover.Enabled);
    }
}
