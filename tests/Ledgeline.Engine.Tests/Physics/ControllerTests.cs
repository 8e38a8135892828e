/*
 * Exercises the capsule controller in small scenes: slopes, steps, thin walls and floors,
 * ceilings, overlaps, layers and changes of size. Tests of standing, running and stepping attach a
 * Walker through Walking and let the loop's frames drive it, then read the controller or the
 * Walker's per-frame record. The velocity test runs a probe of its own by frames, and the
 * remaining tests call Move directly with no frame in between. Expected resting places are worked
 * out from the obstacle's face, the capsule's size and one skin width.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>Moves its capsule controller each frame like the character's mover: planar velocity plus gravity with a downward stick.</summary>
internal sealed class Walker : Component
{
    CapsuleController _controller = null!;
    float _vertical;

    public Vec3 Velocity { get; set; }
    public bool Gravity { get; set; } = true;
    public List<bool> Grounded { get; } = new();
    public List<Vec3> Positions { get; } = new();

    /// <summary>
    /// The controller must already be on the object when this runs, which is why Walking adds the
    /// Walker only after Character has returned one.
    /// </summary>
    protected internal override void OnCreate() => _controller = GetComponent<CapsuleController>()!;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Gravity)
        {
            // Standing resets the fall speed each frame, so it cannot build up on the ground. At
            // 1/60 s a grounded frame ends up at −5 − 0.25 = −5.25 m/s, which asks for 0.0875 m
            // downwards.
            if (_controller.IsGrounded && _vertical < 2f)
                _vertical = -5f;
            _vertical += -15f * dt;
        }
        // With gravity on, Velocity.Y is ignored and the accumulated fall speed takes its place.
        // The product with dt turns the velocity into this frame's distance.
        _controller.Move(new Vec3(Velocity.X, Gravity ? _vertical : Velocity.Y, Velocity.Z) * dt);
        // Recorded after the move, so entry i of both lists describes the state at the end of
        // frame i.
        Grounded.Add(_controller.IsGrounded);
        Positions.Add(Object.Position);
    }
}

/// <summary>
/// The expected numbers rest on a capsule of 0.5 m radius and 2 m height whose lowest point is at
/// the object's position, so a change to the fixture's Character shifts them.
/// </summary>
public class ControllerTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Returns the Walker too, so that a test can change its velocity midway or read its record.
    /// </summary>
    static (CapsuleController Controller, Walker Walker) Walking(GameLoop loop, Vec3 feet, Vec3 velocity)
    {
        var c = Character(loop, feet);
        var w = c.Object.AddComponent<Walker>();
        w.Velocity = velocity;
        return (c, w);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Standing_on_walkable_ground_stays_grounded_without_creeping(float slope)
    {
        var loop = NewLoop();
        Ramp(loop, slope);
        var (c, walker) = Walking(loop, new Vec3(0, 0.6f, 0), Vec3.Zero);
        loop.Run(120, Dt);

        // The first 60 frames are left out because the capsule starts 0.6 m up and has to fall and
        // settle. From then on a single airborne frame fails the test.
        Assert.All(walker.Grounded.Skip(60), Assert.True);
        var settled = walker.Positions[60];
        Near(settled, c.Object.Position, 1e-4f);
        // The capsule rests one skin width off the slope.
        Assert.True(loop.Physics.SphereCast(c.Object.Position + new Vec3(0, 0.5f, 0), 0.5f, -Vec3.UnitY, out var below, 1f));
        // The skin is measured at right angles to the slope but the cast goes straight down, so
        // the distance grows by 1 / cos. At 40° it is about 1.31 skin widths, on level ground
        // exactly one.
        Near(c.SkinWidth / MathF.Cos(slope * Angles.Deg2Rad), below.Distance, 2e-3f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    public void Running_down_a_walkable_slope_stays_on_it(float speed)
    {
        var loop = NewLoop();
        Ramp(loop, 40f);
        // The ramp rises towards +X: run towards −X, downhill.
        // The round bottom rests 0.5 × (1 / cos 40° − 1) ≈ 0.15 m above the slope under the feet.
        var (c, walker) = Walking(loop, new Vec3(12, 12f * MathF.Tan(40f * Angles.Deg2Rad) + 0.16f, 0), Vec3.Zero);
        loop.Run(20, Dt);
        Assert.True(c.IsGrounded);
        // Set only once the capsule has settled, and the record is cleared next, so the landing
        // frames do not count. At 8 m/s a frame covers 0.133 m, over which the 40° ramp drops
        // 0.112 m. That is more than the 0.0875 m the Walker asks for, so the controller has to
        // follow the ground further down by itself. At 3 m/s the drop is only 0.042 m.
        walker.Velocity = new Vec3(-speed, 0, 0);
        walker.Grounded.Clear();
        loop.Run(60, Dt);
        Assert.All(walker.Grounded, Assert.True);
        // One second of running must cover at least 90 % of the speed in X: from 12 to below 4.8
        // at 8 m/s.
        Assert.True(c.Object.Position.X < 12f - speed * 0.9f, $"held back at {c.Object.Position}");
    }

    [Fact]
    public void Standing_on_a_slope_steeper_than_the_limit_slides_down_and_away()
    {
        var loop = NewLoop();
        Ramp(loop, 70f);
        var (c, _) = Walking(loop, new Vec3(0, 0.6f, 0), Vec3.Zero);
        loop.Run(60, Dt);
        Assert.True(c.Object.Position.Y < -1.5f, $"still at {c.Object.Position}");
        // The ramp rises towards +X, so down the slope is −X.
        Assert.True(c.Object.Position.X < -0.5f, $"still at {c.Object.Position}");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Walking_into_a_step_climbs_it_only_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        var loop = NewLoop();
        Floor(loop);
        // The step reaches from x = 2 to x = 4 with its top at stepHeight. A second at 3 m/s would
        // bring an unhindered capsule to x = 3, still on top of it.
        Box(loop, new Vec3(3, stepHeight / 2f, 0), new Vec3(2, stepHeight, 4), name: "Step");
        var (c, _) = Walking(loop, new Vec3(0, 0.05f, 0), new Vec3(3, 0, 0));
        loop.Run(60, Dt);
        var feet = c.Object.Position;
        if (climbs)
        {
            Assert.True(feet.X > 2.5f, $"stopped at {feet}");
            Near(stepHeight + c.SkinWidth, feet.Y, 5e-3f);
        }
        else
        {
            // Blocked, the capsule's side stops in front of the face at x = 2, so its centre is
            // short of 1.5 by a gap of between zero and two skin widths.
            Assert.True(feet.X > 2f - 0.5f - 2f * c.SkinWidth && feet.X < 2f - 0.5f, $"stopped at {feet}");
            Near(c.SkinWidth, feet.Y, 5e-3f);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.25f)]
    public void A_fall_at_50_m_per_s_never_passes_a_thin_floor(float dt)
    {
        var loop = NewLoop();
        Box(loop, new Vec3(0, -0.025f, 0), new Vec3(10, 0.05f, 10), name: "ThinFloor");
        var c = Character(loop, new Vec3(0, 20, 0));
        // Each run asks for about 100 m of fall from 20 m up, so it goes on pressing into the
        // floor after landing. With 0.25 s a single move is 12.5 m, 250 times the floor's
        // thickness, so checking only the end position would miss it.
        for (int i = 0; i < (int)(2f / dt); i++)
            c.Move(new Vec3(0, -50f * dt, 0));
        Near(c.SkinWidth, c.Object.Position.Y, 1e-3f);
        Assert.True(c.IsGrounded);
    }

    [Theory]
    [InlineData(10f, 1f / 60f)]
    [InlineData(10f, 0.25f)]
    [InlineData(50f, 0.1f)]
    public void A_run_into_a_thin_wall_stops_at_the_wall(float speed, float dt)
    {
        var loop = NewLoop();
        Box(loop, new Vec3(3, 1, 0), new Vec3(0.02f, 4, 10), name: "ThinWall");
        var c = Character(loop, new Vec3(0, 0, 0));
        // Masking out Sides leaves any other flag to fail the test, while moves before the wall
        // may report nothing. At 50 m/s and 0.1 s the first move alone is 5 m, past the wall at x
        // = 3.
        for (int i = 0; i < 40; i++)
            Assert.Equal(CollisionFlags.None, c.Move(new Vec3(speed * dt, 0, 0)) & ~CollisionFlags.Sides);
        Near(3f - 0.01f - 0.5f - c.SkinWidth, c.Object.Position.X, 1e-3f);
        Assert.Equal(CollisionFlags.Sides, c.CollisionFlags);
    }

    [Fact]
    public void Moving_diagonally_into_a_wall_slides_along_it()
    {
        var loop = NewLoop();
        Box(loop, new Vec3(0, 1, 2), new Vec3(20, 4, 1), name: "Wall");
        var c = Character(loop, new Vec3(0, 0, 0.5f));
        for (int i = 0; i < 10; i++)
            c.Move(new Vec3(0.2f, 0, 0.2f));
        var p = c.Object.Position;
        // The wall's near face is at z = 1.5, and the radius and skin come off that.
        Near(1.5f - 0.5f - c.SkinWidth, p.Z, 1e-3f);
        // Once against the wall the whole sideways part of every move goes through.
        Near(2f, p.X, 0.05f);
    }

    [Fact]
    public void Jumping_into_a_ceiling_keeps_the_sideways_motion()
    {
        var loop = NewLoop();
        Box(loop, new Vec3(0, 3, 0), new Vec3(20, 1, 20), name: "Ceiling");
        var c = Character(loop, new Vec3(0, 0, 0));
        for (int i = 0; i < 5; i++)
        {
            var before = c.Object.Position;
            var flags = c.Move(new Vec3(0.1f, 0.5f, 0));
            // The sideways part must go through whole in each move, including those where the rise
            // is cut short.
            Near(before.X + 0.1f, c.Object.Position.X, 1e-4f);
            // The ceiling's underside is exactly 0.5 m above the head, so the first rise only just
            // reaches it and its flags are left unchecked. Later moves start against it.
            if (i >= 1)
                Assert.True((flags & CollisionFlags.Above) != 0);
        }
        Near(2.5f - 2f - c.SkinWidth, c.Object.Position.Y, 1e-3f);
    }

    [Fact]
    public void Falling_while_pressing_into_a_wall_does_not_stick()
    {
        var loop = NewLoop();
        Box(loop, new Vec3(1, 5, 0), new Vec3(1, 10, 10), name: "Wall");
        var c = Character(loop, new Vec3(-0.1f, 5, 0));
        for (int i = 0; i < 5; i++)
        {
            float before = c.Object.Position.Y;
            c.Move(new Vec3(0.2f, -0.1f, 0));
            // The push of 0.2 m into the wall must not take anything from the fall: each move
            // still drops the full 0.1 m.
            Near(before - 0.1f, c.Object.Position.Y, 1e-4f);
        }
        Near(0.5f - 0.5f - c.SkinWidth, c.Object.Position.X, 1e-3f);
    }

    [Fact]
    public void A_capsule_started_inside_geometry_is_pushed_out()
    {
        var loop = NewLoop();
        var block = Box(loop, new Vec3(0.6f, 1, 0), new Vec3(1, 2, 1), name: "Block");
        var c = Character(loop, new Vec3(0, 0.2f, 0));
        // The block starts at x = 0.1 and the capsule's side is at x = 0.5, an overlap of 0.4 m.
        // With no motion asked for, the change of place comes from the push out alone.
        c.Move(Vec3.Zero);
        c.GetCapsule(out var bottom, out var top, out float radius);
        Span<Collider> touching = new Collider[4];
        // The slightly smaller radius keeps a mere touch from counting as an overlap. Only the
        // first n entries of the buffer were filled.
        int n = loop.Physics.OverlapCapsule(bottom, top, radius - 1e-3f, touching);
        Assert.DoesNotContain(block, touching[..n].ToArray());
        Assert.True(c.Object.Position.X < -0.4f);
    }

    sealed class VelocityProbe : Component
    {
        public Vec3 Motion { get; set; }
        public Vec3 Measured { get; private set; }

        protected internal override void OnUpdate()
        {
            var c = GetComponent<CapsuleController>()!;
            c.Move(Motion);
            // Read in the same update as the move, so it belongs to this frame's length.
            Measured = c.Velocity;
        }
    }

    [Fact]
    public void Velocity_is_the_distance_actually_travelled_over_the_frame()
    {
        var loop = NewLoop();
        Box(loop, new Vec3(1.6f, 1, 0), new Vec3(0.2f, 4, 4), name: "Wall");
        var c = Character(loop, Vec3.Zero);
        var probe = c.Object.AddComponent<VelocityProbe>();
        probe.Motion = new Vec3(0.5f, 0, 0);
        loop.Frame(0.1f);
        // The first half metre is free: 0.5 m in 0.1 s is 5 m/s.
        Near(new Vec3(5f, 0, 0), probe.Measured, 1e-3f);
        loop.Frame(0.1f);
        // Only 0.5 − 0.5 − skin of the second half metre fit before the wall.
        Near(new Vec3((1.5f - 0.5f - c.SkinWidth - 0.5f) / 0.1f, 0, 0), probe.Measured, 1e-2f);
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_blocks()
    {
        var loop = NewLoop();
        var c = Character(loop, Vec3.Zero);
        c.Enabled = false;
        Assert.Equal(CollisionFlags.None, c.Move(new Vec3(1, 0, 0)));
        Assert.Equal(Vec3.Zero, c.Object.Position);
        // The ray runs through the spot where the capsule stands, so a miss shows that queries no
        // longer see it. Switching it on again must bring it back without a frame in between.
        Assert.False(loop.Physics.Raycast(new Vec3(-5, 1, 0), Vec3.UnitX, 10f));
        c.Enabled = true;
        Assert.True(loop.Physics.Raycast(new Vec3(-5, 1, 0), Vec3.UnitX, out var hit, 10f));
        Assert.Same(c, hit.Collider);
        Near(4.5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void A_shorter_capsule_set_at_run_time_passes_under_a_low_bar()
    {
        var loop = NewLoop();
        Floor(loop);
        Box(loop, new Vec3(3, 2f, 0), new Vec3(1, 1, 10), name: "Bar");
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        for (int i = 0; i < 20; i++)
            c.Move(new Vec3(0.3f, -0.05f, 0));
        // The bar's underside is at 1.5 m and its face at x = 2.5, so the 2 m capsule is held
        // before x = 2 although 6 m were asked for.
        Assert.True(c.Object.Position.X < 2f);

        c.Height = 1.2f;
        // The centre has to follow the height to keep the capsule's bottom at the feet. Left at 1
        // m, a 1.2 m capsule would span 0.4 to 1.6 m and still hit the bar.
        c.Center = new Vec3(0, 0.6f, 0);
        for (int i = 0; i < 20; i++)
            c.Move(new Vec3(0.3f, -0.05f, 0));
        Assert.True(c.Object.Position.X > 5f, $"stuck at {c.Object.Position}");
    }

    [Fact]
    public void The_controller_ignores_colliders_of_its_own_object_and_children()
    {
        var loop = NewLoop();
        var c = Character(loop, Vec3.Zero);
        var hand = loop.Scene.CreateObject("Hand", c.Object);
        hand.LocalPosition = new Vec3(0.6f, 1, 0);
        // The hand spans x = 0.3 to 0.9 and so overlaps the capsule's side at 0.5. If it counted
        // as an obstacle, it would block the move or push the capsule away.
        hand.AddComponent<SphereCollider>().Radius = 0.3f;
        c.Move(new Vec3(1, 0, 0));
        Near(new Vec3(1, 0, 0), c.Object.Position, 1e-5f);
    }

    [Fact]
    public void Layers_that_do_not_collide_let_the_controller_through()
    {
        var loop = NewLoop();
        loop.Physics.Layers.SetName(8, "Ghost");
        loop.Physics.Layers.SetCollision(0, 8, false);
        Box(loop, new Vec3(2, 1, 0), new Vec3(0.5f, 4, 4), layer: 8, name: "GhostWall");
        var c = Character(loop, Vec3.Zero);
        // One move of 4 m crosses the whole wall. If the layers collided, the capsule would stop
        // before x = 1.25.
        c.Move(new Vec3(4, 0, 0));
        Near(new Vec3(4, 0, 0), c.Object.Position, 1e-5f);
    }
}
