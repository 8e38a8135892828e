/*
 * Turns a pose's local joint rotations into joint positions and rotations in character space, and
 * measures how low the posed body reaches. Solve does the chain once per call and the other
 * methods build on it. The three height methods differ in what they count: the feet alone, a rough
 * body, or the drawn solids. Pose uses those heights to set the hips on the ground, and the solved
 * joints to aim and bend limbs.
 */
using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring;

/// <summary>Forward kinematics of a key pose on the mannequin, in the character's space.</summary>
internal static class Kinematics
{
    public static (Vec3[] Position, Quat[] Rotation) Solve(Pose pose)
    {
        var position = new Vec3[HumanBones.Count];
        var rotation = new Quat[HumanBones.Count];
        // Parents must come before their children in SkeletonLayout.Bones, because each bone reads
        // its parent's finished entry; out of order it would read the array's zeros.
        foreach (var b in SkeletonLayout.Bones)
        {
            int i = (int)b.Bone;
            // Only the hips take the pose's offset; bones below them inherit the shift through
            // their parent's position.
            var offset = b.Bone == HumanBone.Hips ? b.Position + pose.HipsOffset : b.Position;
            if (b.Parent is HumanBone p)
            {
                position[i] = position[(int)p] + Vec3.Transform(offset, rotation[(int)p]);
                // The parent's rotation stands on the left, so the pose's rotation acts in the
                // parent's frame. Pose.Reach and Pose.Point undo this with the parent's inverse.
                rotation[i] = rotation[(int)p] * pose[b.Bone];
            }
            else
            {
                position[i] = offset;
                rotation[i] = pose[b.Bone];
            }
        }
        return (position, rotation);
    }

    /// <summary>Height of the lowest of heel, ball and toe tip of both feet.</summary>
    public static float LowestFootPoint(Pose pose)
    {
        var (position, rotation) = Solve(pose);
        float lowest = float.MaxValue;
        foreach (var (foot, toes) in new[] { (HumanBone.LeftFoot, HumanBone.LeftToes), (HumanBone.RightFoot, HumanBone.RightToes) })
        {
            // Heel and ball are fixed points in the foot's frame, 0.08 m below the ankle joint,
            // 0.06 m behind and 0.15 m ahead of it. The tip hangs on the toe joint, so bent toes
            // count too.
            Vec3 heel = position[(int)foot] + Vec3.Transform(new Vec3(0f, -0.08f, -0.06f), rotation[(int)foot]);
            Vec3 ball = position[(int)foot] + Vec3.Transform(new Vec3(0f, -0.08f, 0.15f), rotation[(int)foot]);
            Vec3 tip = position[(int)toes] + Vec3.Transform(new Vec3(0f, -0.02f, 0.07f), rotation[(int)toes]);
            lowest = MathF.Min(lowest, MathF.Min(heel.Y, MathF.Min(ball.Y, tip.Y)));
        }
        return lowest;
    }

    /// <summary>Height of the lowest surface point of the whole body (every bone's solid, roughly).</summary>
    public static float LowestBodyPoint(Pose pose)
    {
        var (position, rotation) = Solve(pose);
        // Starting from the feet's sole points is why the loop below skips feet and toes.
        float lowest = LowestFootPoint(pose);
        foreach (var b in SkeletonLayout.Bones)
        {
            int i = (int)b.Bone;
            if (b.Bone is HumanBone.LeftFoot or HumanBone.RightFoot or HumanBone.LeftToes or HumanBone.RightToes)
                continue;
            var start = position[i];
            var end = start + Vec3.Transform(b.Axis * b.Length, rotation[i]);
            // A box is treated as a capsule with half its thinnest side as radius: 0.3 by 0.2 by
            // 0.1 m gives 0.05 m.
            float radius = b.Shape == "box" ? MathF.Min(b.Size.X, MathF.Min(b.Size.Y, b.Size.Z)) * 0.5f : b.Radius;
            if (b.Shape == "sphere")
            {
                var c = start + Vec3.Transform(b.Center, rotation[i]);
                lowest = MathF.Min(lowest, c.Y - b.Radius);
                continue;
            }
            lowest = MathF.Min(lowest, MathF.Min(start.Y, end.Y) - radius);
        }
        return lowest;
    }

    /// <summary>Height of the lowest point of every drawn solid, the parts that dress the bones (hair, soles) included.</summary>
    public static float LowestDrawnPoint(Pose pose)
    {
        var (position, rotation) = Solve(pose);
        float lowest = float.MaxValue;
        foreach (var b in SkeletonLayout.Bones)
        {
            int i = (int)b.Bone;
            Vec3 At(Vec3 local) => position[i] + Vec3.Transform(local, rotation[i]);
            lowest = MathF.Min(lowest, Lowest(b.Shape, b.Center, b.Size, b.Radius, b.Axis, b.Length, At, fromJoint: true));
            // Parts may be null for a bone without any; those present move rigidly with the bone,
            // through the same At.
            foreach (var part in b.Parts ?? [])
                lowest = MathF.Min(lowest, Lowest(part.Shape, part.Center, part.Size, part.Radius, part.Axis, part.Length, At, fromJoint: false));
        }
        return lowest;
    }

    // As the game draws them: a bone's capsule starts at its joint, a part's at its centre.
    static float Lowest(string shape, Vec3 center, Vec3 size, float radius, Vec3 axis, float length, Func<Vec3, Vec3> at, bool fromJoint)
    {
        switch (shape)
        {
            case "capsule":
                Vec3 start = fromJoint ? Vec3.Zero : center;
                // The lowest point of a capsule lies one radius under its lower end, whatever its
                // tilt. Normalizing the axis makes length the true distance between the ends.
                return MathF.Min(at(start).Y, at(start + Vec3.Normalize(axis) * length).Y) - radius;
            case "sphere":
                return at(center).Y - radius;
            default:
                float lowest = float.MaxValue;
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of corner pick the sign on x, y and z: 5 is binary 101, so
                    // +x, -y, +z. Under rotation any of the eight corners may be lowest.
                    var offset = new Vec3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
                    lowest = MathF.Min(lowest, at(center + offset).Y);
                }
                return lowest;
        }
    }

    /// <summary>World position of a bone's joint for a pose.</summary>
    public static Vec3 JointOf(Pose pose, HumanBone bone) => Solve(pose).Position[(int)bone];
}
