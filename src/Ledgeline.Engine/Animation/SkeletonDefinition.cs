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
    Color Color);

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
                color);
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
}
