using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>Vaulting over a low obstacle, pulling up onto a low wall, running along a wall.</summary>
internal static class Parkour
{
    public static IEnumerable<ClipBuilder> All()
    {
        yield return Vault();
        yield return ShortClimb();
        yield return WallRun();
    }

    // A speed vault: both hands planted on the obstacle, the tucked legs pass over between the arms'
    // side, landing on the left foot and running out. The ability carries the root along its arc over
    // the obstacle in the first part, only about 0.4 m above the ground at the arc's top for a 1 m
    // obstacle, so the poses of that part lift the hips above the root and tuck the knees to the chest:
    // the feet stay 0.65 m above the root while it crosses. From 0.42 s the clip's root motion runs the
    // character out.
    static ClipBuilder Vault()
    {
        var clip = new ClipBuilder("Vault", 1.0f, loop: false);
        clip.Key(0f, new Pose()
            .Leg(Side.Left, 55f, 60f, 2f).Leg(Side.Right, -20f, 40f, -20f)
            .Torso(25f).Arm(Side.Left, 70f, 15f, 25f).Arm(Side.Right, 60f, 15f, 25f)
            .Grounded());
        clip.Key(0.07f, new Pose()
            .Hips(0f, 0.2f, 0f).Pelvis(15f, 0f, -8f).Torso(45f, 5f)
            .Leg(Side.Left, 120f, 150f, -5f, -3f).Leg(Side.Right, 100f, 145f, -15f, -3f)
            .Arm(Side.Left, 65f, 10f, 10f, 0f, 60f).Arm(Side.Right, 60f, 10f, 10f, 0f, 60f)
            // Hands wide on the top, the knees tucked together between the arms.
            .ReachHand(Side.Left, new Vec3(-0.34f, 0.75f, 0.4f)).ReachHand(Side.Right, new Vec3(0.34f, 0.75f, 0.4f)));
        clip.Key(0.15f, new Pose()
            .Hips(0f, 0.18f, 0f).Pelvis(20f, 0f, -6f).Torso(50f, 10f)
            .Leg(Side.Left, 120f, 150f, -10f, -3f).Leg(Side.Right, 115f, 150f, -20f, -3f)
            .Arm(Side.Left, 60f, 10f, 10f, 0f, 60f).Arm(Side.Right, 55f, 10f, 10f, 0f, 60f)
            .ReachHand(Side.Left, new Vec3(-0.4f, 0.65f, 0.2f)).ReachHand(Side.Right, new Vec3(0.4f, 0.65f, 0.2f)));
        clip.Key(0.3f, new Pose()
            .Hips(0f, 0.2f, 0f).Pelvis(5f, 0f, -20f).Torso(15f, 15f)
            .Leg(Side.Left, 75f, 90f, 0f, 30f).Leg(Side.Right, 70f, 105f, -10f, 35f)
            .Arm(Side.Left, 30f, 65f, 10f, 0f, 60f).Arm(Side.Right, 20f, 65f, 10f, 0f, 60f));
        clip.Key(0.45f, new Pose()
            .Leg(Side.Left, 30f, 45f, 12f, 6f).Leg(Side.Right, 55f, 90f, -10f, 10f)
            .Torso(20f).Arm(Side.Left, 30f, 30f, 40f).Arm(Side.Right, -10f, 35f, 40f)
            .Grounded());
        clip.Key(0.65f, new Pose()
            .Leg(Side.Left, -15f, 20f, 12f).Leg(Side.Right, 40f, 70f, 0f)
            .Torso(16f).Arm(Side.Left, -20f, 14f, 80f).Arm(Side.Right, 30f, 14f, 80f)
            .Grounded());
        clip.Key(0.82f, new Pose()
            .Leg(Side.Left, 20f, 60f, 0f).Leg(Side.Right, 10f, 15f, 8f)
            .Torso(12f).Arm(Side.Left, 20f, 14f, 85f).Arm(Side.Right, -20f, 14f, 85f)
            .Grounded());
        clip.Key(1.0f, new Pose()
            .Leg(Side.Left, 30f, 20f, 4f).Leg(Side.Right, -12f, 25f, 10f)
            .Torso(10f).Arm(Side.Left, -10f, 12f, 70f).Arm(Side.Right, 15f, 12f, 70f)
            .Grounded());
        clip.Root(0f, 0f, 0f, 0f).Root(0.42f, 0f, 0f, 0f).Root(0.6f, 0f, 0f, 0.55f).Root(0.8f, 0f, 0f, 1.05f).Root(1.0f, 0f, 0f, 1.45f);
        return clip.Event(0.45f, "Footstep").Event(0.8f, "Footstep");
    }

    // Jump at a low wall, hands on its top, pull up, step the right foot onto it and rise. The root
    // climbs 1 m and moves 0.75 m forwards; target matching bends the rise to the real wall top
    // between 15 % and 42 % of the clip.
    static ClipBuilder ShortClimb()
    {
        var clip = new ClipBuilder("ShortClimb", 1.2f, loop: false);
        clip.Root(0f, 0f, 0f, 0f).Root(0.18f, 0f, 0.25f, 0.12f).Root(0.5f, 0f, 1.0f, 0.38f)
            .Root(0.85f, 0f, 1.0f, 0.62f).Root(1.2f, 0f, 1.0f, 0.75f);
        // The wall top in the clip's frame: 1 m up, its edge 0.3 m ahead.
        var leftHold = new Vec3(-0.22f, 1.02f, 0.42f);
        var rightHold = new Vec3(0.22f, 1.02f, 0.42f);
        // Hands on the top; from the jump on the body hangs from them, placed by the base of its neck.
        Pose OnWall(float t, Pose p, Vec3? neckFromHold = null)
        {
            var hold = clip.RelativeToRoot(t, (leftHold + rightHold) * 0.5f);
            if (neckFromHold is Vec3 offset)
                p.HipsOffset += hold + offset - p.Joint(HumanBone.Neck);
            return p.ReachHand(Side.Left, clip.RelativeToRoot(t, leftHold)).ReachHand(Side.Right, clip.RelativeToRoot(t, rightHold));
        }
        clip.Key(0f, OnWall(0f, new Pose()
            .Leg(Side.Left, 30f, 40f, -10f).Leg(Side.Right, 10f, 30f, -20f)
            .Torso(15f).Arm(Side.Left, 90f, 15f, 30f).Arm(Side.Right, 90f, 15f, 30f)));
        clip.Key(0.18f, OnWall(0.18f, new Pose()
            .Leg(Side.Left, 45f, 70f, 10f).Leg(Side.Right, 20f, 60f, 10f)
            .Torso(20f).Arm(Side.Left, 80f, 20f, 60f).Arm(Side.Right, 80f, 20f, 60f), new Vec3(0f, 0.3f, -0.3f)));
        clip.Key(0.38f, OnWall(0.38f, new Pose()
            .Leg(Side.Left, 10f, 70f, 10f).Leg(Side.Right, 25f, 95f, 20f)
            .Torso(40f, 0f, 0f, 1.3f).Arm(Side.Left, 30f, 25f, 70f).Arm(Side.Right, 30f, 25f, 70f), new Vec3(0f, 0.45f, -0.12f)));
        // The knees stay against the wall until the hips are up at its top; then the right one comes onto it.
        clip.Key(0.46f, OnWall(0.46f, new Pose()
            .Leg(Side.Left, 20f, 80f, 10f).Leg(Side.Right, 95f, 125f, 20f)
            .Torso(40f, 0f, 0f, 1.3f).Arm(Side.Left, 25f, 22f, 55f).Arm(Side.Right, 25f, 22f, 55f), new Vec3(0f, 0.42f, -0.1f)));
        clip.Key(0.55f, new Pose()
            .Leg(Side.Left, -5f, 75f, 10f).Leg(Side.Right, 95f, 125f, 25f)
            .Torso(40f, 0f, 0f, 1.3f).Arm(Side.Left, 20f, 20f, 40f).Arm(Side.Right, 20f, 20f, 40f)
            .Grounded());
        clip.Key(0.85f, new Pose()
            .Leg(Side.Left, 70f, 110f, 30f, 6f).Leg(Side.Right, 50f, 80f, 20f, 6f)
            .Torso(30f).Arm(Side.Left, 25f, 15f, 30f).Arm(Side.Right, 25f, 15f, 30f)
            .Grounded());
        clip.Key(1.2f, Locomotion.Stand());
        return clip;
    }

    // Running along a wall on the right: body tipped away from it, right arm out towards the wall,
    // a run's strides. The run lasts as long as this clip.
    static readonly Cycle RunLeg = new(
        [0.00f, 34f, 18f, 2f],
        [0.12f, 14f, 42f, 10f],
        [0.30f, -26f, 22f, -26f],
        [0.45f, -12f, 82f, -14f],
        [0.62f, 42f, 112f, -2f],
        [0.80f, 62f, 62f, 6f],
        [0.92f, 48f, 28f, 6f]);

    static ClipBuilder WallRun()
    {
        var clip = new ClipBuilder("WallRun", 1.0f, loop: false);
        clip.Keys(16, phase =>
        {
            float stride = phase * 1.0f / 0.62f;
            float l = stride, r = stride + 0.5f;
            float swing = MathF.Cos(stride * MathF.Tau);
            float tilt = 26f * MathF.Min(1f, MathF.Min(phase * 6f, (1f - phase) * 5f));
            return new Pose()
                .Pelvis(6f, 0f, tilt)
                .Leg(Side.Left, RunLeg.At(l, 0), RunLeg.At(l, 1), RunLeg.At(l, 2), 4f)
                .Leg(Side.Right, RunLeg.At(r, 0), RunLeg.At(r, 1), RunLeg.At(r, 2), 10f)
                .Torso(12f, -8f * swing, -tilt * 0.3f)
                .Arm(Side.Left, -30f * swing + 10f, 25f, 85f)
                .Arm(Side.Right, 20f, 70f, 20f);
        });
        return clip.Event(0.02f, "Footstep").Event(0.33f, "Footstep").Event(0.64f, "Footstep");
    }
}
