using System.Text;
using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring;

/// <summary>
/// The mannequin's proportions (a 1.78 m adult): each bone's joint relative to its parent's joint at
/// rest, standing upright with the arms hanging, and its drawn solid. Rest rotations are all identity,
/// so joint angles in the clips are in the character's own axes (x right, y up, z forward).
/// </summary>
internal static class SkeletonLayout
{
    internal sealed record Entry(HumanBone Bone, HumanBone? Parent, Vec3 Position, string Shape, Vec3 Axis, float Length,
        float Radius, Vec3 Center, Vec3 Size, string Color);

    const string Skin = "#D9B08C";
    const string Shirt = "#3C6E9E";
    const string Trousers = "#3B3F47";
    const string Shoes = "#2A2A2A";

    static readonly Vec3 Up = Vec3.UnitY, Down = -Vec3.UnitY, Forward = Vec3.UnitZ;

    public static readonly Entry[] Bones =
    [
        new(HumanBone.Hips, null, new(0f, 0.96f, 0f), "box", Up, 0.10f, 0.09f, new(0f, 0.02f, 0f), new(0.30f, 0.17f, 0.19f), Trousers),
        new(HumanBone.Spine, HumanBone.Hips, new(0f, 0.10f, 0f), "box", Up, 0.16f, 0.08f, new(0f, 0.08f, 0f), new(0.27f, 0.17f, 0.16f), Shirt),
        new(HumanBone.Chest, HumanBone.Spine, new(0f, 0.16f, 0f), "box", Up, 0.24f, 0.1f, new(0f, 0.12f, 0.005f), new(0.34f, 0.26f, 0.20f), Shirt),
        new(HumanBone.Neck, HumanBone.Chest, new(0f, 0.24f, 0f), "capsule", Up, 0.08f, 0.05f, default, default, Skin),
        new(HumanBone.Head, HumanBone.Neck, new(0f, 0.08f, 0f), "sphere", Up, 0.22f, 0.11f, new(0f, 0.12f, 0.015f), default, Skin),
        new(HumanBone.LeftShoulder, HumanBone.Chest, new(-0.05f, 0.20f, 0f), "capsule", -Vec3.UnitX, 0.13f, 0.05f, default, default, Shirt),
        new(HumanBone.RightShoulder, HumanBone.Chest, new(0.05f, 0.20f, 0f), "capsule", Vec3.UnitX, 0.13f, 0.05f, default, default, Shirt),
        new(HumanBone.LeftUpperArm, HumanBone.LeftShoulder, new(-0.13f, 0f, 0f), "capsule", Down, 0.28f, 0.05f, default, default, Shirt),
        new(HumanBone.RightUpperArm, HumanBone.RightShoulder, new(0.13f, 0f, 0f), "capsule", Down, 0.28f, 0.05f, default, default, Shirt),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, new(0f, -0.28f, 0f), "capsule", Down, 0.25f, 0.042f, default, default, Skin),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, new(0f, -0.28f, 0f), "capsule", Down, 0.25f, 0.042f, default, default, Skin),
        new(HumanBone.LeftHand, HumanBone.LeftLowerArm, new(0f, -0.25f, 0f), "box", Down, 0.17f, 0.04f, new(0f, -0.08f, 0f), new(0.035f, 0.16f, 0.085f), Skin),
        new(HumanBone.RightHand, HumanBone.RightLowerArm, new(0f, -0.25f, 0f), "box", Down, 0.17f, 0.04f, new(0f, -0.08f, 0f), new(0.035f, 0.16f, 0.085f), Skin),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, new(-0.10f, -0.02f, 0f), "capsule", Down, 0.44f, 0.075f, default, default, Trousers),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, new(0.10f, -0.02f, 0f), "capsule", Down, 0.44f, 0.075f, default, default, Trousers),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, new(0f, -0.44f, 0f), "capsule", Down, 0.42f, 0.06f, default, default, Trousers),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, new(0f, -0.44f, 0f), "capsule", Down, 0.42f, 0.06f, default, default, Trousers),
        new(HumanBone.LeftFoot, HumanBone.LeftLowerLeg, new(0f, -0.42f, 0f), "box", Forward, 0.15f, 0.04f, new(0f, -0.045f, 0.045f), new(0.095f, 0.07f, 0.21f), Shoes),
        new(HumanBone.RightFoot, HumanBone.RightLowerLeg, new(0f, -0.42f, 0f), "box", Forward, 0.15f, 0.04f, new(0f, -0.045f, 0.045f), new(0.095f, 0.07f, 0.21f), Shoes),
        new(HumanBone.LeftToes, HumanBone.LeftFoot, new(0f, -0.06f, 0.15f), "box", Forward, 0.07f, 0.02f, new(0f, 0f, 0.035f), new(0.09f, 0.04f, 0.07f), Shoes),
        new(HumanBone.RightToes, HumanBone.RightFoot, new(0f, -0.06f, 0.15f), "box", Forward, 0.07f, 0.02f, new(0f, 0f, 0.035f), new(0.09f, 0.04f, 0.07f), Shoes),
    ];

    public static Entry Of(HumanBone bone) => Bones.First(b => b.Bone == bone);

    public static string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": \"humanoid\",\n  \"bones\": [\n");
        for (int i = 0; i < Bones.Length; i++)
        {
            var b = Bones[i];
            sb.Append("    { \"bone\": \"").Append(b.Bone).Append('"');
            if (b.Parent != null)
                sb.Append(", \"parent\": \"").Append(b.Parent).Append('"');
            sb.Append(", \"position\": ").Append(Json.Vector(b.Position));
            sb.Append(", \"shape\": \"").Append(b.Shape).Append('"');
            sb.Append(", \"axis\": ").Append(Json.Vector(b.Axis));
            sb.Append(", \"length\": ").Append(Json.Number(b.Length));
            sb.Append(", \"radius\": ").Append(Json.Number(b.Radius));
            if (b.Shape != "capsule")
                sb.Append(", \"center\": ").Append(Json.Vector(b.Center));
            if (b.Shape == "box")
                sb.Append(", \"size\": ").Append(Json.Vector(b.Size));
            sb.Append(", \"color\": \"").Append(b.Color).Append("\" }");
            sb.Append(i < Bones.Length - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
