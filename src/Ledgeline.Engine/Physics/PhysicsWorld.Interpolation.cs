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
            b.ShowsInterpolated = false;
            // Moved by code since it was shown: that was a teleport, and it is synchronised as one.
            if (b.Object.TransformVersion != b.SyncedVersion)
                continue;
            ShowPose(b, b.StepPosition, b.StepRotation);
        }
    }

    public override void AfterFixedSteps(Core.GameLoop loop)
    {
        float t = loop.Time.FixedStepFraction;
        foreach (var b in _bodies)
        {
            if (!b.Interpolate || b.MotionType != MotionType.Dynamic || b.Object.TransformVersion != b.SyncedVersion)
                continue;
            var position = Vec3.Lerp(b.FromPosition, b.StepPosition, t);
            var rotation = Quat.Slerp(b.FromRotation, b.StepRotation, t);
            ShowPose(b, position, rotation);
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
            b.FromPosition = JitterMath.ToV(b.Rigid!.Position);
            b.FromRotation = JitterMath.ToQ(b.Rigid.Orientation);
        }
    }

    // Moves the object without telling the simulation: its body, and the colliders it carries, stay
    // where they are.
    static void ShowPose(Body b, Vec3 position, Quat rotation)
    {
        if (Vec3.DistanceSquared(position, b.Object.Position) <= 1e-12f && MathF.Abs(Quat.Dot(rotation, b.Object.Rotation)) >= 1f - 1e-7f)
            return;
        b.Object.SetPositionAndRotation(position, rotation);
        b.SyncedVersion = b.Object.TransformVersion;
        foreach (var c in b.Colliders)
            c.SyncedVersion = c.Object.TransformVersion;
    }
}
