using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// The crouch, crawl and roll poses stay inside the capsule that their ability shrinks the character
/// to: the drawn figure (hair included) never shows through a ceiling the capsule fits under, nor sinks
/// into the floor it lies or squats on. The states play on the character prefab's skeleton and
/// controller at 60 frames a second; the heights are the prefab's abilities' own.
/// </summary>
public class LowPoseTests
{
    public enum Room
    {
        Crouch,
        Crawl,
        Roll,
        Standing,
    }

    // The shoes' soles (2 cm) and a little cloth may press this far into the floor (metres) without
    // reading as sinking into it.
    const float IntoFloor = 0.03f;

    // State, blend speed, the stretch of its normalized time, and the capsule that holds there. The
    // stand-to-crawl starts where the character crouches and is prone when the crawl loop takes over
    // (0.95); the crawl-to-stand starts prone and rises only where the crawl found standing room; the
    // roll gives the capsule back at 0.95.
    public static TheoryData<string, float, float, float, Room> Stretches => new()
    {
        { "Crouch", 0f, 0f, 2f, Room.Crouch },
        { "Crouch", 1.5f, 0f, 2f, Room.Crouch },
        { "Crouch", 3f, 0f, 2f, Room.Crouch },
        { "Crawl", 0f, 0f, 2f, Room.Crawl },
        { "Crawl", 1f, 0f, 2f, Room.Crawl },
        { "Crawl", 2f, 0f, 2f, Room.Crawl },
        { "Roll", 0f, 0f, 0.95f, Room.Roll },
        { "Stand to Crawl", 0f, 0f, 1f, Room.Crouch },
        { "Stand to Crawl", 0f, 0.95f, 1f, Room.Crawl },
        { "Crawl to Stand", 0f, 0f, 0.05f, Room.Crawl },
        { "Crawl to Stand", 0f, 0f, 1f, Room.Standing },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void The_drawn_figure_stays_inside_the_height_of_the_capsule(string state, float speed, float from, float to, Room room)
    {
        var loop = TestLoop.New();
        PhysicsLayersFile.Apply(loop.Content, new ContentErrors());
        var character = loop.Content.InstantiatePrefab("Character").Roots.Single();
        float capsuleTop = room switch
        {
            Room.Crouch => character.GetComponent<Crouch>()!.capsuleHeightOnCrouch,
            Room.Crawl => character.GetComponent<Crawl>()!.capsuleHeightOnCrawl,
            Room.Roll => character.GetComponent<Roll>()!.capsuleHeightOnRoll,
            _ => character.GetComponent<CapsuleController>()!.Height,
        };
        var prefabAnimator = character.GetComponent<Animator>()!;
        var figure = loop.Scene.CreateObject("Figure");
        figure.Position = new Vec3(10f, 0f, 0f);
        var animator = figure.AddComponent<Animator>();
        animator.SkeletonAsset = prefabAnimator.SkeletonAsset;
        animator.ControllerAsset = prefabAnimator.ControllerAsset;
        character.Destroy();
        loop.Frame(1f / 60f);

        animator.Play(state, 0, from);
        animator.SetFloat("Speed", speed);
        Extreme highest = new(float.MinValue, 0f, HumanBone.Hips), lowest = new(float.MaxValue, 0f, HumanBone.Hips);
        for (int frame = 0; frame < 600; frame++)
        {
            loop.Frame(1f / 60f);
            var info = animator.GetCurrentStateInfo(0);
            if (!info.IsName(state) || info.NormalizedTime > to)
                break;
            var (top, bottom) = FigureExtent(animator, figure.Position.Y);
            if (top.Height > highest.Height)
                highest = top with { At = info.NormalizedTime };
            if (bottom.Height < lowest.Height)
                lowest = bottom with { At = info.NormalizedTime };
        }
        Assert.True(highest.Height <= capsuleTop,
            $"{state} at speed {speed}: the figure's top ({highest.Bone}) is {highest.Height:0.000} m at {highest.At:0.00} of the state, over the {room} capsule's {capsuleTop:0.00} m");
        Assert.True(lowest.Height >= -IntoFloor,
            $"{state} at speed {speed}: the figure ({lowest.Bone}) is {-lowest.Height:0.000} m into the floor at {lowest.At:0.00} of the state");
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level == LogLevel.Error);
    }

    readonly record struct Extreme(float Height, float At, HumanBone Bone);

    /// <summary>The highest and lowest points of every drawn solid of the figure, its parts (hair) included, above <paramref name="floor"/>.</summary>
    static (Extreme Top, Extreme Bottom) FigureExtent(Animator animator, float floor)
    {
        Extreme top = new(float.MinValue, 0f, HumanBone.Hips), bottom = new(float.MaxValue, 0f, HumanBone.Hips);
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var o = animator.GetBoneTransform((HumanBone)i);
            if (o?.GetComponent<Bone>() is not { } bone)
                continue;
            var world = o.LocalToWorld;
            var (low, high) = SolidExtent(bone.Shape, bone.Center, bone.Size, bone.Radius, bone.Axis, bone.Length, world, fromJoint: true);
            foreach (var p in bone.Parts)
            {
                var (partLow, partHigh) = SolidExtent(p.Shape, p.Center, p.Size, p.Radius, p.Axis, p.Length, world, fromJoint: false);
                (low, high) = (MathF.Min(low, partLow), MathF.Max(high, partHigh));
            }
            if (high - floor > top.Height)
                top = new(high - floor, 0f, (HumanBone)i);
            if (low - floor < bottom.Height)
                bottom = new(low - floor, 0f, (HumanBone)i);
        }
        return (top, bottom);
    }

    // As the renderer draws them: a bone's capsule starts at its joint, a part's at its centre.
    static (float Low, float High) SolidExtent(BoneShape shape, Vec3 center, Vec3 size, float radius, Vec3 axis, float length, in Matrix4x4 world, bool fromJoint)
    {
        switch (shape)
        {
            case BoneShape.Capsule:
                Vec3 start = fromJoint ? Vec3.Zero : center;
                Vec3 end = start + Vec3.Normalize(axis) * length;
                float a = Vec3.Transform(start, world).Y, b = Vec3.Transform(end, world).Y;
                return (MathF.Min(a, b) - radius, MathF.Max(a, b) + radius);
            case BoneShape.Sphere:
                float c = Vec3.Transform(center, world).Y;
                return (c - radius, c + radius);
            default:
                float low = float.MaxValue, high = float.MinValue;
                for (int corner = 0; corner < 8; corner++)
                {
                    var offset = new Vec3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
                    float y = Vec3.Transform(center + offset, world).Y;
                    (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
                }
                return (low, high);
        }
    }
}
