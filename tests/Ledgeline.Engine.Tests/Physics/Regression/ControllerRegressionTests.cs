using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics.Regression;

public class ControllerRegressionTests
{
    // The step-up lifted a walking capsule into the edge of a ceiling it would have passed under,
    // and the edge then blocked it every frame.
    [Fact]
    public void Walking_under_a_ceiling_edge_just_above_the_head_keeps_going()
    {
        var loop = NewLoop();
        Floor(loop);
        Box(loop, new Vec3(4, 2.6f, 0), new Vec3(4, 1, 10), name: "Ceiling");
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        c.Move(new Vec3(0, -0.05f, 0));
        for (int i = 0; i < 60; i++)
            c.Move(new Vec3(0.1f, -0.08f, 0));
        Assert.True(c.Object.Position.X > 5.5f, $"stuck at {c.Object.Position}");
    }

    // A capsule's round bottom met the edge of a low step with a sloped contact normal, took it for a
    // steep slope and slid back off it every frame instead of climbing.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_low_step_is_climbed_at_walking_speed(float speed)
    {
        var loop = NewLoop();
        Floor(loop);
        Box(loop, new Vec3(3, 0.1f, 0), new Vec3(2, 0.2f, 4), name: "Step");
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        c.Move(new Vec3(0, -0.05f, 0));
        for (int i = 0; i < (int)(3f / speed * 60f); i++)
            c.Move(new Vec3(speed / 60f, -5f / 60f, 0));
        Assert.True(c.Object.Position.X > 2.5f, $"stuck at {c.Object.Position}");
        Near(0.2f + c.SkinWidth, c.Object.Position.Y, 5e-3f);
        Assert.True(c.IsGrounded);
    }

    // Re-syncing a moved character walked its children through the read-only lists' boxed
    // enumerators and allocated on every move.
    [Fact]
    public void Moving_a_character_with_children_allocates_nothing()
    {
        var loop = NewLoop();
        Floor(loop);
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        for (int i = 0; i < 5; i++)
            loop.Scene.CreateObject($"Bone{i}", c.Object);
        for (int i = 0; i < 50; i++)
            c.Move(new Vec3(0.01f, -0.05f, 0));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            c.Move(new Vec3(i % 2 == 0 ? 0.01f : -0.01f, -0.05f, 0));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
