using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>
/// Hanging on a ledge and moving on it. The ledge's grip line is 2.0 m above the character's root and
/// 0.42 m in front of it (the wall face); the hands hold it 0.3 m either side of the middle. Braced
/// poses have the balls of the feet against the wall, hanging poses let the legs dangle.
/// </summary>
internal static class Climb
{
    /// <summary>Middle of the grip on the ledge, in the character's space.</summary>
    public static readonly Vec3 Grip = new(0f, 2.0f, 0.42f);

    const float HandSpread = 0.3f;

    // Wrist bend of a hand holding the edge: with the arm raised, the fingers turn forwards over the top.
    const float Grasp = -75f;

    static Vec3 LeftGrip => Grip + new Vec3(-HandSpread, 0f, 0f);

    static Vec3 RightGrip => Grip + new Vec3(HandSpread, 0f, 0f);

    public static IEnumerable<ClipBuilder> All()
    {
        yield return StartClimbBraced();
        yield return StartClimbHang();
        yield return BracedIdle();
        var braced = BracedShimmyLeft();
        yield return braced;
        yield return braced.Mirrored("BracedShimmyRight");
        yield return HangIdle();
        var hang = HangShimmyLeft();
        yield return hang;
        yield return hang.Mirrored("HangShimmyRight");
        yield return ClimbUp();
        yield return HangClimbUp();
        yield return HangClimbUpEnd();
        var hop = HopRight();
        yield return hop;
        yield return hop.Mirrored("HopLeft");
        yield return HopUp();
        yield return HopDrop();
        yield return HopSide();
        yield return JumpFromWall();
        var corner = RightCornerOut();
        yield return corner;
        yield return corner.Mirrored("LeftCornerOut");
        yield return BracedDrop();
        yield return DropToLedgeBelow();
    }

    // ---- the two holds ------------------------------------------------------------------------------

    /// <summary>Moves the body so that the base of the neck sits at <paramref name="neck"/>.</summary>
    static Pose Place(Pose p, Vec3 neck)
    {
        p.HipsOffset += neck - p.Joint(HumanBone.Neck);
        return p;
    }

    static Pose Hands(Pose p, Vec3 left, Vec3 right) => p.ReachHand(Side.Left, left).ReachHand(Side.Right, right);

    /// <summary>Feet against the wall, knees bent, leaning in; <paramref name="sink"/> lowers the body (m).</summary>
    public static Pose Braced(float breath = 0f, float sink = 0f, Vec3? left = null, Vec3? right = null,
        Vec3? leftFoot = null, Vec3? rightFoot = null)
    {
        var p = new Pose()
            .Pelvis(-8f)
            .Torso(22f + 1.5f * breath, 0f, 0f, 0.6f)
            .Head(-18f)
            .Leg(Side.Left, 75f, 100f, 5f, 10f).Leg(Side.Right, 75f, 100f, 5f, 10f)
            .Arm(Side.Left, 150f, 18f, 25f, 0f, Grasp).Arm(Side.Right, 150f, 18f, 25f, 0f, Grasp)
            .Shoulder(Side.Left, 12f).Shoulder(Side.Right, 12f);
        Place(p, Grip + new Vec3(0f, -0.4f - sink + 0.008f * breath, -0.19f));
        p.ReachFoot(Side.Left, leftFoot ?? new Vec3(-0.14f, 0.5f, 0.22f));
        p.ReachFoot(Side.Right, rightFoot ?? new Vec3(0.14f, 0.58f, 0.22f));
        return Hands(p, left ?? LeftGrip, right ?? RightGrip);
    }

    /// <summary>Hanging free under the hands, legs down; <paramref name="swing"/> in degrees swings the legs forwards.</summary>
    public static Pose Hanging(float swing = 0f, float breath = 0f, Vec3? left = null, Vec3? right = null)
    {
        var p = new Pose()
            .Pelvis(-swing * 0.4f)
            .Torso(4f + breath, 0f, 0f, 0.3f)
            .Head(-12f)
            .Leg(Side.Left, 6f + swing, 12f + swing * 0.5f, -30f, 4f).Leg(Side.Right, 2f + swing, 18f + swing * 0.5f, -30f, 4f)
            .Arm(Side.Left, 170f, 14f, 12f, 0f, Grasp).Arm(Side.Right, 170f, 14f, 12f, 0f, Grasp)
            .Shoulder(Side.Left, 18f).Shoulder(Side.Right, 18f);
        Place(p, Grip + new Vec3(0f, -0.45f + 0.006f * breath, -0.08f));
        return Hands(p, left ?? LeftGrip, right ?? RightGrip);
    }

    static ClipBuilder HandsOnLedge(ClipBuilder clip, float hangFootIK = 1f)
    {
        clip.Curve("LeftHand", 0f, 1f).Curve("RightHand", 0f, 1f).Curve("HandHorOffset", 0f, 0.5f).Curve("FootIK", 0f, hangFootIK);
        return clip;
    }

    // ---- catching the ledge -------------------------------------------------------------------------

    static ClipBuilder StartClimbBraced()
    {
        var clip = HandsOnLedge(new ClipBuilder("StartClimbBraced", 0.5f, loop: false), 0f);
        clip.Key(0f, Hanging(28f));
        clip.Key(0.22f, Braced(0f, 0.08f, leftFoot: new Vec3(-0.14f, 0.7f, 0.24f), rightFoot: new Vec3(0.14f, 0.6f, 0.24f)));
        clip.Key(0.5f, Braced());
        return clip.Curve("FootIK", 0.18f, 0.2f).Curve("FootIK", 0.3f, 1f);
    }

    static ClipBuilder StartClimbHang()
    {
        var clip = HandsOnLedge(new ClipBuilder("StartClimbHang", 0.6f, loop: false), 0f);
        clip.Key(0f, Hanging(26f));
        clip.Key(0.22f, Hanging(-12f));
        clip.Key(0.42f, Hanging(8f));
        clip.Key(0.6f, Hanging());
        return clip;
    }

    // ---- holding and shimmying ----------------------------------------------------------------------

    static ClipBuilder BracedIdle()
    {
        var clip = HandsOnLedge(new ClipBuilder("BracedIdle", 2.4f, loop: true));
        return clip.Keys(4, phase => Braced(MathF.Sin(phase * MathF.Tau)));
    }

    static ClipBuilder HangIdle()
    {
        var clip = HandsOnLedge(new ClipBuilder("HangIdle", 2.4f, loop: true), 0f);
        return clip.Keys(4, phase => Hanging(3f * MathF.Sin(phase * MathF.Tau), MathF.Sin(phase * MathF.Tau + 1f)));
    }

    const float ShimmyStep = 0.33f;

    // Where a planted-then-moved limb is along the ledge (world x of the clip's start frame): it stays
    // until `from`, moves one step left until `to` (eased), then stays.
    static float StepLeft(float phase, float start, float from, float to)
    {
        float u = Math.Clamp((phase - from) / (to - from), 0f, 1f);
        u = u * u * (3f - 2f * u);
        return start - ShimmyStep * u;
    }

    static float Lift(float phase, float from, float to) =>
        phase <= from || phase >= to ? 0f : MathF.Sin(MathF.PI * (phase - from) / (to - from));

    // Leading left hand reaches, the body follows, the right hand closes up; the root slides 0.33 m left
    // per cycle (0.37 m/s).
    static ClipBuilder BracedShimmyLeft()
    {
        var clip = HandsOnLedge(new ClipBuilder("BracedShimmyLeft", 0.9f, loop: true));
        clip.Root(0f, 0f, 0f, 0f).Root(0.9f, -ShimmyStep, 0f, 0f);
        clip.Keys(12, phase =>
        {
            float rootX = -ShimmyStep * phase;
            float lx = StepLeft(phase, -HandSpread, 0.05f, 0.4f) - rootX;
            float rx = StepLeft(phase, HandSpread, 0.5f, 0.85f) - rootX;
            float lf = StepLeft(phase, -0.14f, 0.15f, 0.5f) - rootX;
            float rf = StepLeft(phase, 0.14f, 0.6f, 0.95f) - rootX;
            var p = Braced(0f, 0.02f * MathF.Sin(phase * MathF.Tau * 2f),
                LeftGrip with { X = lx, Y = Grip.Y + 0.06f * Lift(phase, 0.05f, 0.4f) },
                RightGrip with { X = rx, Y = Grip.Y + 0.06f * Lift(phase, 0.5f, 0.85f) },
                new Vec3(lf, 0.5f + 0.08f * Lift(phase, 0.15f, 0.5f), 0.22f - 0.05f * Lift(phase, 0.15f, 0.5f)),
                new Vec3(rf, 0.58f + 0.08f * Lift(phase, 0.6f, 0.95f), 0.22f - 0.05f * Lift(phase, 0.6f, 0.95f)));
            return p.Chest(14f, 0f, 4f * MathF.Sin(phase * MathF.Tau));
        });
        return clip;
    }

    static ClipBuilder HangShimmyLeft()
    {
        var clip = HandsOnLedge(new ClipBuilder("HangShimmyLeft", 0.9f, loop: true), 0f);
        clip.Root(0f, 0f, 0f, 0f).Root(0.9f, -ShimmyStep, 0f, 0f);
        clip.Keys(12, phase =>
        {
            float rootX = -ShimmyStep * phase;
            float lx = StepLeft(phase, -HandSpread, 0.05f, 0.4f) - rootX;
            float rx = StepLeft(phase, HandSpread, 0.5f, 0.85f) - rootX;
            var p = Hanging(0f, 0f,
                LeftGrip with { X = lx, Y = Grip.Y + 0.06f * Lift(phase, 0.05f, 0.4f) },
                RightGrip with { X = rx, Y = Grip.Y + 0.06f * Lift(phase, 0.5f, 0.85f) });
            float sway = MathF.Sin(phase * MathF.Tau * 2f);
            // The head leans towards the way it goes, out of the way of the arm that closes up.
            return p.Leg(Side.Left, 6f, 14f, -30f, 4f + 6f * sway).Leg(Side.Right, 2f, 20f, -30f, 4f - 6f * sway)
                .Pelvis(0f, 0f, 4f * sway).Head(-12f, 0f, 6f);
        });
        return clip;
    }

    // ---- climbing up --------------------------------------------------------------------------------

    // As the right knee comes up onto the top, the upper body rises straight off it, the right shoulder
    // turned back and out past the knee, the head still to the front; below the waist the pose is left
    // as it was, the right foot that lands on the top with it.
    static Pose UpOffTheKnee(Pose p) => p.Spine(0f, 10f, -12f).Chest(0f, 10f, -10f).Neck(-4f, -10f, 10f).Head(-4f, -8f, 10f);

    static Pose Crouching() => new Pose()
        .Leg(Side.Left, 85f, 115f, 28f, 10f).Leg(Side.Right, 60f, 100f, 20f, 10f)
        .Torso(35f).Arm(Side.Left, 30f, 15f, 30f).Arm(Side.Right, 30f, 15f, 30f)
        .Grounded();

    // Braced: pull, chest over the edge, right foot onto the top, rise. The root rises 2.0 m and moves
    // 1.15 m forwards; target matching puts the right foot on the landing between 40 % and 90 %.
    static ClipBuilder ClimbUp()
    {
        var clip = HandsOnLedge(new ClipBuilder("ClimbUp", 1.6f, loop: false));
        clip.Root(0f, 0f, 0f, 0f).Root(0.3f, 0f, 0.35f, 0.05f).Root(0.65f, 0f, 1.25f, 0.25f)
            .Root(0.95f, 0f, 1.8f, 0.6f).Root(1.2f, 0f, 2.0f, 0.95f).Root(1.6f, 0f, 2.0f, 1.15f);
        Vec3 At(float t, Vec3 world) => clip.RelativeToRoot(t, world);
        clip.Key(0f, Braced());
        clip.Key(0.3f, Place(new Pose()
                .Pelvis(-5f).Torso(15f).Head(-15f)
                .Leg(Side.Left, 70f, 95f, 5f, 10f).Leg(Side.Right, 80f, 110f, 5f, 10f)
                .Arm(Side.Left, 150f, 20f, 75f).Arm(Side.Right, 150f, 20f, 75f), At(0.3f, new Vec3(0f, 1.78f, 0.2f)))
            .ReachFoot(Side.Left, At(0.3f, new Vec3(-0.14f, 0.62f, 0.22f)))
            .ReachFoot(Side.Right, At(0.3f, new Vec3(0.14f, 0.75f, 0.22f)))
            .ReachHand(Side.Left, At(0.3f, LeftGrip)).ReachHand(Side.Right, At(0.3f, RightGrip)));
        clip.Key(0.65f, Place(new Pose()
                .Torso(30f).Head(-10f)
                .Leg(Side.Left, 10f, 30f, -10f, 5f).Leg(Side.Right, 90f, 110f, 10f, 8f)
                .Arm(Side.Left, 30f, 20f, 70f).Arm(Side.Right, 30f, 20f, 70f), At(0.65f, new Vec3(0f, 2.3f, 0.38f)))
            .ReachHand(Side.Left, At(0.65f, LeftGrip + new Vec3(0f, 0.02f, 0.08f)))
            .ReachHand(Side.Right, At(0.65f, RightGrip + new Vec3(0f, 0.02f, 0.08f))));
        clip.Key(0.95f, UpOffTheKnee(Place(new Pose()
                .Torso(40f, 0f, 0f, 1.2f)
                .Leg(Side.Left, 60f, 110f, 10f, 8f).Leg(Side.Right, 100f, 125f, 25f, 8f)
                .Arm(Side.Left, 40f, 20f, 50f).Arm(Side.Right, 40f, 20f, 50f), At(0.95f, new Vec3(0f, 2.55f, 0.6f)))
            .ReachFoot(Side.Right, At(0.95f, new Vec3(0.14f, 2.08f, 0.68f))))
            .ReachHand(Side.Left, At(0.95f, LeftGrip + new Vec3(0f, 0.03f, 0.2f)))
            .ReachHand(Side.Right, At(0.95f, RightGrip + new Vec3(0f, 0.03f, 0.2f))));
        clip.Key(1.2f, Crouching());
        clip.Key(1.6f, Locomotion.Stand());
        return clip.Curve("LeftHand", 0.6f, 1f).Curve("LeftHand", 0.9f, 0f).Curve("RightHand", 0.6f, 1f).Curve("RightHand", 0.9f, 0f)
            .Curve("FootIK", 0.3f, 1f).Curve("FootIK", 0.55f, 0f);
    }

    // Hanging free: a pull-up until the arms press down on the top. "HangClimbUpEnd" follows.
    static ClipBuilder HangClimbUp()
    {
        var clip = HandsOnLedge(new ClipBuilder("HangClimbUp", 1.0f, loop: false), 0f);
        clip.Root(0f, 0f, 0f, 0f).Root(0.35f, 0f, 0.35f, 0f).Root(0.75f, 0f, 1.0f, 0.1f).Root(1.0f, 0f, 1.25f, 0.2f);
        Vec3 At(float t, Vec3 world) => clip.RelativeToRoot(t, world);
        clip.Key(0f, Hanging());
        clip.Key(0.35f, Place(new Pose()
                .Torso(6f).Head(-20f)
                .Leg(Side.Left, 25f, 40f, -30f, 4f).Leg(Side.Right, 20f, 45f, -30f, 4f)
                .Arm(Side.Left, 150f, 25f, 110f).Arm(Side.Right, 150f, 25f, 110f), At(0.35f, new Vec3(0f, 1.95f, 0.28f)))
            .ReachHand(Side.Left, At(0.35f, LeftGrip)).ReachHand(Side.Right, At(0.35f, RightGrip)));
        clip.Key(0.75f, HangTop(clip, 0.75f, 2.28f));
        clip.Key(1.0f, HangTop(clip, 1.0f, 2.5f));
        return clip;
    }

    // Arms pressing down on the top, chest over the edge, legs hanging.
    static Pose HangTop(ClipBuilder clip, float t, float neckHeight) => Place(new Pose()
            .Torso(28f).Head(-8f)
            .Leg(Side.Left, 15f, 30f, -25f, 4f).Leg(Side.Right, 20f, 40f, -25f, 4f)
            .Arm(Side.Left, 25f, 25f, 60f).Arm(Side.Right, 25f, 25f, 60f), clip.RelativeToRoot(t, new Vec3(0f, neckHeight, 0.45f)))
        .ReachHand(Side.Left, clip.RelativeToRoot(t, LeftGrip + new Vec3(0f, 0.02f, 0.1f)))
        .ReachHand(Side.Right, clip.RelativeToRoot(t, RightGrip + new Vec3(0f, 0.02f, 0.1f)));

    static ClipBuilder HangClimbUpEnd()
    {
        // Starts where "HangClimbUp" ends: the root 1.25 m up and 0.2 m in, so the ledge is closer.
        var clip = new ClipBuilder("HangClimbUpEnd", 1.2f, loop: false);
        clip.Curve("LeftHand", 0f, 1f).Curve("LeftHand", 0.3f, 1f).Curve("LeftHand", 0.6f, 0f)
            .Curve("RightHand", 0f, 1f).Curve("RightHand", 0.3f, 1f).Curve("RightHand", 0.6f, 0f)
            .Curve("HandHorOffset", 0f, 0.5f).Curve("FootIK", 0f, 0f);
        clip.Root(0f, 0f, 0f, 0f).Root(0.45f, 0f, 0.5f, 0.45f).Root(0.8f, 0f, 0.75f, 0.8f).Root(1.2f, 0f, 0.75f, 0.95f);
        var start = new ClipBuilder("HangClimbUp", 1.0f, loop: false);
        start.Root(0f, 0f, 0f, 0f).Root(1.0f, 0f, 1.25f, 0.2f);
        var shift = new Vec3(0f, -1.25f, -0.2f);
        Vec3 At(float t, Vec3 world) => clip.RelativeToRoot(t, world + shift);
        clip.Key(0f, HangTop(start, 1.0f, 2.5f));
        clip.Key(0.45f, UpOffTheKnee(Place(new Pose()
                .Torso(45f, 0f, 0f, 1.2f)
                .Leg(Side.Left, 20f, 50f, -10f, 6f).Leg(Side.Right, 110f, 125f, 25f, 15f)
                .Arm(Side.Left, 35f, 20f, 40f).Arm(Side.Right, 35f, 20f, 40f), At(0.45f, new Vec3(0f, 2.55f, 0.55f)))
            .ReachFoot(Side.Right, At(0.45f, new Vec3(0.16f, 2.08f, 0.6f))))
            .ReachHand(Side.Left, At(0.45f, LeftGrip + new Vec3(0f, 0.03f, 0.18f)))
            .ReachHand(Side.Right, At(0.45f, RightGrip + new Vec3(0f, 0.03f, 0.18f))));
        clip.Key(0.8f, Crouching());
        clip.Key(1.2f, Locomotion.Stand());
        return clip;
    }

    // ---- hops between ledges (the climb ability carries the root) -------------------------------------

    static ClipBuilder HopRight()
    {
        var clip = HandsOnLedge(new ClipBuilder("HopRight", 0.6f, loop: false));
        clip.Key(0f, Braced());
        clip.Key(0.12f, Braced(0f, 0.1f).Head(-10f, 25f));
        clip.Key(0.3f, Hanging(-8f, 0f, Grip + new Vec3(-0.15f, -0.1f, -0.12f), Grip + new Vec3(0.75f, 0.12f, -0.04f))
            .Pelvis(0f, 12f, -6f).Head(-10f, 30f));
        clip.Key(0.45f, Hanging(18f));
        clip.Key(0.6f, Braced());
        return clip.Curve("RightHand", 0.12f, 1f).Curve("RightHand", 0.3f, 0.7f).Curve("RightHand", 0.45f, 1f)
            .Curve("LeftHand", 0.12f, 1f).Curve("LeftHand", 0.28f, 0.2f).Curve("LeftHand", 0.45f, 1f)
            .Curve("FootIK", 0.1f, 1f).Curve("FootIK", 0.2f, 0f).Curve("FootIK", 0.45f, 0f).Curve("FootIK", 0.6f, 1f);
    }

    static ClipBuilder HopUp()
    {
        var clip = HandsOnLedge(new ClipBuilder("HopUp", 0.45f, loop: false));
        clip.Key(0f, Braced());
        clip.Key(0.1f, Braced(0f, -0.15f).Arm(Side.Left, 150f, 20f, 70f).Arm(Side.Right, 150f, 20f, 70f)
            .ReachHand(Side.Left, LeftGrip).ReachHand(Side.Right, RightGrip));
        clip.Key(0.22f, Hanging(-6f, 0f, LeftGrip + new Vec3(-0.05f, 0.35f, -0.05f), RightGrip + new Vec3(0.05f, 0.35f, -0.05f)));
        clip.Key(0.32f, Hanging(16f));
        clip.Key(0.45f, Braced());
        return clip.Curve("LeftHand", 0.1f, 1f).Curve("LeftHand", 0.2f, 0.3f).Curve("LeftHand", 0.3f, 1f)
            .Curve("RightHand", 0.1f, 1f).Curve("RightHand", 0.2f, 0.3f).Curve("RightHand", 0.3f, 1f)
            .Curve("FootIK", 0.08f, 1f).Curve("FootIK", 0.16f, 0f).Curve("FootIK", 0.32f, 0f).Curve("FootIK", 0.45f, 1f);
    }

    static ClipBuilder HopDrop()
    {
        var clip = HandsOnLedge(new ClipBuilder("HopDrop", 0.45f, loop: false));
        clip.Key(0f, Braced());
        clip.Key(0.1f, Hanging(6f, 0f, LeftGrip + new Vec3(0f, 0.22f, -0.1f), RightGrip + new Vec3(0f, 0.22f, -0.1f)));
        clip.Key(0.28f, Braced(0f, 0.08f));
        clip.Key(0.45f, Braced());
        return clip.Curve("LeftHand", 0.05f, 0.3f).Curve("LeftHand", 0.25f, 1f).Curve("RightHand", 0.05f, 0.3f).Curve("RightHand", 0.25f, 1f)
            .Curve("FootIK", 0.05f, 0f).Curve("FootIK", 0.28f, 1f);
    }

    // Launch off a free ledge to the right: coil, push off the wall, fly turned towards the jump.
    static ClipBuilder HopSide()
    {
        var clip = HandsOnLedge(new ClipBuilder("HopSide", 0.8f, loop: false));
        clip.Key(0f, Braced());
        clip.Key(0.15f, Braced(0f, 0.08f, leftFoot: new Vec3(-0.2f, 0.62f, 0.24f), rightFoot: new Vec3(0.05f, 0.7f, 0.22f))
            .Head(-10f, 35f));
        clip.Key(0.32f, new Pose()
            .Pelvis(0f, 35f, -15f).Torso(5f, 25f, -10f).Head(0f, 20f)
            .Leg(Side.Left, 10f, 15f, -30f, 25f).Leg(Side.Right, 40f, 60f, -10f, 10f)
            .Arm(Side.Left, 120f, 40f, 20f).Arm(Side.Right, 90f, 80f, 15f));
        clip.Key(0.55f, new Pose()
            .Pelvis(0f, 30f, -8f).Torso(0f, 10f)
            .Leg(Side.Left, 30f, 50f, -10f).Leg(Side.Right, 15f, 35f, -10f)
            .Arm(Side.Left, 60f, 60f, 30f).Arm(Side.Right, 50f, 60f, 30f));
        clip.Key(0.8f, new Pose()
            .Leg(Side.Left, 32f, 48f, -5f).Leg(Side.Right, 18f, 36f, -8f)
            .Arm(Side.Left, 55f, 60f, 35f).Arm(Side.Right, 50f, 60f, 35f).Head(6f));
        return clip.Curve("LeftHand", 0.2f, 1f).Curve("LeftHand", 0.3f, 0f).Curve("RightHand", 0.2f, 1f).Curve("RightHand", 0.3f, 0f)
            .Curve("FootIK", 0.2f, 1f).Curve("FootIK", 0.3f, 0f);
    }

    // Jump back from the wall: look over the right shoulder, coil, push off at 60 %, fly reaching ahead.
    static ClipBuilder JumpFromWall()
    {
        var clip = HandsOnLedge(new ClipBuilder("JumpFromWall", 1.2f, loop: false));
        clip.Key(0f, Braced());
        clip.Key(0.42f, Braced(0f, 0.12f, leftFoot: new Vec3(-0.14f, 0.68f, 0.22f), rightFoot: new Vec3(0.14f, 0.74f, 0.22f))
            .Chest(16f, 22f).Neck(-10f, 35f).Head(-5f, 35f));
        clip.Key(0.72f, new Pose()
            .Pelvis(-15f, 20f).Torso(-18f, 15f).Head(-10f, 20f)
            .Leg(Side.Left, 10f, 15f, -25f).Leg(Side.Right, 20f, 25f, -20f)
            .Arm(Side.Left, 50f, 75f, 20f).Arm(Side.Right, 40f, 80f, 20f));
        clip.Key(0.95f, new Pose()
            .Pelvis(5f, 5f).Torso(8f)
            .Leg(Side.Left, 45f, 70f, -5f).Leg(Side.Right, 25f, 50f, -10f)
            .Arm(Side.Left, 120f, 30f, 20f).Arm(Side.Right, 125f, 30f, 20f));
        clip.Key(1.2f, new Pose()
            .Torso(6f)
            .Leg(Side.Left, 35f, 55f, -5f).Leg(Side.Right, 20f, 40f, -10f)
            .Arm(Side.Left, 145f, 22f, 20f).Arm(Side.Right, 150f, 22f, 20f));
        return clip.Curve("LeftHand", 0.6f, 1f).Curve("LeftHand", 0.72f, 0f).Curve("RightHand", 0.6f, 1f).Curve("RightHand", 0.72f, 0f)
            .Curve("FootIK", 0.6f, 1f).Curve("FootIK", 0.75f, 0f);
    }

    // Round an outer corner to the right: the right hand reaches round onto the side face, the body
    // follows (the climb ability turns the character through the corner), the left hand closes up.
    static ClipBuilder RightCornerOut()
    {
        var clip = HandsOnLedge(new ClipBuilder("RightCornerOut", 0.7f, loop: false));
        clip.Key(0f, Braced());
        clip.Key(0.2f, Braced(0f, 0f, right: Grip + new Vec3(0.55f, 0.04f, -0.2f)).Pelvis(-8f, 10f).Head(-15f, 30f));
        clip.Key(0.45f, Braced(0f, 0.05f, Grip + new Vec3(-0.05f, 0.04f, 0f), Grip + new Vec3(0.4f, 0f, -0.15f),
            new Vec3(-0.05f, 0.55f, 0.22f), new Vec3(0.3f, 0.58f, 0.18f)).Pelvis(-8f, 20f));
        clip.Key(0.7f, Braced());
        return clip.Curve("RightHand", 0.08f, 1f).Curve("RightHand", 0.2f, 0.3f).Curve("RightHand", 0.45f, 1f)
            .Curve("LeftHand", 0.3f, 1f).Curve("LeftHand", 0.42f, 0.5f).Curve("LeftHand", 0.6f, 1f);
    }

    // ---- letting go ---------------------------------------------------------------------------------

    // Feet come off the wall, the body swings down under the hands, the hands open; the root starts to
    // sink (root motion) before the fall takes over.
    static ClipBuilder BracedDrop()
    {
        var clip = HandsOnLedge(new ClipBuilder("BracedDrop", 0.7f, loop: false));
        clip.Root(0f, 0f, 0f, 0f).Root(0.4f, 0f, 0f, 0f).Root(0.7f, 0f, -0.35f, -0.05f);
        clip.Key(0f, Braced());
        clip.Key(0.22f, Hanging(20f));
        clip.Key(0.4f, Hanging(-4f));
        clip.Key(0.7f, Hanging(6f, 0f, clip.RelativeToRoot(0.7f, LeftGrip + new Vec3(-0.05f, -0.15f, -0.12f)),
            clip.RelativeToRoot(0.7f, RightGrip + new Vec3(0.05f, -0.15f, -0.12f))));
        return clip.Curve("FootIK", 0.12f, 0f).Curve("LeftHand", 0.4f, 1f).Curve("LeftHand", 0.55f, 0f)
            .Curve("RightHand", 0.4f, 1f).Curve("RightHand", 0.55f, 0f);
    }

    // From standing at a floor edge, facing out over the drop: crouch, turn round, lower the body over
    // the edge and end braced on it. The root turns 180° and sinks 2 m; target matching places it on
    // the ledge between 40 % and 95 %. The edge is 0.45 m ahead of the start.
    static ClipBuilder DropToLedgeBelow()
    {
        var clip = new ClipBuilder("DropToLedgeBelow", 1.6f, loop: false);
        clip.Root(0f, 0f, 0f, 0f).Root(0.35f, 0f, 0f, 0.2f, 0f).Root(0.7f, 0f, -0.35f, 0.42f, 100f)
            .Root(1.1f, 0f, -1.3f, 0.75f, 180f).Root(1.6f, 0f, -2.0f, 0.87f, 180f);
        Vec3 At(float t, Vec3 world) => clip.RelativeToRoot(t, world);
        // The ledge grip in the start frame: facing the wall at the end means the character's left is +x.
        var leftGrip = new Vec3(HandSpread, 0f, 0.45f);
        var rightGrip = new Vec3(-HandSpread, 0f, 0.45f);
        clip.Key(0f, Locomotion.Stand());
        clip.Key(0.35f, new Pose()
            .Leg(Side.Left, 95f, 130f, 30f, 10f).Leg(Side.Right, 90f, 125f, 28f, 10f)
            .Torso(45f, 0f, 0f, 1.2f).Arm(Side.Left, 60f, 35f, 20f).Arm(Side.Right, 60f, 35f, 20f)
            .Grounded());
        clip.Key(0.7f, new Pose()
                .Pelvis(45f).Torso(40f, 0f, 0f, 1.3f)
                .Leg(Side.Left, 80f, 110f, 20f, 10f).Leg(Side.Right, 40f, 60f, 0f, 10f)
                .Arm(Side.Left, 70f, 20f, 20f).Arm(Side.Right, 70f, 20f, 20f)
                .GroundedBody(0.35f)
            // Half turned, both hands on the floor by the edge in front, out beside the knees.
            .ReachHand(Side.Left, new Vec3(-0.38f, 0.37f, 0.3f))
            .ReachHand(Side.Right, new Vec3(0.38f, 0.37f, 0.3f)));
        clip.Key(1.1f, Hanging(20f, 0f, At(1.1f, leftGrip), At(1.1f, rightGrip)));
        clip.Key(1.6f, Braced());
        return clip.Curve("LeftHand", 0f, 0f).Curve("LeftHand", 0.9f, 0f).Curve("LeftHand", 1.2f, 1f)
            .Curve("RightHand", 0f, 0f).Curve("RightHand", 0.9f, 0f).Curve("RightHand", 1.2f, 1f)
            .Curve("HandHorOffset", 0f, 0.5f)
            .Curve("FootIK", 0f, 0f).Curve("FootIK", 1.2f, 0f).Curve("FootIK", 1.6f, 1f);
    }
}
