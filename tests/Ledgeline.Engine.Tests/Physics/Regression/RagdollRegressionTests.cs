using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics.Regression;

public class RagdollRegressionTests
{
    const float Frame = 1f / 60f;
    static readonly Vec3 BoneSize = new(0.3f, 0.2f, 0.4f);

    // A character's root moved by per-frame code, with a kinematic bone below it whose collider is
    // off, as a ragdoll's bones are while the character lives.
    static (GameLoop Loop, SceneObject Root, Body Bone, BoxCollider Collider) Runner(float tilt)
    {
        var loop = NewLoop();
        Floor(loop);
        var root = loop.Scene.CreateObject("Runner");
        var boneObject = loop.Scene.CreateObject("Bone", root);
        boneObject.LocalPosition = new Vec3(0f, 0.6f, 0f);
        boneObject.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, tilt * Angles.Deg2Rad);
        var bone = boneObject.AddComponent<Body>();
        bone.IsKinematic = true;
        var collider = boneObject.AddComponent<BoxCollider>();
        collider.Size = BoneSize;
        collider.Enabled = false;
        return (loop, root, bone, collider);
    }

    static float LowestCornerY(SceneObject o)
    {
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vec3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * BoneSize;
            lowest = MathF.Min(lowest, o.TransformPoint(corner).Y);
        }
        return lowest;
    }

    // A bone that took over while the character ran came to rest some 9 cm inside the floor. Its
    // collider joined the body in the frame of death, after per-frame code had moved the character
    // but before the physics had seen that move: the collider was placed relative to where the body
    // had been, so the body's shape sat one frame's run (6 m/s × 1/60 s) away from the bone it drew.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(6f, 0f)]
    [InlineData(6f, 35f)]
    [InlineData(9f, 80f)]
    public void A_bone_that_takes_over_while_running_comes_to_rest_on_the_floor(float speed, float tilt)
    {
        var (loop, root, bone, collider) = Runner(tilt);
        for (int i = 0; i < 30; i++)
        {
            root.Position += new Vec3(0f, 0f, speed * Frame);
            loop.Frame(Frame);
        }

        // The frame of death: the character moves on, then its bones take over.
        root.Position += new Vec3(0f, 0f, speed * Frame);
        collider.Enabled = true;
        bone.IsKinematic = false;
        loop.Run(240, Frame);

        collider.GetBounds(out var min, out var max);
        var drawn = WorldShapeBounds(collider);
        Near(drawn.Min, min, 2e-3f);
        Near(drawn.Max, max, 2e-3f);
        Near(0f, LowestCornerY(bone.Object), 0.02f);
    }

    // The collider's box as its object's transform places it.
    static (Vec3 Min, Vec3 Max) WorldShapeBounds(BoxCollider c)
    {
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vec3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * c.Size + c.Center;
            var p = c.Object.TransformPoint(corner);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        return (min, max);
    }
}
