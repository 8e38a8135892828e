using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>Where the grab puts the character and how the tween gets it there.</summary>
public class PlacementTests
{
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_grab_tween_ends_on_the_hanging_pose_in_the_same_time_at_any_frame_rate(float frameTime)
    {
        var f = new ClimbFixture { FrameTime = frameTime };
        f.Floor();
        f.Wall(3f);
        f.Spawn(new Vec3(0f, 0f, 0.5f));
        f.RunFor(0.3f);
        f.PressJump();
        Assert.True(f.RunUntil(() => f.Climbing, 1f));
        float start = f.Climb.StartTime;
        Assert.True(f.RunUntil(() => !f.Climb.IsDoingTween, 1f));

        // 0.15 s, and the frame in which it ends.
        Assert.InRange(f.Loop.Time.Time - start, 0.15f - 1e-4f, 0.15f + 2f * frameTime + 1e-4f);
        Assert.Equal(1f, f.Feet.Y, 3);
        Assert.Equal(1f - ClimbFixture.HangOut, f.Feet.Z, 3);
        f.RunFor(0.5f);
        Assert.Equal(1f, f.Feet.Y, 3);
        Assert.Equal(1f - ClimbFixture.HangOut, f.Feet.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, false)] // facing the wall: a straight line onto the ledge
    [InlineData(180f, 0f, false)] // the same, the scene turned round
    [InlineData(350f, 0f, false)] // a facing whose rotation has the opposite sign to the hanging one
    [InlineData(0f, 90f, true)] // turned along the wall: the path bulges away from it as the character turns
    [InlineData(180f, -90f, true)]
    public void A_grab_with_a_large_turn_swings_out_from_the_wall(float sceneYaw, float turn, bool swingsOut)
    {
        var scene = Angles.Yaw(sceneYaw);
        Vec3 At(Vec3 p) => Vec3.Transform(p, scene);
        Vec3 outward = At(-Vec3.UnitZ), face = At(Vec3.UnitZ);
        float Out(Vec3 p) => Vec3.Dot(p - face, outward); // metres out from the wall's face

        var f = new ClimbFixture();
        f.Floor();
        f.Box("Wall", At(new Vec3(0f, 1.5f, 1.5f)), new Vec3(8f, 3f, 1f), scene);
        f.Spawn(At(new Vec3(0f, 0f, 0.5f)), sceneYaw + turn);
        f.RunFor(0.3f);
        f.PressJump();
        Assert.True(f.RunUntil(() => f.Climbing, 1f));
        float start = 0.5f, farthest = start; // a jump straight up from where it stood
        Assert.True(f.RunUntil(() =>
        {
            farthest = MathF.Max(farthest, Out(f.Feet));
            return !f.Climb.IsDoingTween;
        }, 1f));
        float end = Out(f.Feet);
        Assert.Equal(ClimbFixture.HangOut, end, 3);
        Assert.True(Angles.Between(scene, f.Character.Rotation) < 0.5f);
        if (swingsOut)
            Assert.True(farthest > MathF.Max(start, end) + 0.1f, $"the path stayed between {start} and {end} m out (farthest {farthest})");
        else
            Assert.True(farthest <= MathF.Max(start, end) + 1e-3f, $"the path left the line from {start} to {end} m out (farthest {farthest})");
    }

    [Fact]
    public void On_a_ledge_with_grab_points_the_hands_snap_to_the_nearest_one_and_the_character_faces_it()
    {
        // Two grab points on the edge, each turned 20° off the face: the character hangs at the nearer one,
        // facing along it, not along the face.
        var f = new ClimbFixture();
        f.Floor();
        var wall = f.Wall(3f, width: 6f);
        var ledge = wall.AddComponent<Ledge>();
        foreach (float x in new[] { -1.2f, 0.9f })
        {
            var point = f.Loop.Scene.CreateObject("Grab");
            point.Position = new Vec3(x, 3f, 1f);
            point.Rotation = Angles.Yaw(180f + 20f);
            point.SetParent(wall);
            ledge.grabPoints.Add(point);
        }
        Assert.True(f.JumpAndGrab(x: 0.4f));
        var grab = ledge.grabPoints[1];
        Vec3 n = grab.Forward with { Y = 0f };
        Vec3 expected = grab.Position + n * ClimbFixture.HangOut - Vec3.UnitY * ClimbFixture.HangBelow;
        Character.CharacterFixture.Near(expected, f.Feet, 0.01f);
        Assert.True(Angles.Between(Angles.LookRotation(-n), f.Character.Rotation) < 0.5f);
    }
}
