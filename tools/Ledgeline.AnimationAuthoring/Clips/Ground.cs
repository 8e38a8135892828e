namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>Strafing, crouching, crawling, rolling and pushing.</summary>
internal static class Ground
{
    public static IEnumerable<ClipBuilder> All()
    {
        yield return StrafeIdle();
        yield return WalkBack();
        var left = StrafeLeft();
        yield return left;
        yield return left.Mirrored("StrafeRight");
        yield return CrouchIdle();
        yield return CrouchWalk();
        yield return StandToCrawl();
        yield return CrawlIdle();
        yield return CrawlForward();
        yield return CrawlToStand();
        yield return Roll();
        yield return PushIdle();
        yield return PushForward();
        yield return PullBack();
        var pushLeft = PushLeft();
        yield return pushLeft;
        yield return pushLeft.Mirrored("PushRight");
    }

    // ---- strafe: facing the camera's heading, arms held ready ----------------------------------------

    static Pose Ready(Pose p, float sway = 0f) => p
        .Torso(6f, 0f, sway)
        .Arm(Side.Left, 25f, 14f, 55f).Arm(Side.Right, 25f, 14f, 55f)
        .Head(-4f);

    static ClipBuilder StrafeIdle()
    {
        var clip = new ClipBuilder("StrafeIdle", 2.4f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = MathF.Sin(phase * MathF.Tau);
            return Ready(new Pose()
                .Leg(Side.Left, 8f, 12f, 2f, 8f).Leg(Side.Right, -4f, 10f, 4f, 8f)
                .Pelvis(0f, -8f, 0f), breath).Chest(4f + breath, 8f).Grounded();
        });
    }

    // The walk stride (Locomotion's) is reused here: played backwards in time for the back-walk, and
    // bent further for the crouched and pushing gaits.
    static Cycle WalkLeg => Locomotion.WalkLeg;

    static ClipBuilder WalkBack()
    {
        var clip = new ClipBuilder("WalkBack", 0.9f, loop: true);
        clip.Keys(16, phase =>
        {
            float l = 1f - phase, r = 1.5f - phase;
            return Ready(new Pose()
                .Leg(Side.Left, WalkLeg.At(l, 0) * 0.8f, WalkLeg.At(l, 1), WalkLeg.At(l, 2), 3f)
                .Leg(Side.Right, WalkLeg.At(r, 0) * 0.8f, WalkLeg.At(r, 1), WalkLeg.At(r, 2), 3f))
                .Torso(-2f).Grounded();
        });
        return clip.Event(0.43f, "Footstep").Event(0.88f, "Footstep");
    }

    // Side steps to the left: the left leg reaches out, the right closes up. Columns: left abduction,
    // left knee, right abduction, right knee, hips shift towards the left.
    static readonly Cycle SideStep = new(
        [0.00f, 6f, 8f, 6f, 8f, 0f],
        [0.20f, 22f, 30f, 2f, 6f, -0.03f],
        [0.45f, 18f, 8f, 10f, 10f, -0.06f],
        [0.70f, 4f, 8f, 24f, 34f, -0.04f],
        [0.85f, 2f, 8f, 12f, 14f, -0.02f]);

    static ClipBuilder StrafeLeft()
    {
        var clip = new ClipBuilder("StrafeLeft", 0.9f, loop: true);
        clip.Keys(12, phase => Ready(new Pose()
                .Leg(Side.Left, 6f, SideStep.At(phase, 1), 4f, SideStep.At(phase, 0))
                .Leg(Side.Right, 4f, SideStep.At(phase, 3), 4f, SideStep.At(phase, 2))
                .Pelvis(0f, 0f, 3f * MathF.Sin(phase * MathF.Tau)), 2f)
            .Hips(SideStep.At(phase, 4), 0f, 0f).Grounded());
        return clip.Event(0.42f, "Footstep").Event(0.88f, "Footstep");
    }

    // ---- crouch -------------------------------------------------------------------------------------

    static Pose Crouched(float leftHip, float leftKnee, float rightHip, float rightKnee, float leftAnkle = 24f, float rightAnkle = 24f) =>
        new Pose()
            .Leg(Side.Left, 62f + leftHip, 98f + leftKnee, leftAnkle, 12f)
            .Leg(Side.Right, 62f + rightHip, 98f + rightKnee, rightAnkle, 12f)
            .Torso(30f, 0f, 0f, 1.2f)
            .Arm(Side.Left, 35f, 18f, 45f).Arm(Side.Right, 35f, 18f, 45f);

    static ClipBuilder CrouchIdle()
    {
        var clip = new ClipBuilder("CrouchIdle", 2.4f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = MathF.Sin(phase * MathF.Tau);
            return Crouched(0f, 0f, 0f, 0f).Chest(14f + 1.5f * breath).Head(-12f, 6f * breath).Grounded();
        });
    }

    static ClipBuilder CrouchWalk()
    {
        var clip = new ClipBuilder("CrouchWalk", 0.9f, loop: true);
        clip.Keys(24, phase =>
        {
            float l = phase, r = phase + 0.5f;
            float swing = MathF.Cos(phase * MathF.Tau);
            return Crouched(
                    (WalkLeg.At(l, 0) - 8f) * 0.8f, (WalkLeg.At(l, 1) - 15f) * 0.6f,
                    (WalkLeg.At(r, 0) - 8f) * 0.8f, (WalkLeg.At(r, 1) - 15f) * 0.6f,
                    24f + WalkLeg.At(l, 2), 24f + WalkLeg.At(r, 2))
                .Arm(Side.Left, 35f - 15f * swing, 18f, 45f).Arm(Side.Right, 35f + 15f * swing, 18f, 45f)
                .Pelvis(0f, 5f * swing, 0f)
                .Grounded();
        });
        return clip.Event(0.02f, "Footstep").Event(0.47f, "Footstep");
    }

    // ---- crawl: prone on the forearms, the body level about 0.2 m above the floor ---------------------

    const float ProneHips = 0.2f - 0.96f;

    static Pose Prone(float leftKnee, float rightKnee, float leftReach, float rightReach) => new Pose()
        .Pelvis(82f)
        .Spine(-4f).Chest(-6f).Neck(-30f).Head(-30f)
        .Leg(Side.Left, 12f + leftKnee * 0.55f, 10f + leftKnee, 10f, 8f + leftKnee * 0.35f)
        .Leg(Side.Right, 12f + rightKnee * 0.55f, 10f + rightKnee, 10f, 8f + rightKnee * 0.35f)
        .Arm(Side.Left, 78f + leftReach, 28f, 95f - leftReach * 1.5f)
        .Arm(Side.Right, 78f + rightReach, 28f, 95f - rightReach * 1.5f)
        .Hips(0f, ProneHips, -0.15f);

    static ClipBuilder StandToCrawl()
    {
        var clip = new ClipBuilder("StandToCrawl", 0.9f, loop: false);
        clip.Key(0f, Locomotion.Stand());
        clip.Key(0.25f, new Pose()
            .Leg(Side.Left, 80f, 120f, 30f, 8f).Leg(Side.Right, 40f, 110f, -10f, 8f)
            .Torso(35f).Arm(Side.Left, 45f, 15f, 20f).Arm(Side.Right, 45f, 15f, 20f).Grounded());
        clip.Key(0.5f, new Pose()
            .Pelvis(40f).Torso(20f)
            .Leg(Side.Left, 50f, 110f, -10f, 8f).Leg(Side.Right, 50f, 110f, -10f, 8f)
            .Arm(Side.Left, 70f, 15f, 10f).Arm(Side.Right, 70f, 15f, 10f)
            .Hips(0f, -0.45f, -0.05f));
        clip.Key(0.72f, new Pose()
            .Pelvis(70f).Spine(-2f).Chest(-4f).Neck(-20f).Head(-20f)
            .Leg(Side.Left, 25f, 45f, 10f, 8f).Leg(Side.Right, 25f, 45f, 10f, 8f)
            .Arm(Side.Left, 80f, 25f, 70f).Arm(Side.Right, 80f, 25f, 70f)
            .Hips(0f, -0.68f, -0.12f));
        clip.Key(0.9f, Prone(0f, 0f, 0f, 0f));
        return clip;
    }

    static ClipBuilder CrawlIdle()
    {
        var clip = new ClipBuilder("CrawlIdle", 2.4f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = MathF.Sin(phase * MathF.Tau);
            var p = Prone(0f, 0f, 0f, 0f).Head(-30f, 10f * breath);
            p.HipsOffset.Y += 0.006f * breath;
            return p;
        });
    }

    // Army crawl: the left knee draws up while the right forearm reaches, then the other side.
    static ClipBuilder CrawlForward()
    {
        var clip = new ClipBuilder("CrawlForward", 1.2f, loop: true);
        return clip.Keys(12, phase =>
        {
            float s = MathF.Sin(phase * MathF.Tau);
            float left = MathF.Max(0f, s), right = MathF.Max(0f, -s);
            return Prone(70f * left, 70f * right, 25f * right, 25f * left)
                .Pelvis(82f, 6f * s, 4f * s)
                .Chest(-6f, -8f * s);
        });
    }

    static ClipBuilder CrawlToStand()
    {
        var clip = new ClipBuilder("CrawlToStand", 0.9f, loop: false);
        clip.Key(0f, Prone(0f, 0f, 0f, 0f));
        clip.Key(0.2f, new Pose()
            .Pelvis(60f).Spine(-4f).Chest(-4f).Neck(-20f).Head(-15f)
            .Leg(Side.Left, 70f, 110f, 10f, 10f).Leg(Side.Right, 40f, 60f, 10f, 10f)
            .Arm(Side.Left, 80f, 20f, 20f).Arm(Side.Right, 80f, 20f, 20f)
            .Hips(0f, -0.55f, -0.1f));
        clip.Key(0.45f, new Pose()
            .Leg(Side.Left, 85f, 125f, 30f, 8f).Leg(Side.Right, 30f, 110f, -20f, 8f)
            .Torso(45f).Arm(Side.Left, 50f, 15f, 20f).Arm(Side.Right, 50f, 15f, 20f).Grounded());
        clip.Key(0.7f, new Pose()
            .Leg(Side.Left, 35f, 45f, 10f, 5f).Leg(Side.Right, 25f, 40f, 8f, 5f)
            .Torso(18f).Arm(Side.Left, 10f, 12f, 20f).Arm(Side.Right, 10f, 12f, 20f).Grounded());
        clip.Key(0.9f, Locomotion.Stand());
        return clip;
    }

    // ---- roll: a forward shoulder roll, the whole body turning once over ---------------------------

    static ClipBuilder Roll()
    {
        var clip = new ClipBuilder("Roll", 1.0f, loop: false);
        clip.Key(0f, new Pose()
            .Leg(Side.Left, 60f, 90f, 20f, 8f).Leg(Side.Right, 35f, 70f, 10f, 8f)
            .Torso(35f).Arm(Side.Left, 70f, 20f, 30f).Arm(Side.Right, 70f, 20f, 30f).Grounded());
        clip.Key(0.14f, new Pose()
            .Pelvis(70f).Torso(25f, 0f, 0f, 0.5f)
            .Leg(Side.Left, 30f, 60f, -10f, 8f).Leg(Side.Right, 10f, 30f, -20f, 8f)
            .Arm(Side.Left, 100f, 25f, 40f).Arm(Side.Right, 100f, 25f, 40f)
            .GroundedBody());
        clip.Key(0.3f, new Pose()
            .Pelvis(150f).Torso(40f, 0f, 0f, 0f).Neck(30f).Head(20f)
            .Leg(Side.Left, 115f, 130f, -10f, 6f).Leg(Side.Right, 110f, 130f, -10f, 6f)
            .Arm(Side.Left, 60f, 30f, 100f).Arm(Side.Right, 60f, 30f, 100f)
            .GroundedBody());
        clip.Key(0.48f, new Pose()
            .Pelvis(240f).Torso(40f, 0f, 0f, 0f).Neck(30f).Head(20f)
            .Leg(Side.Left, 120f, 135f, -10f, 6f).Leg(Side.Right, 115f, 135f, -10f, 6f)
            .Arm(Side.Left, 50f, 30f, 110f).Arm(Side.Right, 50f, 30f, 110f)
            .GroundedBody());
        clip.Key(0.66f, new Pose()
            .Pelvis(320f).Torso(35f)
            .Leg(Side.Left, 120f, 140f, 20f, 8f).Leg(Side.Right, 110f, 140f, 20f, 8f)
            .Arm(Side.Left, 70f, 25f, 60f).Arm(Side.Right, 70f, 25f, 60f)
            .GroundedBody());
        clip.Key(0.82f, new Pose()
            .Pelvis(350f).Torso(40f)
            .Leg(Side.Left, 95f, 120f, 30f, 8f).Leg(Side.Right, 70f, 110f, 20f, 8f)
            .Arm(Side.Left, 45f, 20f, 40f).Arm(Side.Right, 45f, 20f, 40f)
            .Grounded());
        clip.Key(1.0f, new Pose()
            .Pelvis(360f).Torso(14f)
            .Leg(Side.Left, 40f, 45f, 10f, 4f).Leg(Side.Right, 10f, 20f, 2f, 4f)
            .Arm(Side.Left, 20f, 12f, 40f).Arm(Side.Right, -10f, 12f, 40f)
            .Grounded());
        return clip;
    }

    // ---- push and pull: both hands on the block in front at chest height -----------------------------

    static Pose Pushing(Pose p, float lean) => p
        .Torso(lean, 0f, 0f, 1.2f)
        .Arm(Side.Left, 75f, 14f, 45f).Arm(Side.Right, 75f, 14f, 45f)
        .ReachHand(Side.Left, new Vec3(-0.22f, 1.2f, 0.55f)).ReachHand(Side.Right, new Vec3(0.22f, 1.2f, 0.55f));

    static ClipBuilder PushIdle()
    {
        var clip = new ClipBuilder("PushIdle", 2.4f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = MathF.Sin(phase * MathF.Tau);
            return Pushing(new Pose()
                .Leg(Side.Left, 28f, 24f, 8f, 4f).Leg(Side.Right, -22f, 6f, 18f, 4f).Grounded(), 18f + breath);
        });
    }

    static ClipBuilder PushForward()
    {
        var clip = new ClipBuilder("PushForward", 1.0f, loop: true);
        clip.Keys(12, phase =>
        {
            float l = phase, r = phase + 0.5f;
            return Pushing(new Pose()
                .Leg(Side.Left, WalkLeg.At(l, 0) * 0.7f + 8f, WalkLeg.At(l, 1) + 10f, WalkLeg.At(l, 2) + 10f, 4f)
                .Leg(Side.Right, WalkLeg.At(r, 0) * 0.7f + 8f, WalkLeg.At(r, 1) + 10f, WalkLeg.At(r, 2) + 10f, 4f)
                .Pelvis(4f, 4f * MathF.Cos(phase * MathF.Tau), 0f).Grounded(), 24f);
        });
        return clip.Event(0.02f, "Footstep").Event(0.52f, "Footstep");
    }

    static ClipBuilder PullBack()
    {
        var clip = new ClipBuilder("PullBack", 1.0f, loop: true);
        clip.Keys(12, phase =>
        {
            float l = 1f - phase, r = 1.5f - phase;
            return Pushing(new Pose()
                .Leg(Side.Left, WalkLeg.At(l, 0) * 0.6f + 12f, WalkLeg.At(l, 1) + 18f, WalkLeg.At(l, 2) + 8f, 4f)
                .Leg(Side.Right, WalkLeg.At(r, 0) * 0.6f + 12f, WalkLeg.At(r, 1) + 18f, WalkLeg.At(r, 2) + 8f, 4f)
                .Pelvis(-4f).Grounded(), 14f);
        });
        return clip.Event(0.48f, "Footstep").Event(0.98f, "Footstep");
    }

    static ClipBuilder PushLeft()
    {
        var clip = new ClipBuilder("PushLeft", 1.0f, loop: true);
        clip.Keys(12, phase => Pushing(new Pose()
                .Leg(Side.Left, 16f, SideStep.At(phase, 1) + 10f, 8f, SideStep.At(phase, 0))
                .Leg(Side.Right, 10f, SideStep.At(phase, 3) + 10f, 8f, SideStep.At(phase, 2))
                .Hips(SideStep.At(phase, 4), 0f, 0f).Grounded(), 22f));
        return clip.Event(0.42f, "Footstep").Event(0.88f, "Footstep");
    }
}
