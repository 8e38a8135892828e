/*
 * Tests the ledge component on its own, with no climbing character: which grab point
 * GetClosestPoint returns, and what the invisible and alwaysKeepRotation flags do to the object.
 * The selection tests build their ledge through LedgeWith, which runs one frame before handing it
 * over, and then query it with a hit position and normal. The two flag tests build their objects
 * by hand, because the flag has to be set inside a BeginBuild/EndBuild pair.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

public class LedgeTests
{
    readonly GameLoop _loop = TestLoop.New();

    /// <summary>
    /// Puts a box collider, a Ledge and one marker object per tuple into the shared scene. The
    /// order of the tuples becomes the order of grabPoints, which the tests rely on when they index
    /// the list or expect a tie to go to the earlier point.
    /// </summary>
    Ledge LedgeWith(params (Vec3 position, float yaw, bool limit)[] points)
    {
        var o = _loop.Scene.CreateObject("Ledge");
        o.AddComponent<BoxCollider>();
        var ledge = o.AddComponent<Ledge>();
        foreach (var (position, yaw, limit) in points)
        {
            var marker = _loop.Scene.CreateObject("Grab");
            marker.Position = position;
            marker.Rotation = Angles.Yaw(yaw);
            if (limit)
                marker.Tag = Ledge.LimitTag;
            ledge.grabPoints.Add(marker);
        }
        // Runs after the list is filled, so the ledge's first frame already sees its grab points.
        _loop.Frame(1f / 60f);
        return ledge;
    }

    // Grab points face −Z (yaw 180) unless stated, out of a wall whose face looks that way.
    public static TheoryData<string, Vec3, Vec3, int> Cases => new()
    {
        { "no normal: the nearest, however far", new Vec3(0f, 0f, 5f), Vec3.Zero, 0 },
        { "within 0.25 m: the nearest, whatever the facing", new Vec3(0.25f, 0f, 0f), -Vec3.UnitZ, 0 },
        { "3 m away facing the hit face: none", new Vec3(3f, 0f, 0f), -Vec3.UnitZ, -1 },
        { "3 m away, the face turned 90°: the point", new Vec3(3f, 0f, 0f), Vec3.UnitX, 0 },
        { "3 m away at a dot of exactly 0.7: the point", new Vec3(3f, 0f, 0f), new Vec3(0.71414286f, 0f, -0.7f), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_closest_grab_point_is_taken_unless_it_is_far_and_faces_like_the_hit(string what, Vec3 hit, Vec3 normal, int expected)
    {
        var ledge = LedgeWith((Vec3.Zero, 180f, false));
        var found = ledge.GetClosestPoint(hit, normal);
        // A negative expected value stands for null; otherwise it is an index into grabPoints. The
        // single point faces −Z, so a normal of −Z gives a dot of 1 and rejects it at 3 m, while a
        // dot of 0.7 still lets it through.
        Assert.True(expected < 0 ? found == null : found == ledge.grabPoints[expected], what);
    }

    [Fact]
    public void An_end_of_the_ledge_is_taken_from_afar_and_equal_distances_keep_the_earlier_point()
    {
        // Both points face like the hit and lie 3 m from the origin, where an ordinary point would
        // be refused; the limit tag lets them through. From x = 1 the distances are 4 m and 2 m,
        // so the second wins.
        var ends = LedgeWith((new Vec3(-3f, 0f, 0f), 180f, true), (new Vec3(3f, 0f, 0f), 180f, true));
        Assert.Same(ends.grabPoints[0], ends.GetClosestPoint(Vec3.Zero, -Vec3.UnitZ));
        Assert.Same(ends.grabPoints[1], ends.GetClosestPoint(new Vec3(1f, 0f, 0f), -Vec3.UnitZ));
        Assert.Null(TestLoop.New().Scene.CreateObject("Bare").AddComponent<Ledge>().GetClosestPoint(Vec3.Zero));
    }

    [Fact]
    public void A_removed_grab_point_is_skipped()
    {
        var ledge = LedgeWith((Vec3.Zero, 180f, false), (new Vec3(2f, 0f, 0f), 180f, false));
        // The destroyed point lies right at the query position and would win at distance zero. Its
        // entry stays in the list, so index 1 still names the survivor 2 m away.
        ledge.grabPoints[0].Destroy();
        _loop.Frame(1f / 60f);
        Assert.Same(ledge.grabPoints[1], ledge.GetClosestPoint(Vec3.Zero));
    }

    [Fact]
    public void An_invisible_ledge_hides_its_meshes_but_keeps_its_collider()
    {
        var o = _loop.Scene.CreateObject("Ledge");
        o.AddComponent<BoxCollider>();
        var own = o.AddComponent<MeshRenderer>();
        var child = _loop.Scene.CreateObject("Trim");
        child.SetParent(o);
        var trim = child.AddComponent<MeshRenderer>();
        _loop.BeginBuild();
        o.AddComponent<Ledge>().invisible = true;
        _loop.EndBuild();
        _loop.Frame(1f / 60f);
        Assert.False(own.Enabled);
        Assert.False(trim.Enabled);
        Assert.True(_loop.Physics.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, out var hit));
        Assert.Same(o, hit.Object);
    }

    [Fact]
    public void A_ledge_that_keeps_its_rotation_follows_a_turning_parent_only_in_position()
    {
        var platform = _loop.Scene.CreateObject("Platform");
        var o = _loop.Scene.CreateObject("Ledge");
        o.SetParent(platform);
        o.LocalPosition = new Vec3(2f, 0f, 0f);
        // Set in world space after parenting. An ordinary child would be carried from 30° to 120°
        // by the platform's quarter turn below.
        o.Rotation = Angles.Yaw(30f);
        _loop.BeginBuild();
        o.AddComponent<Ledge>().alwaysKeepRotation = true;
        _loop.EndBuild();
        _loop.Frame(1f / 60f);
        for (int i = 1; i <= 10; i++)
        {
            platform.Rotation = Angles.Yaw(9f * i);
            _loop.Frame(1f / 60f);
            Assert.True(Angles.Between(Angles.Yaw(30f), o.Rotation) < 0.01f);
        }
        // The offset does turn with the platform: the ledge is still 2 m from its centre, but a
        // quarter turn further round.
        Character.CharacterFixture.Near(platform.TransformPoint(new Vec3(2f, 0f, 0f)), o.Position, 1e-4f);
    }
}
