namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>Standing, walking and running on the ground.</summary>
internal static class Locomotion
{
    /// <summary>The neutral standing pose most clips start from or return to.</summary>
    public static Pose Stand() => new Pose()
        .Leg(Side.Left, 2f, 3f, 1f, 3f).Leg(Side.Right, 2f, 3f, 1f, 3f)
        .Torso(2f)
        .RelaxedArms()
        .Grounded();

    public static IEnumerable<ClipBuilder> All()
    {
        yield return Idle();
        yield return Walk();
        yield return Run();
    }

    // Breathing and a slow sway of the weight from foot to foot.
    static ClipBuilder Idle()
    {
        var clip = new ClipBuilder("Idle", 3f, loop: true);
        return clip.Keys(4, phase =>
        {
            float breath = MathF.Sin(phase * MathF.Tau);
            float sway = MathF.Sin(phase * MathF.Tau + 0.6f);
            return new Pose()
                .Leg(Side.Left, 2f, 3f + 2f * sway, 1f, 3f).Leg(Side.Right, 2f, 3f - 2f * sway, 1f, 3f)
                .Pelvis(0f, 0f, 1.5f * sway)
                .Torso(2f + 1.5f * breath, 0f, -1.5f * sway)
                .Shoulder(Side.Left, 1.5f * breath).Shoulder(Side.Right, 1.5f * breath)
                .Arm(Side.Left, 1f * breath, 7f + 1f * breath, 10f).Arm(Side.Right, -1f * breath, 7f + 1f * breath, 10f)
                .Head(-2f, 4f * MathF.Sin(phase * MathF.Tau * 0.5f))
                .Grounded()
                .Hips(0.012f * sway, 0f, 0f).Grounded();
        });
    }

    // One stride of a brisk walk (2 m/s at play rate 1): heel strike of the left foot at 0, of the right
    // at half the cycle. Columns: hip flexion, knee, ankle.
    internal static readonly Cycle WalkLeg = new(
        [0.00f, 30f, 3f, 6f],
        [0.10f, 26f, 16f, -4f],
        [0.30f, 8f, 6f, 4f],
        [0.48f, -14f, 8f, 12f],
        [0.60f, -16f, 38f, -16f],
        [0.72f, 8f, 62f, -6f],
        [0.86f, 30f, 28f, 4f]);

    static ClipBuilder Walk()
    {
        var clip = new ClipBuilder("Walk", 0.9f, loop: true);
        clip.Keys(20, phase =>
        {
            float l = phase, r = phase + 0.5f;
            float armSwing = MathF.Cos(phase * MathF.Tau);
            var pose = new Pose()
                .Leg(Side.Left, WalkLeg.At(l, 0), WalkLeg.At(l, 1), WalkLeg.At(l, 2), 2f)
                .Leg(Side.Right, WalkLeg.At(r, 0), WalkLeg.At(r, 1), WalkLeg.At(r, 2), 2f)
                .Pelvis(2f, 6f * armSwing, 0f)
                .Torso(5f, -9f * armSwing)
                .Arm(Side.Left, -18f * armSwing, 8f, 18f - 8f * armSwing)
                .Arm(Side.Right, 18f * armSwing, 8f, 18f + 8f * armSwing)
                .Grounded();
            return pose;
        });
        return clip.Event(0.02f, "Footstep").Event(0.47f, "Footstep");
    }

    // One stride of a run (5.3 m/s): stance until 30 % of each half, then flight. Columns: hip flexion,
    // knee, ankle.
    static readonly Cycle RunLeg = new(
        [0.00f, 34f, 18f, 2f],
        [0.12f, 14f, 42f, 10f],
        [0.30f, -26f, 22f, -26f],
        [0.45f, -12f, 82f, -14f],
        [0.62f, 42f, 112f, -2f],
        [0.80f, 62f, 62f, 6f],
        [0.92f, 48f, 28f, 6f]);

    // Height of the flight between two stances, metres: 0 while a foot is down (first 60 % of each half).
    static float Flight(float phase)
    {
        float half = phase * 2f - MathF.Floor(phase * 2f);
        return half < 0.6f ? 0f : 0.07f * MathF.Sin(MathF.PI * (half - 0.6f) / 0.4f);
    }

    static ClipBuilder Run()
    {
        var clip = new ClipBuilder("Run", 0.7f, loop: true);
        clip.Keys(16, phase =>
        {
            float l = phase, r = phase + 0.5f;
            float armSwing = MathF.Cos(phase * MathF.Tau);
            return new Pose()
                .Leg(Side.Left, RunLeg.At(l, 0), RunLeg.At(l, 1), RunLeg.At(l, 2), 3f)
                .Leg(Side.Right, RunLeg.At(r, 0), RunLeg.At(r, 1), RunLeg.At(r, 2), 3f)
                .Pelvis(6f, 9f * armSwing, 0f)
                .Torso(12f, -14f * armSwing, 0f, 0.8f)
                .Arm(Side.Left, -38f * armSwing + 8f, 12f, 88f - 14f * armSwing, 10f)
                .Arm(Side.Right, 38f * armSwing + 8f, 12f, 88f + 14f * armSwing, 10f)
                .Grounded(Flight(phase));
        });
        return clip.Event(0.02f, "Footstep").Event(0.37f, "Footstep");
    }
}
