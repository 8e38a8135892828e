namespace Ledgeline.Engine.Animation;

/// <summary>
/// The bones of the humanoid skeleton. The order is fixed and parents come before their children, so
/// the first 18 entries (hips to left hand) are the ragdoll's bones.
/// </summary>
public enum HumanBone
{
    Hips,
    LeftUpperLeg,
    RightUpperLeg,
    LeftLowerLeg,
    RightLowerLeg,
    LeftFoot,
    RightFoot,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    RightShoulder,
    LeftUpperArm,
    RightUpperArm,
    LeftLowerArm,
    RightLowerArm,
    LeftHand,
    RightHand,
    LeftToes,
    RightToes,
}

/// <summary>Lookups over <see cref="HumanBone"/>.</summary>
public static class HumanBones
{
    /// <summary>Number of humanoid bones.</summary>
    public const int Count = (int)HumanBone.RightToes + 1;

    static readonly HumanBone[] Mirrors = BuildMirrors();

    /// <summary>The bone on the other side of the body (itself for the middle bones).</summary>
    public static HumanBone Mirror(HumanBone bone) => Mirrors[(int)bone];

    /// <summary>Parses a bone name ("LeftUpperArm"); case-sensitive.</summary>
    public static bool TryParse(string name, out HumanBone bone) =>
        Enum.TryParse(name, ignoreCase: false, out bone) && Enum.IsDefined(bone);

    static HumanBone[] BuildMirrors()
    {
        var mirrors = new HumanBone[Count];
        for (int i = 0; i < Count; i++)
        {
            var bone = (HumanBone)i;
            string name = bone.ToString();
            string other = name.StartsWith("Left", StringComparison.Ordinal) ? "Right" + name[4..]
                : name.StartsWith("Right", StringComparison.Ordinal) ? "Left" + name[5..]
                : name;
            mirrors[i] = Enum.Parse<HumanBone>(other);
        }
        return mirrors;
    }
}
