/*
 * Checks the components that drift, shuttle or spin an object, by running a fixed number of 0.1 s
 * frames and comparing the result with a value worked out by hand. Platform makes a loop with one
 * placed object; each test adds a mover, sets its fields and then runs the loop. MoveObject
 * follows world axes and scales its speed by the length of the direction, whereas MoveObject2
 * follows the object's own axes at the given speed and turns back at its distance.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Objects;

public class MoverTests
{
    /// <summary>
    /// Ten frames make one second, so the distance covered in n frames is speed × n / 10.
    /// </summary>
    const float Dt = 0.1f;

    static (GameLoop loop, SceneObject obj) Platform(Vec3 position, float yawDegrees = 0f)
    {
        var loop = TestLoop.New();
        var obj = loop.Scene.CreateObject("Platform");
        obj.Position = position;
        obj.Rotation = Angles.Yaw(yawDegrees);
        return (loop, obj);
    }

    /// <summary>
    /// A NaN coordinate fails too, because a comparison with NaN is false.
    /// </summary>
    static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveObject_drifts_in_world_space_scaled_by_the_direction_length()
    {
        // The quarter turn separates world from local axes: a drift along the object's own +Z
        // would run along world X. In 1 s it moves 2 × 1.5 = 3 along world Z.
        var (loop, obj) = Platform(new Vec3(1, 0, 0), yawDegrees: 90f);
        var mover = obj.AddComponent<MoveObject>();
        mover.direction = new Vec3(0, 0, 2); // not normalised: twice the speed
        mover.speed = 1.5f;
        loop.Run(10, Dt);
        AssertNear(new Vec3(1, 0, 3), obj.Position);
    }

    [Fact]
    public void MoveObject2_travels_out_turns_exactly_at_each_end_and_comes_back()
    {
        var (loop, obj) = Platform(new Vec3(0, 1, 0));
        var mover = obj.AddComponent<MoveObject2>();
        // The length of 3 must not matter: the steps below are 0.075, the speed times the frame
        // time, so only the direction counts.
        mover.direction = new Vec3(3, 0, 0);
        mover.distance = 1f;
        mover.speed = 0.75f; // 0.075 m per frame: the far end is reached 1/3 s in, during frame 14

        var xs = new List<float>();
        var ys = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            loop.Frame(Dt);
            xs.Add(obj.Position.X);
            ys.Add(obj.Position.Y);
        }

        int turn = xs.IndexOf(xs.Max());
        // Index 12 is frame 13, the last one before the end: 13 × 0.075 = 0.975.
        Assert.Equal(12, turn);
        Assert.Equal(0.975f, xs[turn], 4);
        Assert.Equal(0.95f, xs[turn + 1], 4); // 0.025 m out to the end and 0.05 m back in frame 14
        int home = xs.IndexOf(xs.Min());
        // Index 26 is frame 27, with 27 × 0.075 = 2.025 travelled: 1 out, 1 back and 0.025 out
        // again. The lowest recorded value is therefore 0.025 and not 0.
        Assert.Equal(26, home);
        Assert.Equal(0.025f, xs[home], 4);
        Assert.True(xs[home + 1] > xs[home]);
        Assert.All(xs, x => Assert.InRange(x, 0f, 1f));
        Assert.All(ys, y => Assert.Equal(1f, y, 5)); // every frame's height, not the last one thirty times
    }

    [Fact]
    public void MoveObject2_with_a_negative_speed_travels_its_line_the_other_way()
    {
        var (loop, obj) = Platform(Vec3.Zero);
        var mover = obj.AddComponent<MoveObject2>();
        mover.direction = Vec3.UnitZ;
        mover.distance = 2f;
        mover.speed = -1f;
        loop.Run(15, Dt);
        AssertNear(new Vec3(0, 0, -1.5f), obj.Position);
        loop.Run(10, Dt);
        // Both checks expect the same point, first on the way out after 1.5 m, then on the way
        // back after 2.5 m.
        AssertNear(new Vec3(0, 0, -1.5f), obj.Position); // out to −2 and half a metre back
    }

    [Fact]
    public void Movers_under_a_moving_parent_travel_with_it()
    {
        var (loop, carrier) = Platform(Vec3.Zero);
        var ride = carrier.AddComponent<MoveObject>();
        ride.direction = Vec3.UnitY;
        ride.speed = 1f;
        var child = loop.Scene.CreateObject("Saw", carrier);
        child.LocalPosition = new Vec3(1, 0, 0);
        var slide = child.AddComponent<MoveObject2>();
        slide.direction = Vec3.UnitX;
        slide.distance = 4f;
        slide.speed = 2f;
        loop.Run(10, Dt);
        // After 1 s the carrier has risen by 1 and the child has slid from 1 to 1 + 2 = 3, still
        // short of its distance of 4, so no turn is involved.
        AssertNear(new Vec3(3, 1, 0), child.Position);
    }

    [Fact]
    public void MoveObject2_with_a_zero_direction_stays_where_it_is()
    {
        var (loop, obj) = Platform(new Vec3(2, 3, 4));
        var mover = obj.AddComponent<MoveObject2>();
        // The direction keeps its default of zero. Dividing by its length would give NaN, which
        // AssertNear rejects.
        mover.distance = 1f;
        mover.speed = 5f;
        loop.Run(30, Dt);
        AssertNear(new Vec3(2, 3, 4), obj.Position);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, -1f)] // a quarter turn to the right carries local +X onto world −Z
    [InlineData(-90f, 0f, 0f, 1f)]
    [InlineData(180f, -1f, 0f, 0f)]
    public void MoveObject2_moves_along_its_own_rotated_axes(float yaw, float x, float y, float z)
    {
        var (loop, obj) = Platform(Vec3.Zero, yaw);
        var mover = obj.AddComponent<MoveObject2>();
        mover.direction = Vec3.UnitX;
        mover.distance = 10f;
        mover.speed = 1f;
        loop.Run(5, Dt);
        // Five frames at speed 1 cover 0.5 m, so the expected unit vector is halved; the distance
        // of 10 keeps the turn out of this test.
        AssertNear(new Vec3(x, y, z) * 0.5f, obj.Position);
    }

    [Fact]
    public void MoveObject2_measures_its_turn_from_the_position_of_its_first_frame()
    {
        var (loop, obj) = Platform(Vec3.Zero);
        var mover = obj.AddComponent<MoveObject2>();
        mover.direction = Vec3.UnitZ;
        mover.distance = 0.5f;
        mover.speed = 1f;
        obj.Position = new Vec3(0, 0, 5); // placed after creation, before its first frame
        loop.Run(20, Dt);
        // In 2 s it covers 2 m, which is two round trips of 1 m, so it ends near 5 again. The
        // range leaves a little room on either side of the stretch from 5 to 5.5.
        Assert.InRange(obj.Position.Z, 4.99f, 5.61f);
    }

    [Fact]
    public void RotationObject_turns_about_its_own_axis_at_degrees_per_second()
    {
        var (loop, obj) = Platform(Vec3.Zero);
        obj.Rotation = Angles.Euler(0f, 0f, 90f); // rolled: its own up now points along world −X or +X
        // Taken before the spin starts, as the axis that the result is measured against.
        Vec3 ownUp = obj.Up;
        var spinner = obj.AddComponent<RotationObject>();
        // Gives only the axis: its length of 5 does not speed up the turn, which stays at 45 × 2 =
        // 90 degrees.
        spinner.direction = new Vec3(0, 5, 0);
        spinner.speed = 45f;
        loop.Run(20, Dt); // 2 s = 90°

        AssertNear(ownUp, obj.Up); // the axis of rotation itself does not move
        Vec3 expectedForward = Vec3.Transform(Vec3.UnitZ, Quat.CreateFromAxisAngle(ownUp, 90f * Angles.Deg2Rad));
        // Looser than the default tolerance, since rounding can add up over 20 small turns.
        AssertNear(expectedForward, obj.Forward, 1e-3f);
    }

    [Fact]
    public void Movers_stand_still_while_the_game_is_frozen()
    {
        var (loop, obj) = Platform(Vec3.Zero);
        var mover = obj.AddComponent<MoveObject2>();
        mover.direction = Vec3.UnitX;
        mover.distance = 3f;
        mover.speed = 1f;
        var spinner = obj.AddComponent<RotationObject>();
        spinner.direction = Vec3.UnitY;
        spinner.speed = 90f;
        loop.Time.TimeScale = 0f;
        loop.Run(10, Dt);
        AssertNear(Vec3.Zero, obj.Position);
        // Compared exactly, so even a tiny turn during the ten frozen frames would fail.
        Assert.Equal(Quat.Identity, obj.Rotation);
    }
}
