using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics.Regression;

/// <summary>
/// The character's capsule (radius 0.28 m, skin 0.08 m) in spaces narrower or lower than it plus its skin
/// on both sides. The back-off that restores the skin after a sweep went unswept into what lay behind,
/// and a capsule started where it does not fit was pushed between floor and ceiling and left inside.
/// </summary>
public class TightSpaceRegressionTests
{
    const float Radius = 0.28f, Skin = 0.08f;

    static CapsuleController Character(GameLoop loop, Vec3 feet, float height = 1.8f)
    {
        var c = PhysicsFixture.Character(loop, feet, Skin);
        c.Radius = Radius;
        c.Height = height;
        c.Center = new Vec3(0, height / 2f, 0);
        return c;
    }

    // Walls 4 m high standing on the floor, their inner faces at x = ±gap/2.
    static void Gap(GameLoop loop, float gap)
    {
        Floor(loop);
        Box(loop, new Vec3(-gap / 2f - 0.5f, 2f, 0f), new Vec3(1f, 4f, 20f), name: "WallLeft");
        Box(loop, new Vec3(gap / 2f + 0.5f, 2f, 0f), new Vec3(1f, 4f, 20f), name: "WallRight");
    }

    [Theory]
    [InlineData(0.60f, 0.02f, 0.05f)] // 2 cm from each wall, 5 cm towards one
    [InlineData(0.60f, 0.02f, -0.05f)]
    [InlineData(0.56f, 0.00f, 0.05f)] // touching both
    [InlineData(0.64f, 0.01f, 0.05f)] // nearer the wall it moves to
    [InlineData(0.64f, 0.07f, -0.03f)]
    [InlineData(0.72f, 0.04f, 0.2f)]
    [InlineData(0.70f, 0.12f, -0.3f)]
    public void Moving_across_a_narrow_gap_never_ends_inside_either_wall(float gap, float fromLeft, float dx)
    {
        var loop = NewLoop();
        Gap(loop, gap);
        var c = Character(loop, new Vec3(-gap / 2f + Radius + fromLeft, 0.05f, 0));
        Assert.Equal(0f, CapsuleDepth.Of(c), 3);
        c.Move(new Vec3(dx, -0.01f, 0));
        Assert.True(CapsuleDepth.Of(c) <= CapsuleDepth.Tolerance, $"{CapsuleDepth.Of(c):F4} m inside a wall at {c.Object.Position}");
    }

    [Theory]
    [InlineData(0.02f, 0.01f)] // the ceiling 2 cm above the head, the feet 1 cm above the floor
    [InlineData(0.03f, 0.00f)]
    [InlineData(0.025f, 0.005f)]
    public void Pressing_down_under_a_ceiling_just_above_the_head_does_not_lift_into_it(float headroom, float feet)
    {
        var loop = NewLoop();
        Floor(loop);
        float top = feet + 1.8f + headroom;
        Box(loop, new Vec3(0, top + 0.5f, 0), new Vec3(10, 1, 10), name: "Ceiling");
        var c = Character(loop, new Vec3(0, feet, 0));
        for (int i = 0; i < 3; i++)
        {
            c.Move(new Vec3(0.02f, -5f / 60f, 0));
            Assert.True(CapsuleDepth.Of(c) <= CapsuleDepth.Tolerance, $"{CapsuleDepth.Of(c):F4} m inside at {c.Object.Position}");
        }
        Assert.True(c.IsGrounded);
    }

    // A 2 m capsule stood up under a 6 m wide ceiling (x and z −3..3) lower than it.
    static CapsuleController UnderACeiling(GameLoop loop, float ceiling, float x)
    {
        Floor(loop);
        Box(loop, new Vec3(0, ceiling + 0.5f, 0), new Vec3(6, 1, 6), name: "Ceiling");
        return Character(loop, new Vec3(x, 0f, 0), height: 2f);
    }

    [Theory]
    [InlineData(1.9f, 3.0f, 3.214f)] // 0.1 m too low: free once the round top clears the edge
    [InlineData(1.7f, 2.7f, 3.28f)] // 0.3 m too low: the whole capsule must clear it
    public void A_capsule_started_inside_near_a_ceilings_edge_steps_out_from_under_it(float ceiling, float x, float outside)
    {
        var loop = NewLoop();
        var c = UnderACeiling(loop, ceiling, x);
        c.Move(Vec3.Zero);
        Assert.True(CapsuleDepth.Of(c) <= CapsuleDepth.Tolerance, $"{CapsuleDepth.Of(c):F4} m inside at {c.Object.Position}");
        Near(new Vec3(outside, 0f, 0f), c.Object.Position, 0.01f);
        for (int i = 0; i < 30; i++)
        {
            c.Move(new Vec3(-0.05f, -0.08f, 0.02f)); // back under it: blocked by its edge
            Assert.True(CapsuleDepth.Of(c) <= CapsuleDepth.Tolerance, $"{CapsuleDepth.Of(c):F4} m inside at {c.Object.Position} after move {i}");
        }
    }

    // Deep under it there is nowhere near to fit: it stays standing where it is, never pushed into the
    // floor, no move takes it deeper into the ceiling, and it is out as soon as a walk brings it out.
    [Theory]
    [InlineData(1.9f)]
    [InlineData(1.7f)]
    public void A_capsule_started_deep_under_a_ceiling_too_low_for_it_goes_no_deeper_and_walks_out(float ceiling)
    {
        var loop = NewLoop();
        var c = UnderACeiling(loop, ceiling, 0f);
        c.Move(Vec3.Zero);
        float depth = CapsuleDepth.Of(c);
        Near(Vec3.Zero, c.Object.Position, 1e-3f);
        var moves = new[] { new Vec3(0, 0.2f, 0), new Vec3(0, -0.1f, 0), new Vec3(0.1f, 0.05f, 0), new Vec3(0.1f, -0.08f, 0) };
        for (int i = 0; i < 60; i++)
        {
            c.Move(moves[i % moves.Length]);
            Assert.True(CapsuleDepth.Of(c) <= depth + CapsuleDepth.Tolerance, $"{CapsuleDepth.Of(c):F4} m inside at {c.Object.Position} after move {i}");
            if (c.Object.Position.X < 3f)
                Assert.InRange(c.Object.Position.Y, -1e-3f, 1e-3f);
        }
        Assert.True(c.Object.Position.X > 3f, $"held under the ceiling at {c.Object.Position}");
        Assert.True(CapsuleDepth.Of(c) <= CapsuleDepth.Tolerance);
    }

    [Fact]
    public void Walking_along_a_narrow_gap_steered_from_side_to_side_stays_out_of_the_walls()
    {
        var loop = NewLoop();
        Gap(loop, 0.62f);
        var c = Character(loop, new Vec3(0, 0.08f, -8f));
        var random = new Random(11);
        int inside = 0;
        for (int i = 0; i < 300; i++)
        {
            float side = ((float)random.NextDouble() - 0.5f) * 0.2f;
            c.Move(new Vec3(side, -5f / 60f, 0.05f));
            if (CapsuleDepth.Of(c) > CapsuleDepth.Tolerance)
                inside++;
        }
        Assert.Equal(0, inside);
        Assert.True(c.Object.Position.Z > 6f, $"held back at {c.Object.Position}");
    }
}
