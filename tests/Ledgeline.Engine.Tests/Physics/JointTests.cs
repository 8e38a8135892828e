/*
 * Runs small jointed scenes through the physics loop and checks, from where the bodies end up,
 * that the joints hold and their limits bite. A test builds a loop, adds a Body and then a joint
 * to a collider's object, sets the joint's anchor and limits, and advances in fixed 0.02 s frames.
 * The swinging tests sample the pose after each frame and keep the extreme, because the last frame
 * alone would miss a brief breach. The last test instead follows a joint between two bodies as
 * they come and go.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

public class JointTests
{
    const float Step = 0.02f;

    // A ball hanging from the world 1 m below the anchor at the origin.
    static (GameLoop Loop, Body Ball, T Joint) Pendulum<T>(Vec3 ballAt) where T : Joint, new()
    {
        // The distance to keep comes from ballAt alone. A ball at (1, 0, 0) is unrotated, so the
        // world origin becomes the local anchor (-1, 0, 0).
        var loop = NewLoop();
        var ball = Sphere(loop, ballAt, 0.1f, "Ball").Object.AddComponent<Body>();
        var joint = ball.Object.AddComponent<T>();
        joint.Anchor = ball.Object.InverseTransformPoint(Vec3.Zero);
        return (loop, ball, joint);
    }

    [Fact]
    public void A_ball_socket_keeps_a_swinging_body_at_its_distance_from_the_anchor()
    {
        var (loop, ball, joint) = Pendulum<BallSocketJoint>(new Vec3(1, 0, 0));
        float lowest = 0f;
        for (int i = 0; i < 150; i++)
        {
            loop.Frame(Step);
            // Checked in all 150 frames (3 s), so drift part-way through the swing fails too. The
            // ball starts level with the anchor, and the lowest height shows that it really swung.
            Near(1f, ball.Object.Position.Length(), 0.02f);
            lowest = MathF.Min(lowest, ball.Object.Position.Y);
        }
        Assert.True(joint.IsActive);
        Assert.True(lowest < -0.95f, "it never swung down");
    }

    [Fact]
    public void A_swing_limit_keeps_the_limb_inside_its_cone()
    {
        // A 1 m limb hanging from its top end, pushed hard sideways.
        var loop = NewLoop();
        var limb = Capsule(loop, new Vec3(0, -0.5f, 0), 0.1f, 1f, CapsuleAxis.Y, "Limb").Object.AddComponent<Body>();
        var joint = limb.Object.AddComponent<BallSocketJoint>();
        // Half the 1 m height above a centre at y = -0.5 puts the anchor on the world origin,
        // which is why its transformed length below should stay near zero.
        joint.Anchor = new Vec3(0, 0.5f, 0);
        joint.SwingLimit = 20f;
        // One frame runs before the push, so the spin is given to a limb already in the running
        // simulation.
        loop.Run(1, Step);
        limb.AngularVelocity = new Vec3(0, 0, 6);
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            loop.Frame(Step);
            var down = limb.Object.TransformDirection(-Vec3.UnitY);
            // The limb's own down direction has -Y equal to the cosine of its lean from straight
            // down: -down.Y = 0.94 gives about 20 degrees. The clamp matters because rounding can
            // push the value just past 1, where Acos returns NaN.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) / Angles.Deg2Rad);
            Near(0f, limb.Object.TransformPoint(joint.Anchor).Length(), 0.03f);
        }
        // The lower bound proves that the push reached the limit; without it a limb that hardly
        // moved would pass. The upper one allows 3 degrees of overshoot.
        Assert.InRange(widest, 15f, 23f);
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis()
    {
        // A 1 m rod held at one end by a hinge about Z, falling and pushed along Z.
        var loop = NewLoop();
        var rod = Capsule(loop, new Vec3(0.5f, 0, 0), 0.1f, 1f, CapsuleAxis.X, "Rod").Object.AddComponent<Body>();
        var joint = rod.Object.AddComponent<HingeJoint>();
        joint.Anchor = new Vec3(-0.5f, 0, 0);
        joint.Axis = Vec3.UnitZ;
        loop.Run(1, Step);
        // Left free, this push along the hinge axis would carry the rod 4 m in the 100 frames
        // below.
        rod.Velocity = new Vec3(0, 0, 2);
        float lowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            loop.Frame(Step);
            Near(0f, rod.Object.Position.Z, 0.05f);
            lowest = MathF.Min(lowest, rod.Object.Position.Y);
        }
        Near(0f, rod.Object.Position.Z, 0.01f);
        // The rod's centre is 0.5 m from the hinge, so -0.5 is the lowest it can hang.
        Assert.True(lowest < -0.45f, "it never swung down");
    }

    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(-10f, 45f)]
    [InlineData(-80f, 20f)]
    public void A_hinge_limit_stops_the_fall_at_its_greatest_angle(float min, float max)
    {
        // The rod of the free-hinge test, held level at rest, falls under gravity (a turn towards the
        // greatest angle) until the limit holds it.
        var loop = NewLoop();
        var rod = Capsule(loop, new Vec3(0.5f, 0, 0), 0.1f, 1f, CapsuleAxis.X, "Rod").Object.AddComponent<Body>();
        var joint = rod.Object.AddComponent<HingeJoint>();
        joint.Anchor = new Vec3(-0.5f, 0, 0);
        joint.Axis = Vec3.UnitZ;
        joint.MinAngle = min;
        joint.MaxAngle = max;
        float widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            loop.Frame(Step);
            var along = rod.Object.TransformDirection(Vec3.UnitX);
            // Measures how far the rod's length points below level: along.Y = -0.5 gives 30
            // degrees. A rise counts as negative, so it never raises the maximum.
            widest = MathF.Max(widest, MathF.Asin(Math.Clamp(-along.Y, -1f, 1f)) / Angles.Deg2Rad);
        }
        // The fall turns +X towards -Y about the +Z axis and has to end at MaxAngle, not MinAngle,
        // which pins the sign of the hinge angle. MinAngle varies between the cases but is not
        // what stops the rod.
        Assert.InRange(widest, max - 3f, max + 3f);
    }

    [Fact]
    public void A_twist_limit_keeps_the_limb_from_turning_about_its_axis_beyond_it()
    {
        var loop = NewLoop();
        var limb = Capsule(loop, new Vec3(0, -0.5f, 0), 0.1f, 1f, CapsuleAxis.Y, "Limb").Object.AddComponent<Body>();
        var joint = limb.Object.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vec3(0, 0.5f, 0);
        joint.TwistMin = -20f;
        joint.TwistMax = 20f;
        loop.Run(1, Step);
        limb.AngularVelocity = new Vec3(0, 8, 0); // spun hard about its own length
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            loop.Frame(Step);
            var side = limb.Object.TransformDirection(Vec3.UnitX);
            // A turn by t about Y takes the local X axis to (cos t, 0, -sin t), so Atan2 of -Z and
            // X gives t back. The absolute value lets either end of the twist range count.
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(-side.Z, side.X)) / Angles.Deg2Rad);
        }
        // At 8 rad/s the limb turns about 9 degrees a frame, so without a limit it would pass 25
        // degrees within three frames.
        Assert.InRange(widest, 15f, 25f);
    }

    [Fact]
    public void A_joint_between_two_bodies_waits_for_both_and_comes_apart_when_one_leaves()
    {
        var loop = NewLoop();
        var upper = Sphere(loop, new Vec3(0, 5, 0), 0.2f, "Upper").Object.AddComponent<Body>();
        // Kinematic, so the upper body stays up by itself and can carry the lower one.
        upper.IsKinematic = true;
        var lowerObject = loop.Scene.CreateObject("Lower");
        lowerObject.Position = new Vec3(0, 4, 0);
        lowerObject.AddComponent<SphereCollider>().Radius = 0.2f;
        var joint = lowerObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = upper;
        loop.Run(2, Step);
        // The connected body is there, but the joint's own object has no Body yet, so the joint
        // must wait without failing.
        Assert.False(joint.IsActive);

        var lower = lowerObject.AddComponent<Body>();
        loop.Run(50, Step);
        Assert.True(joint.IsActive);
        // After a second of frames a loose body would have dropped metres; staying within 2 cm
        // shows that the joint bears it.
        Near(new Vec3(0, 4, 0), lower.Object.Position, 0.02f);

        upper.Enabled = false;
        loop.Run(25, Step);
        Assert.False(joint.IsActive);
        // Half a second of free fall is over a metre at ordinary gravity, so 3.5 leaves a wide
        // margin below the start at 4.
        Assert.True(lower.Object.Position.Y < 3.5f);
    }
}
