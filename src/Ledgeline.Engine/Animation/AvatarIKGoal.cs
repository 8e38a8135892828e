namespace Ledgeline.Engine.Animation;

/// <summary>The four limb ends that the IK pass can place.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>The body part that target matching brings to the target.</summary>
public enum AvatarTarget
{
    /// <summary>The character object's origin (between the feet on the ground).</summary>
    Root,

    /// <summary>The hips bone.</summary>
    Body,
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>
/// How strongly target matching pulls each world axis of the position (0..1 per axis) and the yaw
/// (0..1) towards the target.
/// </summary>
public readonly record struct MatchTargetWeightMask(Vec3 PositionXYZWeight, float RotationWeight);
