using Ledgeline.Engine.Core;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>Hanging on a ledge that moves.</summary>
public class MovingLedgeTests
{
    static (ClimbFixture f, SceneObject ledge) Hanging()
    {
        var f = new ClimbFixture();
        f.Floor();
        var ledge = f.Wall(3f, width: 3f);
        Assert.True(f.JumpAndGrab());
        f.RunFor(0.5f);
        return (f, ledge);
    }

    [Fact]
    public void A_ledge_that_moves_carries_the_hanging_character_along_with_it()
    {
        var (f, ledge) = Hanging();
        Vec3 offset = f.Feet - ledge.Position;
        // Along the wall and up, at 0.6 m/s, then down again.
        var velocity = new Vec3(0.5f, 0.33f, 0f);
        for (int i = 0; i < 180; i++)
        {
            if (i == 120)
                velocity = new Vec3(0f, -0.6f, 0f);
            ledge.Position += velocity * f.FrameTime;
            f.Frame();
            Assert.True(f.Climbing);
            Character.CharacterFixture.Near(ledge.Position + offset, f.Feet, 0.01f);
        }
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ledge_moved_by_moving_scenery_carries_the_character_in_the_same_frame(bool uneven)
    {
        // MoveObject2 moves first in the frame, before the climb follows its ledge: the character keeps its
        // place on the ledge at the end of every frame, not one frame's travel behind it.
        var (f, ledge) = Hanging();
        var mover = ledge.AddComponent<MoveObject2>();
        mover.direction = new Vec3(1f, 0.5f, 0f);
        mover.distance = 0.6f;
        mover.speed = 0.6f;
        f.Frame();
        Vec3 offset = f.Feet - ledge.Position;
        var frames = new Ledgeline.Tests.Shared.IrregularFrames(12) { HitchChance = 0 };
        Vec3 last = ledge.Position;
        float moved = 0f;
        for (int i = 0; i < 240; i++)
        {
            f.Loop.Frame(uneven ? frames.Next() : f.FrameTime);
            Assert.True(f.Climbing);
            moved += Vec3.Distance(last, ledge.Position);
            last = ledge.Position;
            Assert.True(Vec3.Distance(ledge.Position + offset, f.Feet) < 0.002f,
                $"frame {i}: {Vec3.Distance(ledge.Position + offset, f.Feet) * 100f:F1} cm off its place on the ledge");
        }
        Assert.True(moved > 1f, $"the ledge moved only {moved:F2} m");
        f.AssertNoWarnings();
    }

    [Fact]
    public void A_ledge_that_jumps_sideways_is_held_again_where_it_landed()
    {
        // The ride-along does not follow a jump of 0.25 m or more, but the hands still find the ledge,
        // and the character is placed on it again.
        var (f, ledge) = Hanging();
        Vec3 offset = f.Feet - ledge.Position;
        ledge.Position += new Vec3(0.4f, 0f, 0f);
        f.RunFor(0.3f);
        Assert.True(f.Climbing);
        Character.CharacterFixture.Near(ledge.Position + offset, f.Feet, 0.01f);
    }

    [Fact]
    public void A_ledge_that_jumps_out_of_reach_is_let_go_after_a_tenth_of_a_second()
    {
        var (f, ledge) = Hanging();
        Vec3 hung = f.Feet;
        ledge.Position += new Vec3(0f, 0f, 1.5f);
        f.Frames(5);
        Assert.True(f.Climbing); // 0.083 s without a ledge is tolerated
        Assert.Equal(hung.Z, f.Feet.Z, 3);
        Assert.True(f.RunUntil(() => !f.Climbing, 0.1f));
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 2f));
    }
}
