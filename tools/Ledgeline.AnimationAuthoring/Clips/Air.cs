/*
 * Builds the airborne clips: take-off, the falling loop and the hard landing. Jump and Falling
 * share FallPose, so the take-off ends in the very pose the loop starts from, and the two must
 * change together. HardLand stands apart: it sets its own crouch keys, ends in the shared standing
 * pose and is the one clip here with root motion.
 */
namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>Take-off, falling and the hard landing.</summary>
internal static class Air
{
    /// <summary>
    /// Runs lazily: a clip's poses are computed only when the caller asks for that clip.
    /// </summary>
    public static IEnumerable<ClipBuilder> All()
    {
        yield return Jump();
        yield return Falling();
        yield return HardLand();
    }

    // Push off with both arms thrown up, tuck the knees at the top, open up for the fall.
    static ClipBuilder Jump()
    {
        var clip = new ClipBuilder("Jump", 0.8f, loop: false);
        clip.Key(0f, new Pose()
            .Leg(Side.Left, 10f, 12f, -20f).Leg(Side.Right, 4f, 8f, -24f)
            .Torso(10f).Arm(Side.Left, 60f, 14f, 30f).Arm(Side.Right, 60f, 14f, 30f));
        clip.Key(0.12f, new Pose()
            .Leg(Side.Left, 20f, 30f, -30f).Leg(Side.Right, 2f, 6f, -30f)
            .Torso(4f).Arm(Side.Left, 135f, 22f, 25f).Arm(Side.Right, 125f, 22f, 25f));
        clip.Key(0.35f, new Pose()
            .Leg(Side.Left, 62f, 95f, -10f).Leg(Side.Right, 38f, 80f, -15f)
            .Torso(8f).Arm(Side.Left, 110f, 35f, 35f).Arm(Side.Right, 100f, 35f, 35f));
        clip.Key(0.6f, new Pose()
            .Leg(Side.Left, 40f, 55f, -5f).Leg(Side.Right, 24f, 45f, -8f)
            .Torso(4f).Arm(Side.Left, 70f, 45f, 30f).Arm(Side.Right, 60f, 45f, 30f));
        // Wave 0 is also Falling's pose at phase 0, as sin 0 = 0.
        clip.Key(0.8f, FallPose(0f));
        return clip;
    }

    /// <summary>
    /// Wave runs from -1 to 1 and drives left and right limbs in opposition: at 1 the first leg
    /// angle is 38 on the left and 12 on the right, at -1 it is 26 and 24.
    /// </summary>
    static Pose FallPose(float wave) => new Pose()
        .Leg(Side.Left, 32f + 6f * wave, 48f + 8f * wave, -5f).Leg(Side.Right, 18f - 6f * wave, 36f - 6f * wave, -8f)
        .Torso(-2f + 2f * wave)
        .Arm(Side.Left, 55f + 10f * wave, 60f, 35f).Arm(Side.Right, 50f - 10f * wave, 60f, 35f)
        .Head(6f);

    // Arms out for balance, legs cycling slowly.
    static ClipBuilder Falling()
    {
        var clip = new ClipBuilder("Falling", 1.2f, loop: true);
        // A looping clip gets no end key, so the four keys fall at 0, 0.3, 0.6 and 0.9 s with
        // waves 0, 1, 0 and -1; the pose at 0 closes the loop at 1.2 s.
        return clip.Keys(4, phase => FallPose(MathF.Sin(phase * MathF.Tau)));
    }

    // Impact into a deep crouch with the hands reaching for the ground, a beat, then standing up. The
    // momentum carries the body 0.35 m forwards (root motion).
    static ClipBuilder HardLand()
    {
        var clip = new ClipBuilder("HardLand", 1.3f, loop: false);
        clip.Key(0f, new Pose()
            .Leg(Side.Left, 30f, 40f, 10f, 6f).Leg(Side.Right, 26f, 36f, 8f, 6f)
            .Torso(10f).Arm(Side.Left, 50f, 40f, 30f).Arm(Side.Right, 50f, 40f, 30f).Grounded());
        clip.Key(0.18f, new Pose()
            .Leg(Side.Left, 95f, 125f, 30f, 12f).Leg(Side.Right, 88f, 118f, 28f, 12f)
            .Torso(42f, 0f, 0f, 1.3f).Arm(Side.Left, 55f, 18f, 25f, 0f, -40f).Arm(Side.Right, 60f, 18f, 25f, 0f, -40f)
            .Grounded());
        clip.Key(0.55f, new Pose()
            .Leg(Side.Left, 92f, 120f, 28f, 12f).Leg(Side.Right, 86f, 114f, 26f, 12f)
            .Torso(38f, 0f, 0f, 1.3f).Arm(Side.Left, 45f, 20f, 30f).Arm(Side.Right, 50f, 20f, 30f)
            .Grounded());
        clip.Key(0.95f, new Pose()
            .Leg(Side.Left, 35f, 45f, 12f, 5f).Leg(Side.Right, 30f, 40f, 10f, 5f)
            .Torso(18f).Arm(Side.Left, 10f, 12f, 20f).Arm(Side.Right, 10f, 12f, 20f).Grounded());
        clip.Key(1.3f, Locomotion.Stand());
        // Most of the travel, 0.25 m, comes by the deep crouch at 0.18 s; the last 0.1 m is spread
        // over the remaining 1.12 s.
        clip.Root(0f, 0f, 0f, 0f).Root(0.18f, 0f, 0f, 0.25f).Root(0.55f, 0f, 0f, 0.33f).Root(1.3f, 0f, 0f, 0.35f);
        return clip;
    }
}
