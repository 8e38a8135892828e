using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>
/// What the character's mover relies on from the capsule controller after each move, seen from outside:
/// the flags and the grounded state it reports, stepping down, doing nothing while off, and queries that
/// see the capsule where the move left it.
/// </summary>
public class ControllerContractTests
{
    [Fact]
    public void Walking_off_a_high_edge_reports_airborne_in_that_very_move()
    {
        var loop = NewLoop();
        Box(loop, new Vec3(0, -0.5f, 0), new Vec3(2, 1, 2), name: "Ledge");
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        Assert.True(c.Move(new Vec3(0, -0.05f, 0)).HasFlag(CollisionFlags.Below));
        Assert.True(c.IsGrounded);

        var flags = c.Move(new Vec3(2f, -0.05f, 0)); // well past the edge, the floor 2 m below is out of reach
        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(CollisionFlags.None, c.CollisionFlags);
        Assert.False(c.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]  // within the step offset: the same move steps down onto it
    [InlineData(0.6f, false)] // beyond it: the move leaves the ground
    public void A_walking_move_off_a_step_lands_on_the_lower_step_only_within_the_step_offset(float drop, bool stepsDown)
    {
        var loop = NewLoop();
        Box(loop, new Vec3(-1, -0.5f, 0), new Vec3(2, 1, 4), name: "Upper");
        Box(loop, new Vec3(4, -0.5f - drop, 0), new Vec3(8, 1, 4), name: "Lower");
        var c = Character(loop, new Vec3(-0.55f, 0.02f, 0)); // its side just inside the upper step's edge
        c.Move(new Vec3(0, -0.05f, 0));
        Assert.True(c.IsGrounded);

        // One level move that carries the whole capsule past the upper step's edge.
        c.Move(new Vec3(2f * c.Radius + 0.2f, 0, 0));
        Assert.Equal(stepsDown, c.IsGrounded);
        Near(stepsDown ? -drop + c.SkinWidth : c.SkinWidth, c.Object.Position.Y, 0.005f);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void A_switched_off_controller_stays_put_and_reports_nothing(string how)
    {
        var loop = NewLoop();
        Floor(loop);
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        c.Move(new Vec3(0, -0.05f, 0));
        if (how == "component")
            c.Enabled = false;
        else
            c.Object.SetActive(false);
        var before = c.Object.Position;
        Assert.Equal(CollisionFlags.None, c.Move(new Vec3(1, 0.5f, 1)));
        Assert.Equal(before, c.Object.Position);
    }

    [Fact]
    public void Queries_right_after_a_move_see_the_capsule_where_it_went()
    {
        var loop = NewLoop();
        Floor(loop);
        var c = Character(loop, new Vec3(0, 0.02f, 0));
        loop.Frame(1f / 60f);
        c.Move(new Vec3(3f, 0, 0));

        // No physics step in between: the queries already see it at x = 3, and no longer at x = 0.
        Assert.True(loop.Physics.Raycast(new Vec3(3, 1, -5), Vec3.UnitZ, out var hit, 10f));
        Assert.Same(c, hit.Collider);
        Assert.False(loop.Physics.Raycast(new Vec3(0, 1, -5), Vec3.UnitZ, out var old, 10f) && old.Collider == c);
        Assert.True(loop.Physics.CheckSphere(new Vec3(3, 1, 0), 0.1f));
    }
}
