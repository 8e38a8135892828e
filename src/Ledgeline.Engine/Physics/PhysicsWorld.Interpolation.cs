using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

// Dynamic bodies move in fixed steps; frames come at their own rate. An interpolated body's object is
// shown between the poses of the last two steps in every frame, and put back where the simulation
// has it before the next step, so that fixed-step code and the simulation never see the shown pose.
public sealed partial class PhysicsWorld
{
    public override void BeforeFixedSteps(Core.GameLoop loop)
    {
        foreach (var b in _bodies)
        {
            if (!b.ShowsInterpolated)
                continue;
            if (b.Object.TransformVersion != b.SyncedVersion)
                SyncBody(b);
            ShowPose(b, b.StepPosition, b.StepRotation);
            b.ShowsInterpolated = false;
        }
    }

    public override void AfterFixedSteps(Core.GameLoop loop)
    {
        float t = loop.Time.FixedStepFraction;
        foreach (var b in _bodies)
        {
            if (!b.Interpolate || b.MotionType != MotionType.Dynamic || b.Rigid == null)
                continue;
            if (b.Object.TransformVersion != b.SyncedVersion)
                SyncBody(b);
            ShowPose(b, Vec3.Lerp(b.FromPosition, b.StepPosition, t), Quat.Slerp(b.FromRotation, b.StepRotation, t));
            b.ShowsInterpolated = true;
        }
    }

    // Before a step: the pose interpolated bodies are shown from after it.
    void RememberStepStart()
    {
        foreach (var b in _bodies)
        {
            if (!b.Interpolate || b.MotionType != MotionType.Dynamic)
                continue;
            b.FromPosition = ToV(b.Rigid!.Position);
            b.FromRotation = ToQ(b.Rigid.Orientation);
        }
    }

    // A dynamic body's object was moved from outside the simulation: the body is teleported there. Of an
    // object that shows an interpolated pose, only what was changed counts: turning a character by its
    // transform must not pull its body back to where it is shown.
    void TeleportDynamic(Body b, Vec3 position, Quat rotation)
    {
        var rb = b.Rigid!;
        bool moved = !b.ShowsInterpolated || Vec3.DistanceSquared(position, b.ShownPosition) > 1e-12f;
        bool turned = !b.ShowsInterpolated || MathF.Abs(Quat.Dot(rotation, b.ShownRotation)) < 1f - 1e-7f;
        if (moved)
        {
            rb.Position = ToJ(position);
            b.StepPosition = b.FromPosition = b.ShownPosition = position;
        }
        if (turned)
        {
            rb.Orientation = ToJ(rotation);
            b.StepRotation = b.FromRotation = b.ShownRotation = rotation;
        }
    }

    // A dynamic body carried by the ground under it: shown between its last two steps, it moves along
    // with both of them and with the simulation's pose; otherwise its object is where the simulation has
    // it, and moving the object (a teleport) moves the body.
    internal void CarryBody(Body b, Vec3 displacement)
    {
        if (b.Object.TransformVersion != b.SyncedVersion)
            SyncBody(b);
        if (!b.ShowsInterpolated)
        {
            b.Object.Position += displacement;
            return;
        }
        var rb = b.Rigid!;
        rb.Position = ToJ(ToV(rb.Position) + displacement);
        b.StepPosition += displacement;
        b.FromPosition += displacement;
        ShowPose(b, b.ShownPosition + displacement, b.ShownRotation);
    }

    // Moves the object without telling the simulation: its body, and the colliders it carries, stay
    // where they are.
    static void ShowPose(Body b, Vec3 position, Quat rotation)
    {
        b.ShownPosition = position;
        b.ShownRotation = rotation;
        if (Vec3.DistanceSquared(position, b.Object.Position) <= 1e-12f && MathF.Abs(Quat.Dot(rotation, b.Object.Rotation)) >= 1f - 1e-7f)
            return;
        b.Object.SetPositionAndRotation(position, rotation);
        b.SyncedVersion = b.Object.TransformVersion;
        foreach (var c in b.Colliders)
            c.SyncedVersion = c.Object.TransformVersion;
    }
}
