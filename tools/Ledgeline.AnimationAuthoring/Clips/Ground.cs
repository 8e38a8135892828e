using Ledgeline.Engine.Animation;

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

    // ---- crouch: a deep squat, the body folded over the knees, low enough for a 1 m passage -------------

    static Pose Crouched() => ArmsAhead(new Pose()
        .Pelvis(25f)
        .Leg(Side.Left, 125f, 130f, 36f, 18f).Leg(Side.Right, 125f, 130f, 36f, 18f)
        .Torso(40f, 0f, 0f, 0.8f).Chest(20f).Head(-5f)
        .FlatFoot(Side.Left, 0f, 8f).FlatFoot(Side.Right, 0f, 8f), 0f, 0f);

    // The shoulders of the squat are over the knees: the arms reach forwards and down past them, the
    // hands ahead of the feet. A swing (−1..1) takes an arm further forwards or back.
    static Pose ArmsAhead(Pose p, float leftSwing, float rightSwing)
    {
        foreach (var (side, swing) in new[] { (Side.Left, leftSwing), (Side.Right, rightSwing) })
        {
            float s = side == Side.Left ? -1f : 1f;
            var upper = side == Side.Left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm;
            var lower = side == Side.Left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm;
            p.Point(upper, p.Joint(upper) + new Vec3(s * 0.45f, -0.45f + 0.15f * swing, 0.8f));
            p.Point(lower, p.Joint(lower) + new Vec3(s * 0.05f, -0.8f, 0.45f + 0.2f * swing));
        }
        return p;
    }

    static ClipBuilder CrouchIdle()
    {
        var clip = new ClipBuilder("CrouchIdle", 2.4f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = MathF.Sin(phase * MathF.Tau);
            return Crouched().Chest(20f + 1.5f * breath).Head(-5f, 6f * breath).Grounded();
        });
    }

    const float CrouchStride = 0.15f;

    // Where one foot's ankle is, from where it rests in the squat, at its own phase of the step: planted
    // and sliding back for 60 % of the cycle, then lifted and brought forwards.
    static Vec3 CrouchFoot(float phase)
    {
        phase -= MathF.Floor(phase);
        if (phase < 0.6f)
            return new Vec3(0f, 0f, CrouchStride - 2f * CrouchStride * phase / 0.6f);
        float u = (phase - 0.6f) / 0.4f;
        return new Vec3(0f, 0.05f * MathF.Sin(MathF.PI * u), -CrouchStride + 2f * CrouchStride * u * u * (3f - 2f * u));
    }

    // The hips keep their height: each leg bends to its foot's place, the soles stay level.
    static ClipBuilder CrouchWalk()
    {
        var clip = new ClipBuilder("CrouchWalk", 0.9f, loop: true);
        var rest = Crouched().Grounded();
        Vec3 leftRest = rest.Joint(HumanBone.LeftFoot), rightRest = rest.Joint(HumanBone.RightFoot);
        clip.Keys(24, phase =>
        {
            float swing = MathF.Cos(phase * MathF.Tau);
            // Each arm reaches further ahead as its own knee comes up under it.
            var p = ArmsAhead(Crouched().Pelvis(25f, 5f * swing, 0f), swing, -swing);
            p.HipsOffset = rest.HipsOffset + new Vec3(0f, -0.01f * MathF.Cos(phase * MathF.Tau * 2f), 0f);
            var left = CrouchFoot(phase);
            var right = CrouchFoot(phase + 0.5f);
            return p.ReachFoot(Side.Left, leftRest + left).ReachFoot(Side.Right, rightRest + right)
                .FlatFoot(Side.Left, left.Y * 80f, 8f).FlatFoot(Side.Right, right.Y * 80f, 8f).Grounded();
        });
        return clip.Event(0.02f, "Footstep").Event(0.47f, "Footstep");
    }

    // ---- crawl: prone on the forearms, the belly just off the floor, low enough for a 0.5 m passage ------

    const float ProneHips = 0.12f - 0.96f;

    // A knee draws up (0..1) out to its side along the floor, the thigh turned out so that the shin
    // stays down; a forearm reaches (0..1) further ahead. The forearms lie on the floor, elbows out.
    static Pose Prone(float leftKnee, float rightKnee, float leftReach, float rightReach, float sway = 0f)
    {
        var p = new Pose()
            .Pelvis(88f, 6f * sway, 4f * sway)
            .Spine(-4f).Chest(-4f, -8f * sway).Neck(-25f).Head(-5f)
            .Leg(Side.Left, 4f, 10f, -75f, 8f).Leg(Side.Right, 4f, 10f, -75f, 8f)
            .Arm(Side.Left, 100f, 55f, 90f).Arm(Side.Right, 100f, 55f, 90f)
            .Hips(0f, ProneHips, -0.15f);
        p = KneeOut(KneeOut(p, Side.Left, leftKnee), Side.Right, rightKnee);
        return ForearmDown(ForearmDown(p, Side.Left, leftReach), Side.Right, rightReach);
    }

    // The thigh along the floor and out to its side (0..1), the shin on the floor back in behind it.
    static Pose KneeOut(Pose p, Side side, float up)
    {
        float s = side == Side.Left ? -1f : 1f;
        var thigh = side == Side.Left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg;
        var shin = side == Side.Left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg;
        var hip = p.Joint(thigh);
        float drop = hip.Y - 0.075f, outwards = 0.05f + 0.28f * up;
        var knee = hip + new Vec3(s * outwards, -drop, -MathF.Sqrt(0.44f * 0.44f - drop * drop - outwards * outwards));
        p.Point(thigh, knee);
        float inwards = 0.02f + 0.22f * up;
        return p.Point(shin, knee + new Vec3(-s * inwards, 0f, -MathF.Sqrt(0.42f * 0.42f - inwards * inwards)));
    }

    // The upper arm down and out from the shoulder to the elbow on the floor, the forearm flat on the
    // floor ahead, the further ahead the more it reaches (0..1).
    static Pose ForearmDown(Pose p, Side side, float reach)
    {
        float s = side == Side.Left ? -1f : 1f;
        var upper = side == Side.Left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm;
        var lower = side == Side.Left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm;
        var shoulder = p.Joint(upper);
        float drop = shoulder.Y - ForearmOnFloor;
        float ahead = 0.1f + 0.12f * reach;
        float outwards = MathF.Sqrt(MathF.Max(0f, 0.28f * 0.28f - drop * drop - ahead * ahead));
        var elbow = shoulder + new Vec3(s * outwards, -drop, ahead);
        p.Point(upper, elbow);
        return p.Point(lower, elbow + new Vec3(-s * 0.1f, 0f, 0.23f));
    }

    // Height of the forearm's axis when it lies on the floor (its radius), metres.
    const float ForearmOnFloor = 0.045f;

    // From the crouch (a crawl starts from it or from standing, through a short cross-fade) down onto
    // the hands and knees, then the legs stretch back and the body lowers onto the forearms.
    static ClipBuilder StandToCrawl()
    {
        var clip = new ClipBuilder("StandToCrawl", 0.9f, loop: false);
        return OverTheFloor(clip, (0f, Crouched().Grounded()), (0.3f, HandsAndKnees(0.42f, 1f, toesTucked: true)),
            (0.6f, HandsAndKnees(0.26f, -1f)), (0.9f, Prone(0f, 0f, 0f, 0f)));
    }

    // Key poses low on the floor with poses a third and two thirds of the way between each two that are
    // lifted until nothing of them is below the floor: feet and shins turn through poses whose straight
    // blend would sink them.
    static ClipBuilder OverTheFloor(ClipBuilder clip, params (float Time, Pose Pose)[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            clip.Key(keys[i].Time, keys[i].Pose);
            if (i + 1 == keys.Length)
                break;
            foreach (float share in new[] { 1f / 3f, 2f / 3f })
            {
                var between = Pose.Blend(keys[i].Pose, keys[i + 1].Pose, share);
                if (Kinematics.LowestDrawnPoint(between) < 0f)
                    between.OnFloor();
                clip.Key(keys[i].Time + (keys[i + 1].Time - keys[i].Time) * share, between);
            }
        }
        return clip;
    }

    // On all fours: the hips at <paramref name="hipHeight"/> (m), the knees on the floor ahead of them
    // (<paramref name="kneesAhead"/> 1) or behind (−1), the hands on the floor below the shoulders. The
    // shins lie along the floor, or with <paramref name="toesTucked"/> they rise to the heels and the
    // feet stand on their toes, as on the way down from a squat.
    static Pose HandsAndKnees(float hipHeight, float kneesAhead, bool toesTucked = false)
    {
        var p = new Pose()
            .Pelvis(80f)
            .Spine(-4f).Chest(-4f).Neck(-30f).Head(-5f)
            .Leg(Side.Left, 4f, 10f, -75f, 8f).Leg(Side.Right, 4f, 10f, -75f, 8f)
            .Arm(Side.Left, 80f, 10f, 10f).Arm(Side.Right, 80f, 10f, 10f)
            .Hips(0f, hipHeight - 0.96f, -0.15f);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            float s = side == Side.Left ? -1f : 1f;
            var thigh = side == Side.Left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg;
            var shin = side == Side.Left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg;
            var hip = p.Joint(thigh);
            float drop = hip.Y - 0.075f, outwards = 0.04f;
            float along = MathF.Sqrt(MathF.Max(0f, 0.44f * 0.44f - drop * drop - outwards * outwards));
            p.Point(thigh, hip + new Vec3(s * outwards, -drop, along * kneesAhead));
            float rise = toesTucked ? 0.15f : 0f;
            p.Point(shin, p.Joint(shin) + new Vec3(0f, rise, -MathF.Sqrt(0.42f * 0.42f - rise * rise)));
            if (toesTucked)
                p.FlatFoot(side, -60f).Toes(side, 60f);
            var shoulder = p.Joint(side == Side.Left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm);
            p.ReachHand(side, new Vec3(shoulder.X * 0.9f, 0.16f, shoulder.Z + 0.12f));
        }
        return p;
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
            return Prone(left, right, right, left, s);
        });
    }

    // The crawl's start backwards, then up out of the crouch.
    static ClipBuilder CrawlToStand()
    {
        var clip = new ClipBuilder("CrawlToStand", 0.9f, loop: false);
        OverTheFloor(clip, (0f, Prone(0f, 0f, 0f, 0f)), (0.18f, HandsAndKnees(0.26f, -1f)),
            (0.36f, HandsAndKnees(0.42f, 1f, toesTucked: true)), (0.56f, Crouched().Grounded()));
        clip.Key(0.72f, new Pose()
            .Leg(Side.Left, 40f, 55f, 12f, 5f).Leg(Side.Right, 35f, 50f, 10f, 5f)
            .Torso(22f).Arm(Side.Left, 10f, 12f, 20f).Arm(Side.Right, 10f, 12f, 20f).Grounded());
        clip.Key(0.9f, Locomotion.Stand());
        return clip;
    }

    // ---- roll: a forward shoulder roll, the whole body turning once over ---------------------------

    static ClipBuilder Roll()
    {
        var clip = new ClipBuilder("Roll", 1.0f, loop: false);
        // Down into the crouch at once: the capsule is crouch-high for the whole roll.
        OverTheFloor(clip,
            (0f, Crouched().Grounded()),
            (0.14f, new Pose()
                .Pelvis(70f).Torso(25f, 0f, 0f, 0f).Neck(25f).Head(15f)
                .Leg(Side.Left, 150f, 140f, 30f, 14f).Leg(Side.Right, 140f, 130f, 25f, 14f)
                .Arm(Side.Left, 130f, 50f, 70f).Arm(Side.Right, 130f, 50f, 70f)
                .OnFloor()),
            (0.3f, new Pose()
                .Pelvis(150f).Torso(40f, 0f, 0f, 0f).Neck(30f).Head(20f)
                .Leg(Side.Left, 130f, 150f, 20f, 6f).Leg(Side.Right, 125f, 150f, 20f, 6f)
                .Arm(Side.Left, 60f, 30f, 100f).Arm(Side.Right, 60f, 30f, 100f)
                .OnFloor()),
            (0.48f, new Pose()
                .Pelvis(240f).Torso(40f, 0f, 0f, 0f).Neck(30f).Head(20f)
                .Leg(Side.Left, 130f, 150f, 20f, 6f).Leg(Side.Right, 125f, 150f, 20f, 6f)
                .Arm(Side.Left, 50f, 30f, 110f).Arm(Side.Right, 50f, 30f, 110f)
                .OnFloor()),
            (0.66f, new Pose()
                .Pelvis(340f).Torso(50f, 0f, 0f, 0f).Neck(15f).Head(10f)
                .Leg(Side.Left, 120f, 140f, 20f, 8f).Leg(Side.Right, 110f, 140f, 20f, 8f)
                .Arm(Side.Left, 70f, 25f, 60f).Arm(Side.Right, 70f, 25f, 60f)
                .OnFloor()),
            // Up on the feet still in the crouch until the roll gives the capsule back, then rising.
            (0.82f, ArmsAhead(Crouched().Pelvis(385f), 0.3f, 0.3f).Grounded()),
            (0.94f, ArmsAhead(Crouched().Pelvis(385f), 0f, -0.2f).Grounded()));
        clip.Key(1.0f, new Pose()
            .Pelvis(360f).Torso(30f)
            .Leg(Side.Left, 80f, 105f, 25f, 8f).Leg(Side.Right, 60f, 95f, 20f, 8f)
            .Arm(Side.Left, 30f, 14f, 40f).Arm(Side.Right, 10f, 14f, 40f)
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
