/*
 * Holds the mannequin as tables and turns them into skeleton JSON. Ball, Block and Rod build the
 * dressing parts, the part arrays group them per bone, and Bones ties each bone to its parent, its
 * drawn shape and its parts. ToJson walks Bones in order and picks the fields to write by shape.
 * Static fields fill from top to bottom, so the arrays and axes that Bones refers to have to be
 * declared above it.
 */
using System.Text;
using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring;

/// <summary>
/// The character's proportions (a 1.78 m adult): each bone's joint relative to its parent's joint at
/// rest, standing upright with the arms hanging, and its drawn solid with the parts that dress it (hair,
/// a face, ears, a collar and chest stripe, a belt, mitten hands with thumbs, soled trainers). Rest
/// rotations are all identity, so joint angles in the clips are in the character's own axes (x right, y
/// up, z forward). The torso is narrower than the shoulders and the arms slim enough that hanging arms
/// brush the body instead of passing into it.
/// </summary>
internal static class SkeletonLayout
{
    /// <summary>
    /// Which fields count depends on Shape: a sphere uses Center and Radius, a box Center and Size,
    /// a capsule Radius, Axis and Length with Center as its start point.
    /// </summary>
    internal sealed record Part(string Shape, Vec3 Center, Vec3 Size, float Radius, Vec3 Axis, float Length, string Color);

    /// <summary>
    /// Position is the joint's offset from the parent's joint; a null Parent marks the root, here
    /// just the hips. A capsule starts at its joint, so its rows leave Center and Size at default.
    /// Null Parts means an undressed bone.
    /// </summary>
    internal sealed record Entry(HumanBone Bone, HumanBone? Parent, Vec3 Position, string Shape, Vec3 Axis, float Length,
        float Radius, Vec3 Center, Vec3 Size, string Color, Part[]? Parts = null);

    const string Skin = "#D9B08C";
    const string SkinShade = "#C99A76";
    const string Hair = "#4A2E1F";
    const string Eyes = "#1E1E26";
    const string Lips = "#A4554C";
    const string Shirt = "#3C6E9E";
    const string Accent = "#F08A32";
    const string Collar = "#E9E4D8";
    const string Trousers = "#3B3F47";
    const string Belt = "#5A3A22";
    const string Buckle = "#D8B35A";
    const string Shoes = "#2A2A2A";
    const string Soles = "#F0EEE8";

    static Part Ball(float x, float y, float z, float radius, string color) => new("sphere", new(x, y, z), default, radius, default, 0f, color);

    static Part Block(float x, float y, float z, float width, float height, float depth, string color) =>
        new("box", new(x, y, z), new(width, height, depth), 0f, default, 0f, color);

    /// <summary>
    /// The start point goes into Center, so that field is not the capsule's middle. Callers
    /// normalize the axis so that length stays in metres: (0, -0.7, 0.7) alone is only 0.99 long.
    /// </summary>
    static Part Rod(Vec3 from, Vec3 axis, float length, float radius, string color) => new("capsule", from, default, radius, axis, length, color);

    // Around the head's ball (centre 0.108 m above the neck's end, 0.015 m forward).
    static readonly Part[] Face =
    [
        Ball(0f, 0.133f, 0f, 0.105f, Hair), // the hair: over the crown down to a hairline above the brows
        Rod(new(0f, 0.15f, -0.085f), Vec3.Normalize(new(0f, -0.6f, -0.8f)), 0.09f, 0.032f, Hair), // a short ponytail
        Ball(-0.036f, 0.113f, 0.099f, 0.014f, Eyes),
        Ball(0.036f, 0.113f, 0.099f, 0.014f, Eyes),
        Block(-0.036f, 0.14f, 0.1f, 0.036f, 0.009f, 0.012f, Hair),
        Block(0.036f, 0.14f, 0.1f, 0.036f, 0.009f, 0.012f, Hair),
        Ball(0f, 0.088f, 0.113f, 0.016f, SkinShade), // the nose
        Block(0f, 0.058f, 0.1f, 0.042f, 0.009f, 0.012f, Lips),
        Ball(-0.098f, 0.103f, 0.012f, 0.022f, Skin),
        Ball(0.098f, 0.103f, 0.012f, 0.022f, Skin),
    ];

    /// <summary>
    /// The stripe is 0.29 by 0.21 round a chest of 0.28 by 0.20 with the same centre in x and z, so
    /// it stands 5 mm out on each side. The collar reaches y 0.26, 1 cm above the chest's top.
    /// </summary>
    static readonly Part[] ChestParts =
    [
        Block(0f, 0.245f, 0.005f, 0.17f, 0.03f, 0.17f, Collar),
        Block(0f, 0.11f, 0.005f, 0.29f, 0.045f, 0.21f, Accent),
    ];

    /// <summary>
    /// The belt stands 5 mm out from the hips' box and covers y 0.0725 to 0.1075, hiding where the
    /// trousers end (0.105) and the shirt begins (0.095).
    /// </summary>
    static readonly Part[] HipsParts =
    [
        Block(0f, 0.09f, 0f, 0.31f, 0.035f, 0.2f, Belt),
        Block(0f, 0.09f, 0.102f, 0.05f, 0.03f, 0.008f, Buckle),
    ];

    // Mitten hands: the palm is the bone's box; the fingers and the thumb are parts.
    static readonly Part[] HandParts =
    [
        Block(0f, -0.125f, 0.0f, 0.032f, 0.075f, 0.074f, Skin),
        Rod(new(0f, -0.03f, 0.035f), Vec3.Normalize(new(0f, -0.7f, 0.7f)), 0.045f, 0.015f, Skin),
    ];

    // Soles and the shoe's stripe stand a few millimetres off the shoe's and the toes' faces, never in their planes.
    static readonly Part[] FootParts =
    [
        Block(0f, -0.075f, 0.045f, 0.11f, 0.02f, 0.215f, Soles),
        Block(0f, -0.03f, 0.09f, 0.102f, 0.022f, 0.06f, Accent),
    ];

    /// <summary>
    /// The sole reaches 9 mm below the toes' box and 2 mm past its front and back, but is 2.5 mm
    /// narrower on each side.
    /// </summary>
    static readonly Part[] ToeParts =
    [
        Block(0f, -0.02f, 0.035f, 0.085f, 0.018f, 0.074f, Soles),
    ];

    /// <summary>
    /// Must stay above Bones: read too early, these would still be zero vectors. A part array read
    /// too early would be null, which ToJson takes as no parts.
    /// </summary>
    static readonly Vec3 Up = Vec3.UnitY, Down = -Vec3.UnitY, Forward = Vec3.UnitZ;

    /// <summary>
    /// Parents stand before their children, so a walk in list order, such as Preview.DrawFigure's,
    /// finds the parent done. Along a limb a bone's Length is repeated in the next bone's Position
    /// (upper arm 0.28, lower arm at y -0.28), so change both together; left and right rows mirror
    /// in x. Heights add up from the hips at 0.96: the legs leave the ankle at 0.08 m, and the
    /// spine puts the head's joint at 1.54 m, where the hair's top at 0.238 makes 1.778 m.
    /// </summary>
    public static readonly Entry[] Bones =
    [
        new(HumanBone.Hips, null, new(0f, 0.96f, 0f), "box", Up, 0.10f, 0.09f, new(0f, 0.02f, 0f), new(0.30f, 0.17f, 0.19f), Trousers, HipsParts),
        new(HumanBone.Spine, HumanBone.Hips, new(0f, 0.10f, 0f), "box", Up, 0.16f, 0.08f, new(0f, 0.08f, 0f), new(0.27f, 0.17f, 0.16f), Shirt),
        new(HumanBone.Chest, HumanBone.Spine, new(0f, 0.16f, 0f), "box", Up, 0.24f, 0.1f, new(0f, 0.12f, 0.005f), new(0.28f, 0.26f, 0.20f), Shirt, ChestParts),
        new(HumanBone.Neck, HumanBone.Chest, new(0f, 0.24f, 0f), "capsule", Up, 0.08f, 0.05f, default, default, Skin),
        new(HumanBone.Head, HumanBone.Neck, new(0f, 0.08f, 0f), "sphere", Up, 0.22f, 0.10f, new(0f, 0.108f, 0.015f), default, Skin, Face),
        new(HumanBone.LeftShoulder, HumanBone.Chest, new(-0.05f, 0.20f, 0f), "capsule", -Vec3.UnitX, 0.13f, 0.05f, default, default, Shirt),
        new(HumanBone.RightShoulder, HumanBone.Chest, new(0.05f, 0.20f, 0f), "capsule", Vec3.UnitX, 0.13f, 0.05f, default, default, Shirt),
        new(HumanBone.LeftUpperArm, HumanBone.LeftShoulder, new(-0.13f, 0f, 0f), "capsule", Down, 0.28f, 0.045f, default, default, Shirt),
        new(HumanBone.RightUpperArm, HumanBone.RightShoulder, new(0.13f, 0f, 0f), "capsule", Down, 0.28f, 0.045f, default, default, Shirt),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, new(0f, -0.28f, 0f), "capsule", Down, 0.25f, 0.042f, default, default, Skin),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, new(0f, -0.28f, 0f), "capsule", Down, 0.25f, 0.042f, default, default, Skin),
        new(HumanBone.LeftHand, HumanBone.LeftLowerArm, new(0f, -0.25f, 0f), "box", Down, 0.17f, 0.04f, new(0f, -0.05f, 0f), new(0.04f, 0.1f, 0.085f), Skin, HandParts),
        new(HumanBone.RightHand, HumanBone.RightLowerArm, new(0f, -0.25f, 0f), "box", Down, 0.17f, 0.04f, new(0f, -0.05f, 0f), new(0.04f, 0.1f, 0.085f), Skin, HandParts),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, new(-0.10f, -0.02f, 0f), "capsule", Down, 0.44f, 0.075f, default, default, Trousers),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, new(0.10f, -0.02f, 0f), "capsule", Down, 0.44f, 0.075f, default, default, Trousers),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, new(0f, -0.44f, 0f), "capsule", Down, 0.42f, 0.06f, default, default, Trousers),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, new(0f, -0.44f, 0f), "capsule", Down, 0.42f, 0.06f, default, default, Trousers),
        new(HumanBone.LeftFoot, HumanBone.LeftLowerLeg, new(0f, -0.42f, 0f), "box", Forward, 0.15f, 0.04f, new(0f, -0.045f, 0.045f), new(0.095f, 0.07f, 0.21f), Shoes, FootParts),
        new(HumanBone.RightFoot, HumanBone.RightLowerLeg, new(0f, -0.42f, 0f), "box", Forward, 0.15f, 0.04f, new(0f, -0.045f, 0.045f), new(0.095f, 0.07f, 0.21f), Shoes, FootParts),
        new(HumanBone.LeftToes, HumanBone.LeftFoot, new(0f, -0.06f, 0.15f), "box", Forward, 0.07f, 0.02f, new(0f, 0f, 0.035f), new(0.09f, 0.04f, 0.07f), Shoes, ToeParts),
        new(HumanBone.RightToes, HumanBone.RightFoot, new(0f, -0.06f, 0.15f), "box", Forward, 0.07f, 0.02f, new(0f, 0f, 0.035f), new(0.09f, 0.04f, 0.07f), Shoes, ToeParts),
    ];

    /// <summary>
    /// Searches the table from the start; a bone without a row throws InvalidOperationException.
    /// </summary>
    public static Entry Of(HumanBone bone) => Bones.First(b => b.Bone == bone);

    /// <summary>
    /// Builds the text by hand without escaping, so shapes and colours must hold no quotes or
    /// backslashes. Line ends do not depend on the platform.
    /// </summary>
    public static string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": \"humanoid\",\n  \"bones\": [\n");
        for (int i = 0; i < Bones.Length; i++)
        {
            var b = Bones[i];
            sb.Append("    { \"bone\": \"").Append(b.Bone).Append('"');
            // Left out for the root; Preview takes a bone without a parent as the one that the
            // clip's root motion moves.
            if (b.Parent != null)
                sb.Append(", \"parent\": \"").Append(b.Parent).Append('"');
            sb.Append(", \"position\": ").Append(Json.Vector(b.Position));
            sb.Append(", \"shape\": \"").Append(b.Shape).Append('"');
            sb.Append(", \"axis\": ").Append(Json.Vector(b.Axis));
            sb.Append(", \"length\": ").Append(Json.Number(b.Length));
            sb.Append(", \"radius\": ").Append(Json.Number(b.Radius));
            // A bone's capsule runs from its joint along the axis and needs no centre, unlike a
            // capsule part, which gets one below as its start.
            if (b.Shape != "capsule")
                sb.Append(", \"center\": ").Append(Json.Vector(b.Center));
            if (b.Shape == "box")
                sb.Append(", \"size\": ").Append(Json.Vector(b.Size));
            sb.Append(", \"color\": \"").Append(b.Color).Append('"');
            if (b.Parts != null)
            {
                sb.Append(",\n      \"parts\": [\n");
                for (int p = 0; p < b.Parts.Length; p++)
                {
                    var part = b.Parts[p];
                    sb.Append("        { \"shape\": \"").Append(part.Shape).Append('"');
                    sb.Append(", \"center\": ").Append(Json.Vector(part.Center));
                    if (part.Shape == "box")
                        sb.Append(", \"size\": ").Append(Json.Vector(part.Size));
                    else
                        sb.Append(", \"radius\": ").Append(Json.Number(part.Radius));
                    if (part.Shape == "capsule")
                        sb.Append(", \"axis\": ").Append(Json.Vector(part.Axis)).Append(", \"length\": ").Append(Json.Number(part.Length));
                    sb.Append(", \"color\": \"").Append(part.Color).Append("\" }");
                    // JSON allows no comma after the last item, so the last part ends with a bare
                    // newline; the bones below follow the same rule.
                    sb.Append(p < b.Parts.Length - 1 ? ",\n" : "\n");
                }
                sb.Append("      ]");
            }
            sb.Append(" }");
            sb.Append(i < Bones.Length - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
