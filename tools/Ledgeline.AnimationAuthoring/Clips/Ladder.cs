using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>
/// Climbing a ladder whose rungs are 0.35 m in front of the root. Going up, the right hand and left foot
/// move together, then the left hand and right foot; the body rises 0.72 m per cycle (1.2 m/s), which
/// the ladder ability drives, so the limbs that hold a rung sink relative to the root.
/// </summary>
internal static class Ladder
{
    const float Rungs = 0.35f;
    const float Rise = 0.72f;
    const float Cycle = 0.6f;

    public static IEnumerable<ClipBuilder> All()
    {
        yield return LadderIdle();
        var up = LadderUp("LadderUp", reverse: false);
        yield return up;
        yield return LadderUp("LadderDown", reverse: true);
    }

    static Pose Holding(Vec3 leftHand, Vec3 rightHand, Vec3 leftFoot, Vec3 rightFoot, float bob = 0f)
    {
        var p = new Pose()
            .Torso(6f).Head(-8f)
            .Leg(Side.Left, 40f, 60f, 10f, 8f).Leg(Side.Right, 40f, 60f, 10f, 8f)
            .Arm(Side.Left, 120f, 15f, 60f).Arm(Side.Right, 120f, 15f, 60f);
        p.HipsOffset += new Vec3(0f, 1.5f + bob, 0.1f) - p.Joint(HumanBone.Neck);
        return p.ReachFoot(Side.Left, leftFoot).ReachFoot(Side.Right, rightFoot)
            .ReachHand(Side.Left, leftHand).ReachHand(Side.Right, rightHand);
    }

    static ClipBuilder LadderIdle()
    {
        var clip = new ClipBuilder("LadderIdle", 2.0f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = 0.006f * MathF.Sin(phase * MathF.Tau);
            return Holding(new Vec3(-0.2f, 1.54f - breath, Rungs - 0.05f), new Vec3(0.2f, 1.86f - breath, Rungs - 0.05f),
                new Vec3(-0.13f, 0.36f - breath, Rungs - 0.1f), new Vec3(0.13f, 0.72f - breath, Rungs - 0.1f), breath);
        });
    }

    // Height of a limb over the cycle in the ladder's frame: it holds, climbs Rise during its window, holds.
    static (float Height, float Off) Limb(float phase, float start, float from, float to)
    {
        float u = Math.Clamp((phase - from) / (to - from), 0f, 1f);
        float off = u > 0f && u < 1f ? MathF.Sin(MathF.PI * u) : 0f;
        return (start + Rise * u * u * (3f - 2f * u), off);
    }

    static ClipBuilder LadderUp(string name, bool reverse)
    {
        var clip = new ClipBuilder(name, Cycle, loop: true);
        return clip.Keys(12, keyPhase =>
        {
            float phase = reverse ? 1f - keyPhase : keyPhase;
            float body = Rise * phase;
            var rh = Limb(phase, 1.54f, 0f, 0.4f);
            var lf = Limb(phase, 0.36f, 0.05f, 0.45f);
            var lh = Limb(phase, 1.86f, 0.5f, 0.9f);
            var rf = Limb(phase, 0.72f, 0.55f, 0.95f);
            return Holding(
                new Vec3(-0.2f, lh.Height - body, Rungs - 0.05f - 0.1f * lh.Off),
                new Vec3(0.2f, rh.Height - body, Rungs - 0.05f - 0.1f * rh.Off),
                new Vec3(-0.13f, lf.Height - body, Rungs - 0.1f - 0.08f * lf.Off),
                new Vec3(0.13f, rf.Height - body, Rungs - 0.1f - 0.08f * rf.Off),
                0.02f * MathF.Sin(phase * MathF.Tau * 2f));
        });
    }
}
