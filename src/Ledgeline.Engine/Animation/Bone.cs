using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Animation;

/// <summary>The solid a renderer draws for a bone.</summary>
public enum BoneShape
{
    /// <summary>A capsule from the bone's origin along <see cref="Bone.Axis"/> for <see cref="Bone.Length"/>.</summary>
    Capsule,

    /// <summary>A box of <see cref="Bone.Size"/> centred at <see cref="Bone.Center"/>.</summary>
    Box,

    /// <summary>A sphere of <see cref="Bone.Radius"/> centred at <see cref="Bone.Center"/>.</summary>
    Sphere,
}

/// <summary>
/// Marks a scene object as a bone of an animated skeleton and says what solid represents it. All values
/// are in the bone object's own space (metres), which moves with the animated pose.
/// </summary>
public sealed class Bone : Component
{
    public HumanBone HumanBone { get; internal set; }

    public BoneShape Shape { get; internal set; }

    /// <summary>Unit direction from the bone's origin (its joint) to the next joint, in the bone's space.</summary>
    public Vec3 Axis { get; internal set; } = -Vec3.UnitY;

    /// <summary>Distance from this joint to the next one along <see cref="Axis"/>, metres.</summary>
    public float Length { get; internal set; }

    /// <summary>Thickness of a capsule or radius of a sphere, metres.</summary>
    public float Radius { get; internal set; }

    /// <summary>Centre of a box or sphere in the bone's space, metres.</summary>
    public Vec3 Center { get; internal set; }

    /// <summary>Full extents of a box along the bone's x, y, z, metres.</summary>
    public Vec3 Size { get; internal set; }

    /// <summary>Tint for the mannequin's body parts (the renderer may shade it).</summary>
    public Color Color { get; internal set; } = new(0.8f, 0.8f, 0.82f);

    /// <summary>Extra solids drawn with the bone (hair, a face, soles); only for the eye.</summary>
    public IReadOnlyList<BonePart> Parts { get; internal set; } = [];
}
