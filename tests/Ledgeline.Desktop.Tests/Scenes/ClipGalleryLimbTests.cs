using Ledgeline.Desktop.Scenes;
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Scenes;

/// <summary>
/// In no clip of the gallery does an arm pass into the torso, the arms into each other or the legs into
/// each other: every pair of such solids stays apart, give or take a centimetre where skin meets cloth.
/// The character's proportions decide these in every clip (a narrower chest, slimmer arms).
/// </summary>
public class ClipGalleryLimbTests
{
    const float Allowed = 0.012f; // metres of overlap that reads as touching, not passing through
    const int SamplesPerClip = 24;

    static readonly HumanBone[] Torso = [HumanBone.Hips, HumanBone.Spine, HumanBone.Chest];
    static readonly HumanBone[] LeftArm = [HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand];
    static readonly HumanBone[] RightArm = [HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand];
    static readonly HumanBone[] LeftLeg = [HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.LeftToes];
    static readonly HumanBone[] RightLeg = [HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, HumanBone.RightToes];
    static readonly HumanBone[] Head = [HumanBone.Head];
    // Which groups must stay apart. The upper arms start inside the torso at their joints: only their
    // parts beyond the joint's ball count (see Solid.Of).
    static readonly (HumanBone[] A, HumanBone[] B)[] Apart =
    [
        (LeftArm, Torso), (RightArm, Torso), (LeftArm, RightArm), (LeftLeg, RightLeg),
        (LeftArm, LeftLeg), (LeftArm, RightLeg), (RightArm, LeftLeg), (RightArm, RightLeg), (LeftArm, Head), (RightArm, Head),
    ];

    [Fact]
    public void No_clip_passes_an_arm_into_the_torso_or_a_limb_into_its_twin()
    {
        var loop = TestLoop.New();
        DesktopScenes.Register(loop);
        loop.Scenes.Load(DesktopScenes.ClipGallery);
        loop.Frame(1f / 60f);
        var gallery = loop.Scene.FindComponent<ClipGallery>()!;
        var animator = loop.Scene.Find("Character")!.GetComponent<Animator>()!;
        var skeleton = animator.Skeleton!;

        var found = new List<string>();
        foreach (var clip in animator.Controller!.Clips)
        {
            string? worst = null;
            float deepest = Allowed;
            for (int i = 0; i < SamplesPerClip; i++)
            {
                float t = clip.Length * i / (SamplesPerClip - 1);
                gallery.PoseAt(clip, skeleton, t);
                foreach (var (groupA, groupB) in Apart)
                {
                    foreach (var a in groupA)
                    {
                        foreach (var b in groupB)
                        {
                            var sa = Solid.Of(animator, a, groupB == Torso);
                            var sb = Solid.Of(animator, b, false);
                            float depth = sa.Radius + sb.Radius - sa.Distance(sb);
                            if (depth > deepest)
                            {
                                deepest = depth;
                                worst = $"{clip.Name} at {t:0.00} s: {a} into {b} by {depth * 100f:0.0} cm";
                            }
                        }
                    }
                }
            }
            if (worst != null)
                found.Add(worst);
        }
        Assert.True(found.Count == 0, "limbs pass through:\n" + string.Join("\n", found));
    }

    // A bone's solid as a capsule: a segment in world space with a radius (a sphere has a point, a box
    // its longest axis and half its middle extent).
    readonly record struct Solid(Vec3 From, Vec3 To, float Radius)
    {
        public static Solid Of(Animator animator, HumanBone bone, bool skipJoint)
        {
            var o = animator.GetBoneTransform(bone)!;
            var b = o.GetComponent<Bone>()!;
            var world = o.LocalToWorld;
            Vec3 At(Vec3 local) => Vec3.Transform(local, world);
            switch (b.Shape)
            {
                case BoneShape.Capsule:
                    var axis = Vec3.Normalize(b.Axis);
                    // The ball at the joint sits inside the body it hangs from.
                    float start = skipJoint ? b.Radius * 2f : 0f;
                    return new Solid(At(axis * start), At(axis * b.Length), b.Radius);
                case BoneShape.Sphere:
                    return new Solid(At(b.Center), At(b.Center), b.Radius);
                default:
                    var size = b.Size;
                    Vec3 longest = size.X >= size.Y && size.X >= size.Z ? Vec3.UnitX * size.X
                        : size.Y >= size.Z ? Vec3.UnitY * size.Y : Vec3.UnitZ * size.Z;
                    float[] sorted = [size.X, size.Y, size.Z];
                    Array.Sort(sorted);
                    float radius = sorted[1] * 0.5f;
                    Vec3 half = longest * 0.5f - Vec3.Normalize(longest) * MathF.Min(radius, longest.Length() * 0.5f);
                    return new Solid(At(b.Center - half), At(b.Center + half), radius);
            }
        }

        public float Distance(Solid other)
        {
            // Closest points of two segments (clamped), sampled finely enough for centimetres.
            float best = float.MaxValue;
            for (int i = 0; i <= 16; i++)
            {
                var p = Vec3.Lerp(From, To, i / 16f);
                best = MathF.Min(best, PointToSegment(p, other.From, other.To));
            }
            for (int i = 0; i <= 16; i++)
            {
                var p = Vec3.Lerp(other.From, other.To, i / 16f);
                best = MathF.Min(best, PointToSegment(p, From, To));
            }
            return best;
        }

        static float PointToSegment(Vec3 p, Vec3 a, Vec3 b)
        {
            var ab = b - a;
            float len = ab.LengthSquared();
            float t = len < 1e-10f ? 0f : Math.Clamp(Vec3.Dot(p - a, ab) / len, 0f, 1f);
            return Vec3.Distance(p, a + ab * t);
        }
    }
}
