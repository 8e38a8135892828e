/*
 * Fixes the sign and axis conventions of rotations and checks how positions and component searches
 * follow the object tree. Forward is +Z and right is +X before any rotation. Vectors are compared
 * by distance within a tolerance, because rotation arithmetic is not exact.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_towards_right()
    {
        var loop = TestLoop.New();
        var o = loop.Scene.CreateObject("A");
        o.Rotation = Angles.Yaw(90f);
        Near(Vec3.UnitX, o.Forward);
        Near(-Vec3.UnitZ, o.Right);
        Assert.Equal(90f, Angles.YawOf(o.Rotation), 3);
    }

    [Fact]
    public void Positive_pitch_looks_down()
    {
        var f = Vec3.Transform(Vec3.UnitZ, Angles.Euler(30f, 0f, 0f));
        Assert.True(f.Y < 0f);
        // The added yaw of 45 degrees must not change the pitch that is read back.
        Assert.Equal(30f, Angles.PitchOf(Angles.Euler(30f, 45f, 0f)), 3);
    }

    [Fact]
    public void Child_follows_parent_and_points_round_trip()
    {
        var loop = TestLoop.New();
        var parent = loop.Scene.CreateObject("P");
        var child = loop.Scene.CreateObject("C", parent);
        child.LocalPosition = new Vec3(0, 0, 2);
        parent.Position = new Vec3(10, 0, 0);
        parent.Rotation = Angles.Yaw(90f);
        parent.LocalScale = new Vec3(2f);
        // The local offset (0, 0, 2) is scaled to (0, 0, 4), turned by the yaw to (4, 0, 0) and
        // moved by 10 to x = 14. The child was placed before its parent moved, so its world
        // position must follow later changes.
        Near(new Vec3(14, 0, 0), child.Position);
        var p = new Vec3(1, 2, 3);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
        child.SetParent(null);
        // Detaching keeps the world position, not the local one.
        Near(new Vec3(14, 0, 0), child.Position);
        Assert.Null(child.Parent);
    }

    [Theory]
    [InlineData(10f, 20f, 0f)]
    [InlineData(350f, 120f, 0f)]
    [InlineData(0f, 270f, 15f)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var q = Angles.Euler(pitch, yaw, roll);
        var back = Angles.Euler(Angles.ToEuler(q));
        // Compares the rotations rather than the angles, since 350 and −10 degrees are the same
        // turn.
        Assert.True(Angles.Between(q, back) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var dir = Vec3.Normalize(new Vec3(1, 0.5f, -2));
        Near(dir, Vec3.Transform(Vec3.UnitZ, Angles.LookRotation(dir)));
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, Angles.LookRotation(Vec3.UnitX)));
    }

    [Fact]
    public void Component_lookup_searches_children_and_parents_by_interface()
    {
        var loop = TestLoop.New();
        var root = loop.Scene.CreateObject("Root");
        var mid = loop.Scene.CreateObject("Mid", root);
        var leaf = loop.Scene.CreateObject("Leaf", mid);
        var marker = leaf.AddComponent<Marker>();
        Assert.Same(marker, root.GetComponentInChildren<IMarker>());
        // The marker sits on the leaf itself, so the parent search includes the object it starts
        // from.
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        // The plain lookup does not descend to children.
        Assert.Null(root.GetComponent<IMarker>());
        Assert.Same(leaf, loop.Scene.Find("Root/Mid/Leaf"));
        leaf.Tag = "Player";
        Assert.Same(leaf, loop.Scene.FindWithTag("Player"));
    }

    interface IMarker;

    sealed class Marker : Component, IMarker;
}
