using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>
/// Round corners while shimmying: into an inner corner where a second wall meets the held one, and round
/// an outer corner at the end of a block with the stick held towards it.
/// </summary>
public class CornerTests
{
    // ---- inner corners ------------------------------------------------------------------------------

    // A wall 3 m high (face z = 1, x -2 … 2) and a second one standing out of it at x = side (its face
    // towards the character), `height` metres high; the character grabs the first near x = 0.
    static ClimbFixture IntoCorner(float side, float height, float frameTime = ClimbFixture.Dt)
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(3f, width: 4f);
        float x = side > 0f ? side + 0.5f : side - 0.5f;
        f.Box("Side Wall", new Vec3(x, height / 2f, 0.5f), new Vec3(1f, height, 1f));
        Assert.True(f.JumpAndGrab());
        f.RunFor(0.8f);
        f.FrameTime = frameTime;
        return f;
    }

    public static TheoryData<string, float, float, float, float, bool> InnerCorners => new()
    {
        // what, side wall's face at x, its height, stick x, y, turned into it
        { "a wall on the right, the stick right", 1.2f, 3f, 1f, 0f, true },
        { "a wall on the left, the stick left", -0.8f, 3f, -1f, 0f, true },
        { "a wall on the right, the stick up and right (x 0.6)", 1.2f, 3f, 0.6f, 0.8f, true },
        { "a wall on the right, the stick up and a little right (x 0.45)", 1.2f, 3f, 0.45f, 0.893f, false },
        { "a wall on the right too high to hold", 1.2f, 6f, 1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(InnerCorners))]
    public void Shimmying_into_an_inner_corner_turns_onto_the_wall_that_meets_the_held_one(string what, float side, float height,
        float stickX, float stickY, bool turns)
    {
        var f = IntoCorner(side, height);
        f.Stick(stickX, stickY);
        bool turned = f.RunUntil(() => f.State == f.Climb.Context.CornerIn, 2f);
        Assert.True(turned == turns, $"{what}: {(turned ? "turned" : "did not turn")}");
        if (!turns)
        {
            Assert.Equal("Wall", f.Climb.CurrentCollider?.Object.Name);
            return;
        }
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle && !f.Climb.IsDoingTween, 1f), what);
        f.Stick(0f, 0f);
        Assert.Equal("Side Wall", f.Climb.CurrentCollider?.Object.Name);
        Assert.Equal(side > 0f ? 90f : 270f, Angles.YawOf(f.Character.Rotation), 1);
        Assert.Equal(side - MathF.Sign(side) * ClimbFixture.HangOut, f.Feet.X, 2);
        Assert.Equal(1f, f.Feet.Y, 2);
        Assert.Contains(typeof(CornerInState), f.Summary.ClimbStates);
        f.AssertNoWarnings();
    }

    [Fact]
    public void At_five_frames_a_second_the_wall_turned_onto_is_held_at_once()
    {
        var f = IntoCorner(1.2f, 3f, frameTime: 0.2f);
        f.Stick(1f, 0f);
        Assert.True(f.RunUntil(() => f.Climb.CurrentCollider?.Object.Name == "Side Wall" && !f.Climb.IsDoingTween, 3f));
        f.Stick(0f, 0f);
        f.RunFor(1f);
        Assert.True(f.Climbing);
        Assert.Equal("Side Wall", f.Climb.CurrentCollider?.Object.Name);
    }

    // ---- outer corners ------------------------------------------------------------------------------

    // A block 2 m wide (x -1 … 1), 1 m deep (face z = 1) and 3 m high, grabbed near x = 0.
    static ClimbFixture OnBlock(Action<ClimbFixture>? build = null)
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(3f, width: 2f, name: "Block");
        build?.Invoke(f);
        Assert.True(f.JumpAndGrab());
        f.RunFor(0.8f);
        return f;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Holding_the_stick_at_the_end_of_a_block_goes_round_its_corner_onto_the_side(float side)
    {
        var f = OnBlock();
        f.Stick(side, 0f);
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.CornerOut, 6f));
        Assert.True(f.RunUntilPlaying(side > 0f ? "Climb.Right Corner Out" : "Climb.Left Corner Out", 0.5f));
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle && !f.Climb.IsDoingTween, 1f));
        f.Stick(0f, 0f);
        f.RunFor(0.5f);

        Assert.True(f.Climbing);
        Assert.Equal("Block", f.Climb.CurrentCollider?.Object.Name);
        Assert.Equal(side > 0f ? 270f : 90f, Angles.YawOf(f.Character.Rotation), 1); // facing the side face
        Assert.Equal(side * (1f + ClimbFixture.HangOut), f.Feet.X, 2);
        Assert.InRange(f.Feet.Z, 1.5f, 1.9f); // about 0.7 m along the side from the front corner
        Assert.Equal(1f, f.Feet.Y, 2);
        Assert.Contains(typeof(CornerOutState), f.Summary.ClimbStates);
        f.AssertNoWarnings();
    }

    public static TheoryData<string, Action<ClimbFixture>> EndsThatAreNotCorners => new()
    {
        {
            "a grab point at the end facing the way of the front (LedgeLimit)",
            f =>
            {
                var ledge = f.Loop.Scene.Find("Block")!.AddComponent<Ledge>();
                foreach (float x in new[] { -0.7f, 0f, 0.7f })
                {
                    var point = f.Loop.Scene.CreateObject("Grab");
                    point.Position = new Vec3(x, 3f, 1f);
                    point.Rotation = Angles.Yaw(180f);
                    if (x != 0f)
                        point.Tag = Ledge.LimitTag;
                    ledge.grabPoints.Add(point);
                }
            }
        },
        { "a crate where the body would hang round the corner", f => f.Box("Crate", new Vec3(1.6f, 1f, 1.7f), new Vec3(0.8f, 2f, 0.8f)) },
    };

    [Theory]
    [MemberData(nameof(EndsThatAreNotCorners))]
    public void An_end_without_room_or_marked_as_an_end_stops_the_shimmy_instead(string what, Action<ClimbFixture> build)
    {
        var f = OnBlock(build);
        f.Stick(1f, 0f);
        Assert.True(f.RunUntil(() => f.Climb.StopRightShimmy, 6f), what);
        f.RunFor(1f);
        Assert.Same(f.Climb.Context.Idle, f.State);
        Assert.Equal(0f, Angles.DeltaAngle(0f, Angles.YawOf(f.Character.Rotation)), 1); // still facing the front
        Assert.DoesNotContain(typeof(CornerOutState), f.Summary.ClimbStates);
    }
}
