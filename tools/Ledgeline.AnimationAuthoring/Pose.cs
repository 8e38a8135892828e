using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;

namespace Ledgeline.AnimationAuthoring;

internal enum Side
{
    Left,
    Right,
}

/// <summary>
/// A key pose of the mannequin written as joint angles in degrees, in anatomical terms: flexion brings a
/// limb forwards (a knee or elbow bends), abduction takes it out to its own side, twist turns it about
/// its length. Spine parts take pitch (lean forwards), yaw (turn right) and roll (positive tips the top
/// towards −x: a lean to the left). The hips offset is in metres from standing.
/// </summary>
internal sealed class Pose
{
    readonly Quat[] _rotations = Enumerable.Repeat(Quat.Identity, HumanBones.Count).ToArray();

    public Vec3 HipsOffset;

    public Quat this[HumanBone bone]
    {
        get => _rotations[(int)bone];
        set => _rotations[(int)bone] = Quat.Normalize(value);
    }

    public Pose Copy()
    {
        var p = new Pose { HipsOffset = HipsOffset };
        _rotations.CopyTo(p._rotations, 0);
        return p;
    }

    // ---- body ---------------------------------------------------------------------------------------

    /// <summary>Turns the pelvis (and so everything above and the legs with it).</summary>
    public Pose Pelvis(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanBone.Hips, pitch, yaw, roll);

    public Pose Spine(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanBone.Spine, pitch, yaw, roll);

    public Pose Chest(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanBone.Chest, pitch, yaw, roll);

    public Pose Neck(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanBone.Neck, pitch, yaw, roll);

    public Pose Head(float pitch, float yaw = 0f, float roll = 0f) => Set(HumanBone.Head, pitch, yaw, roll);

    /// <summary>Spreads a lean over spine and chest (60 % / 40 %) and keeps the head level by the rest.</summary>
    public Pose Torso(float lean, float turn = 0f, float side = 0f, float headLevel = 1f)
    {
        Spine(lean * 0.55f, turn * 0.5f, side * 0.5f);
        Chest(lean * 0.45f, turn * 0.5f, side * 0.5f);
        Neck(-lean * 0.3f * headLevel, -turn * 0.3f, -side * 0.3f);
        return Head(-lean * 0.3f * headLevel, -turn * 0.3f, -side * 0.3f);
    }

    public Pose Hips(float x, float y, float z)
    {
        HipsOffset = new Vec3(x, y, z);
        return this;
    }

    // ---- limbs --------------------------------------------------------------------------------------

    /// <summary>Hip flexion (thigh forwards), knee bend, ankle (toes up +, pointed −), hip abduction and twist.</summary>
    public Pose Leg(Side side, float hipFlex, float knee, float ankle = 0f, float abduct = 0f, float twist = 0f)
    {
        this[Bone(side, HumanBone.LeftUpperLeg)] = Limb(side, hipFlex, abduct, twist);
        this[Bone(side, HumanBone.LeftLowerLeg)] = Rx(knee);
        this[Bone(side, HumanBone.LeftFoot)] = Rx(-ankle);
        return this;
    }

    public Pose Toes(Side side, float bendUp)
    {
        this[Bone(side, HumanBone.LeftToes)] = Rx(-bendUp);
        return this;
    }

    /// <summary>Shoulder flexion (arm forwards/up), abduction (out to the side), elbow bend, twist and wrist bend.</summary>
    public Pose Arm(Side side, float flex, float abduct, float elbow, float twist = 0f, float wrist = 0f)
    {
        this[Bone(side, HumanBone.LeftUpperArm)] = Limb(side, flex, abduct, twist);
        this[Bone(side, HumanBone.LeftLowerArm)] = Rx(-elbow);
        this[Bone(side, HumanBone.LeftHand)] = Rx(-wrist);
        return this;
    }

    /// <summary>Collar bone: raise (shrug) and forward (hunch) in degrees.</summary>
    public Pose Shoulder(Side side, float raise, float forward = 0f)
    {
        float s = side == Side.Left ? -1f : 1f;
        this[Bone(side, HumanBone.LeftShoulder)] = Quat.CreateFromAxisAngle(Vec3.UnitY, -s * forward * Angles.Deg2Rad)
            * Quat.CreateFromAxisAngle(Vec3.UnitZ, s * raise * Angles.Deg2Rad);
        return this;
    }

    /// <summary>Both arms hanging relaxed a little away from the body.</summary>
    public Pose RelaxedArms(float elbow = 10f) =>
        Arm(Side.Left, 0f, 7f, elbow, 0f).Arm(Side.Right, 0f, 7f, elbow, 0f);

    // ---- whole-pose operations ---------------------------------------------------------------------

    /// <summary>The same pose with left and right exchanged, as in a mirror at the character's x = 0 plane.</summary>
    public Pose Mirrored()
    {
        var p = new Pose { HipsOffset = new Vec3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z) };
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var q = _rotations[(int)HumanBones.Mirror((HumanBone)i)];
            p._rotations[i] = new Quat(q.X, -q.Y, -q.Z, q.W);
        }
        return p;
    }

    /// <summary>Interpolates two poses (t = 0 gives a).</summary>
    public static Pose Blend(Pose a, Pose b, float t)
    {
        var p = new Pose { HipsOffset = Vec3.Lerp(a.HipsOffset, b.HipsOffset, t) };
        for (int i = 0; i < HumanBones.Count; i++)
            p._rotations[i] = Quat.Slerp(a._rotations[i], b._rotations[i], t);
        return p;
    }

    /// <summary>Lowers or raises the hips so that the lowest point of the feet touches the ground.</summary>
    public Pose Grounded(float lift = 0f)
    {
        HipsOffset.Y = 0f;
        HipsOffset.Y = lift - Kinematics.LowestFootPoint(this);
        return this;
    }

    /// <summary>Lowers or raises the hips so that the lowest point of the whole body touches the ground.</summary>
    public Pose GroundedBody(float lift = 0f)
    {
        HipsOffset.Y = 0f;
        HipsOffset.Y = lift - Kinematics.LowestBodyPoint(this);
        return this;
    }

    /// <summary>Lowers or raises the hips so that the lowest drawn point, hair and soles included, touches the ground.</summary>
    public Pose OnFloor()
    {
        HipsOffset.Y -= Kinematics.LowestDrawnPoint(this);
        return this;
    }

    /// <summary>Lowers or raises the hips so that the lowest point of the feet is at <paramref name="height"/>.</summary>
    public Pose GroundedAt(float height) => Grounded(height);

    /// <summary>Moves the hips so that the midpoint of the two hands (wrists) lands on <paramref name="grip"/>.</summary>
    public Pose HangFrom(Vec3 grip)
    {
        var (position, _) = Kinematics.Solve(this);
        var hands = (position[(int)HumanBone.LeftHand] + position[(int)HumanBone.RightHand]) * 0.5f;
        HipsOffset += grip - hands;
        return this;
    }

    /// <summary>Moves the hips so that one hand's wrist lands on <paramref name="point"/>.</summary>
    public Pose HandAt(Side side, Vec3 point)
    {
        var (position, _) = Kinematics.Solve(this);
        HipsOffset += point - position[(int)Bone(side, HumanBone.LeftHand)];
        return this;
    }

    /// <summary>Bends the arm so that its wrist reaches <paramref name="target"/> (character space), keeping the plane it bends in.</summary>
    public Pose ReachHand(Side side, Vec3 target) =>
        Reach(Bone(side, HumanBone.LeftUpperArm), Bone(side, HumanBone.LeftLowerArm), Bone(side, HumanBone.LeftHand), target,
            new Vec3(side == Side.Left ? -0.4f : 0.4f, 0f, -1f));

    /// <summary>Bends the leg so that its ankle reaches <paramref name="target"/> (character space).</summary>
    public Pose ReachFoot(Side side, Vec3 target) =>
        Reach(Bone(side, HumanBone.LeftUpperLeg), Bone(side, HumanBone.LeftLowerLeg), Bone(side, HumanBone.LeftFoot), target, Vec3.UnitZ);

    /// <summary>
    /// Turns the foot so that its sole is level whatever the leg does above it, the toes raised by
    /// <paramref name="toesUp"/> and turned out to the foot's own side by <paramref name="turnOut"/> (degrees).
    /// </summary>
    public Pose FlatFoot(Side side, float toesUp = 0f, float turnOut = 0f)
    {
        var (_, rotation) = Kinematics.Solve(this);
        var shin = rotation[(int)Bone(side, HumanBone.LeftLowerLeg)];
        float s = side == Side.Left ? -1f : 1f;
        var wanted = Quat.CreateFromAxisAngle(Vec3.UnitY, s * turnOut * Angles.Deg2Rad) * Rx(-toesUp);
        this[Bone(side, HumanBone.LeftFoot)] = Quat.Inverse(shin) * wanted;
        return this;
    }

    /// <summary>Swings a bone about its joint (the shortest way) so that it points at <paramref name="target"/> (character space).</summary>
    public Pose Point(HumanBone bone, Vec3 target)
    {
        var (position, rotation) = Kinematics.Solve(this);
        var entry = SkeletonLayout.Of(bone);
        var now = Vec3.Normalize(Vec3.Transform(entry.Axis, rotation[(int)bone]));
        var wanted = Vec3.Normalize(target - position[(int)bone]);
        var axis = Vec3.Cross(now, wanted);
        float sin = axis.Length(), cos = Vec3.Dot(now, wanted);
        if (sin < 1e-6f)
            return this;
        var turn = Quat.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
        var parent = entry.Parent!.Value;
        this[bone] = Quat.Inverse(rotation[(int)parent]) * turn * rotation[(int)bone];
        return this;
    }

    /// <summary>Where a bone's joint is in this pose (character space).</summary>
    public Vec3 Joint(HumanBone bone) => Kinematics.Solve(this).Position[(int)bone];

    /// <summary>Reaches that fell short of their target while poses were designed (bone, metres short).</summary>
    public static readonly List<string> ShortReaches = new();

    Pose Reach(HumanBone upper, HumanBone lower, HumanBone end, Vec3 target, Vec3 bendHint)
    {
        var (position, rotation) = Kinematics.Solve(this);
        float limb = Vec3.Distance(position[(int)upper], position[(int)lower]) + Vec3.Distance(position[(int)lower], position[(int)end]);
        float needed = Vec3.Distance(position[(int)upper], target);
        if (needed > limb * 0.998f)
            ShortReaches.Add($"{end} falls {needed - limb:0.000} m short of {target}");
        TwoBoneIK.Solve(position[(int)upper], position[(int)lower], position[(int)end], target, bendHint,
            out var upperTurn, out var lowerTurn);
        var upperRotation = upperTurn * rotation[(int)upper];
        var lowerRotation = lowerTurn * upperTurn * rotation[(int)lower];
        var parent = SkeletonLayout.Of(upper).Parent!.Value;
        this[upper] = Quat.Inverse(rotation[(int)parent]) * upperRotation;
        this[lower] = Quat.Inverse(upperRotation) * lowerRotation;
        return this;
    }

    Pose Set(HumanBone bone, float pitch, float yaw, float roll)
    {
        this[bone] = Angles.Euler(pitch, yaw, roll);
        return this;
    }

    static HumanBone Bone(Side side, HumanBone left) => side == Side.Left ? left : HumanBones.Mirror(left);

    // The limb first twists about its length, then swings out to its side (about z), then forwards (about x).
    static Quat Limb(Side side, float flex, float abduct, float twist)
    {
        float s = side == Side.Left ? -1f : 1f;
        return Rx(-flex) * Quat.CreateFromAxisAngle(Vec3.UnitZ, s * abduct * Angles.Deg2Rad)
             * Quat.CreateFromAxisAngle(Vec3.UnitY, -s * twist * Angles.Deg2Rad);
    }

    static Quat Rx(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitX, degrees * Angles.Deg2Rad);
}
