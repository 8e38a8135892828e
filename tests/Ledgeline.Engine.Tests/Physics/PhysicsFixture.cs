/*
 * Creates scene objects carrying one collider or character controller, and compares results within
 * a tolerance. The builders place the object first, then add the component and set its shape, and
 * return the component rather than the object. Callers go through its Object property to add a
 * Body or a joint; no builder adds a Body itself.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: boxes, spheres, capsules, ramps and a character capsule.</summary>
internal static class PhysicsFixture
{
    public static GameLoop NewLoop() => TestLoop.New();

    public static BoxCollider Box(GameLoop loop, Vec3 center, Vec3 size, float yaw = 0f, int layer = 0, string name = "Box")
    {
        var o = loop.Scene.CreateObject(name);
        o.Layer = layer;
        o.Position = center;
        o.Rotation = Angles.Yaw(yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(GameLoop loop, Vec3 center, float radius, string name = "Sphere")
    {
        var o = loop.Scene.CreateObject(name);
        o.Position = center;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    public static CapsuleCollider Capsule(GameLoop loop, Vec3 center, float radius, float height, CapsuleAxis axis, string name = "Capsule")
    {
        var o = loop.Scene.CreateObject(name);
        o.Position = center;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        return c;
    }

    /// <summary>A slab 0.5 m thick tilted by <paramref name="degrees"/> about Z, its top surface through the origin (rising towards +X).</summary>
    public static BoxCollider Ramp(GameLoop loop, float degrees, float length = 40f)
    {
        var o = loop.Scene.CreateObject("Ramp");
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, degrees * Angles.Deg2Rad);
        o.Rotation = rotation;
        // The centre lies half the thickness under the top face, and that offset has to turn with
        // the slab for the face to pass through the origin. At 30 degrees it becomes about (0.125,
        // -0.217, 0).
        o.Position = Vec3.Transform(new Vec3(0f, -0.25f, 0f), rotation);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vec3(length, 0.5f, 10f);
        return box;
    }

    /// <summary>A floor 1 m thick whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(GameLoop loop, float top = 0f, float size = 100f) =>
        Box(loop, new Vec3(0f, top - 0.5f, 0f), new Vec3(size, 1f, size), name: "Floor");

    /// <summary>A character capsule (height 2, radius 0.5, feet at the object's origin).</summary>
    public static CapsuleController Character(GameLoop loop, Vec3 feet, float skin = 0.02f)
    {
        var o = loop.Scene.CreateObject("Character");
        o.Position = feet;
        // Only the skin width is set here. The height, radius and feet origin rest on the
        // controller's defaults, so changing those alters the scenes of tests that use this.
        var c = o.AddComponent<CapsuleController>();
        c.SkinWidth = skin;
        return c;
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis, and a distance equal to the tolerance
    /// passes. A NaN position fails, since NaN compares false.
    /// </summary>
    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (off by {Vec3.Distance(expected, actual)})");

    /// <summary>
    /// The same inclusive rule for single numbers, where NaN fails as well.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
