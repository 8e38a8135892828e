using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Animation;

/// <summary>IK goals of the hands and feet, set during the IK pass and solved after it.</summary>
public sealed partial class Animator
{
    struct IKGoal
    {
        public Vec3 Position;
        public Quat Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    readonly IKGoal[] _goals = new IKGoal[4];

    // Upper, lower and end bone of each goal's limb, and where its middle joint bends when straight
    // (character space: knees forwards, elbows backwards and a little out).
    static readonly (HumanBone Upper, HumanBone Lower, HumanBone End, Vec3 Bend)[] Limbs =
    [
        (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, Vec3.UnitZ),
        (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, Vec3.UnitZ),
        (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, new Vec3(-0.3f, 0f, -1f)),
        (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, new Vec3(0.3f, 0f, -1f)),
    ];

    /// <summary>World position the goal's limb end is placed at (weighted by its position weight).</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vec3 position) => _goals[(int)goal].Position = position;

    /// <summary>World rotation the goal's hand or foot bone takes (weighted by its rotation weight).</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quat rotation) => _goals[(int)goal].Rotation = rotation;

    /// <summary>0 keeps the animated position, 1 reaches the set position. Reset to 0 at the start of every IK pass.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>0 keeps the animated rotation, 1 takes the set rotation. Reset to 0 at the start of every IK pass.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>
    /// The goal's position: at the start of the IK pass the animated world position of the limb end
    /// (ankle or wrist) this frame, then whatever was set.
    /// </summary>
    public Vec3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;

    /// <summary>The goal's rotation: the animated world rotation of the hand or foot bone, then whatever was set.</summary>
    public Quat GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    // Animated pose in the character's space; goals start at the animated limb ends with weight 0.
    void BeginIKPass()
    {
        ComputeLocalRotations();
        ComputeModelPose();
        var origin = Object.Position;
        var rotation = Object.Rotation;
        for (int g = 0; g < Limbs.Length; g++)
        {
            int end = (int)Limbs[g].End;
            ref var goal = ref _goals[g];
            goal.PositionWeight = 0f;
            goal.RotationWeight = 0f;
            if (_boneObjects[end] == null)
                continue;
            goal.Position = origin + Vec3.Transform(_modelPosition[end], rotation);
            goal.Rotation = rotation * _modelRotation[end];
        }
    }

    void SolveIK()
    {
        var origin = Object.Position;
        var toCharacter = Quat.Inverse(Object.Rotation);
        for (int g = 0; g < Limbs.Length; g++)
        {
            ref var goal = ref _goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f)
                continue;
            var (upperBone, lowerBone, endBone, bendHint) = Limbs[g];
            int u = (int)upperBone, l = (int)lowerBone, e = (int)endBone;
            if (_boneObjects[u] == null || _boneObjects[l] == null || _boneObjects[e] == null)
                continue;
            Vec3 goalPosition = Vec3.Transform(goal.Position - origin, toCharacter);
            Vec3 target = Vec3.Lerp(_modelPosition[e], goalPosition, goal.PositionWeight);
            TwoBoneIK.Solve(_modelPosition[u], _modelPosition[l], _modelPosition[e], target, bendHint,
                out var upperTurn, out var lowerTurn);
            Quat upper = Quat.Normalize(upperTurn * _modelRotation[u]);
            Quat lower = Quat.Normalize(lowerTurn * upperTurn * _modelRotation[l]);
            // The hand or foot keeps its animated orientation unless a rotation goal says otherwise.
            Quat endRotation = Angles.Slerp(_modelRotation[e], toCharacter * goal.Rotation, goal.RotationWeight);
            int parent = _parent[u];
            Quat parentRotation = parent >= 0 ? _modelRotation[parent] : Quat.Identity;
            _local[u] = Quat.Normalize(Quat.Inverse(parentRotation) * upper);
            _local[l] = Quat.Normalize(Quat.Inverse(upper) * lower);
            _local[e] = Quat.Normalize(Quat.Inverse(lower) * endRotation);
        }
    }

    // ---- the animation stage, called by the AnimationSystem ------------------------------------------

    /// <summary>States advance, the pose is sampled, events fire, the frame's root motion is measured.</summary>
    internal void AdvanceAndSample(float deltaTime)
    {
        AdvanceStates(deltaTime);
        EvaluatePose();
        ComputeRootMotion();
    }

    internal void PrepareIKPass() => BeginIKPass();

    /// <summary>IK applied and the final pose written to the bone objects.</summary>
    internal void FinishPose()
    {
        SolveIK();
        WritePose();
    }
}
