using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Animation;

/// <summary>One bone of a skeleton file: its place under its parent at rest and its drawn solid.</summary>
public sealed record BoneDefinition(
    HumanBone Bone,
    HumanBone? Parent,
    Vec3 RestPosition,
    Quat RestRotation,
    BoneShape Shape,
    Vec3 Axis,
    float Length,
    float Radius,
    Vec3 Center,
    Vec3 Size,
    Color Color,
    IReadOnlyList<BonePart>? Parts = null);

/// <summary>
/// An extra solid drawn with a bone (hair, a nose, a shoe's sole): it moves with the bone and takes no
/// part in physics, so the ragdoll and IK never see it. Values in the bone's space, metres; a capsule
/// runs from <see cref="Center"/> along <see cref="Axis"/> for <see cref="Length"/>.
/// </summary>
public sealed record BonePart(BoneShape Shape, Vec3 Center, Vec3 Size, float Radius, Vec3 Axis, float Length, Color Color);

/// <summary>
/// A humanoid skeleton read from a data file: every bone's rest offset from its parent (metres, in the
/// parent's space: x right, y up, z forward of the character at rest) and its solid. The hips hang under
/// the character object, whose origin is on the ground between the feet. Bones are listed parents first.
/// </summary>
public sealed class SkeletonDefinition
{
    readonly BoneDefinition?[] _byBone = new BoneDefinition?[HumanBones.Count];

    SkeletonDefinition(string name, List<BoneDefinition> bones)
    {
        Name = name;
        Bones = bones;
        foreach (var b in bones)
            _byBone[(int)b.Bone] = b;
    }

    public string Name { get; }

    /// <summary>The bones, every parent before its children.</summary>
    public IReadOnlyList<BoneDefinition> Bones { get; }

    public BoneDefinition? this[HumanBone bone] => _byBone[(int)bone];

    public static SkeletonDefinition Load(string path, string? displayName = null) =>
        Read(DataNode.Load(path, displayName ?? path));

    public static SkeletonDefinition Parse(string json, string file) => Read(DataNode.Parse(file, json));

    static SkeletonDefinition Read(DataNode root)
    {
        root.Expect(JsonValueKind.Object);
        string name = root.String("name", "skeleton");
        var pending = new List<(BoneDefinition Def, DataNode Node)>();
        var seen = new HashSet<HumanBone>();
        foreach (var node in root["bones"].Items())
        {
            var boneNode = node["bone"];
            if (!HumanBones.TryParse(boneNode.String(), out var bone))
                throw boneNode.Error($"\"{boneNode.String()}\" is not a humanoid bone");
            if (!seen.Add(bone))
                throw boneNode.Error($"{bone} is listed twice");
            HumanBone? parent = null;
            if (node.TryGet("parent", out var parentNode))
            {
                if (!HumanBones.TryParse(parentNode.String(), out var p))
                    throw parentNode.Error($"\"{parentNode.String()}\" is not a humanoid bone");
                parent = p;
            }
            var shapeText = node.String("shape", "capsule");
            if (!Enum.TryParse<BoneShape>(shapeText, ignoreCase: true, out var shape))
                throw node["shape"].Error($"\"{shapeText}\" is not a shape (capsule, box or sphere)");
            var axis = node.TryGet("axis", out var axisNode) ? axisNode.Vector3() : -Vec3.UnitY;
            if (axis.LengthSquared() < 1e-8f)
                throw node["axis"].Error("the axis has no direction");
            var rest = node.TryGet("rotation", out var rotationNode)
                ? Maths.Angles.Euler(rotationNode.Vector3("[pitch, yaw, roll]"))
                : Quat.Identity;
            var color = new Color(0.8f, 0.8f, 0.82f);
            if (node.TryGet("color", out var colorNode) && !Color.TryParseHex(colorNode.String(), out color))
                throw colorNode.Error("expected a colour \"#RRGGBB\"");
            var def = new BoneDefinition(bone, parent,
                node.TryGet("position", out var positionNode) ? positionNode.Vector3() : Vec3.Zero,
                rest, shape, Vec3.Normalize(axis), node.Float("length", 0f), node.Float("radius", 0.05f),
                node.TryGet("center", out var centerNode) ? centerNode.Vector3() : Vec3.Zero,
                node.TryGet("size", out var sizeNode) ? sizeNode.Vector3() : Vec3.Zero,
                color, node.TryGet("parts", out var partsNode) ? ReadParts(partsNode, color) : null);
            pending.Add((def, node));
        }
        if (!seen.Contains(HumanBone.Hips))
            throw root["bones"].Error("the skeleton needs a Hips bone");
        foreach (var (def, node) in pending)
        {
            if (def.Bone == HumanBone.Hips && def.Parent != null)
                throw node["parent"].Error("the hips are the root bone and have no parent");
            if (def.Bone != HumanBone.Hips && def.Parent == null)
                throw node.Error($"{def.Bone} needs a parent");
            if (def.Parent is HumanBone p && !seen.Contains(p))
                throw node["parent"].Error($"parent {p} is not in the skeleton");
        }
        // Parents first, whatever order the file lists the bones in.
        var ordered = new List<BoneDefinition>();
        var placed = new HashSet<HumanBone>();
        while (ordered.Count < pending.Count)
        {
            int before = ordered.Count;
            foreach (var (def, _) in pending)
            {
                if (placed.Contains(def.Bone) || (def.Parent is HumanBone p && !placed.Contains(p)))
                    continue;
                ordered.Add(def);
                placed.Add(def.Bone);
            }
            if (ordered.Count == before)
                throw root["bones"].Error("the parents form a loop");
        }
        return new SkeletonDefinition(name, ordered);
    }

    // Parts default to the bone's colour; a part needs a size (box) or a radius (sphere, capsule).
    static List<BonePart> ReadParts(DataNode parts, Color boneColor)
    {
        var list = new List<BonePart>();
        foreach (var node in parts.Items())
        {
            var shapeText = node.String("shape", "sphere");
            if (!Enum.TryParse<BoneShape>(shapeText, ignoreCase: true, out var shape))
                throw node["shape"].Error($"\"{shapeText}\" is not a shape (capsule, box or sphere)");
            var color = boneColor;
            if (node.TryGet("color", out var colorNode) && !Color.TryParseHex(colorNode.String(), out color))
                throw colorNode.Error("expected a colour \"#RRGGBB\"");
            var size = node.TryGet("size", out var sizeNode) ? sizeNode.Vector3() : Vec3.Zero;
            float radius = node.Float("radius", 0f);
            if (shape == BoneShape.Box ? size.X <= 0f || size.Y <= 0f || size.Z <= 0f : radius <= 0f)
                throw node.Error(shape == BoneShape.Box ? "a box part needs a size above 0 on every axis" : $"a {shapeText} part needs a radius above 0");
            var axis = node.TryGet("axis", out var axisNode) ? axisNode.Vector3() : -Vec3.UnitY;
            if (axis.LengthSquared() < 1e-8f)
                throw node["axis"].Error("the axis has no direction");
            list.Add(new BonePart(shape, node.TryGet("center", out var centerNode) ? centerNode.Vector3() : Vec3.Zero,
                size, radius, Vec3.Normalize(axis), node.Float("length", 0f), color));
        }
        return list;
    }
}
