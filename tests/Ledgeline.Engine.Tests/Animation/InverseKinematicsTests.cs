/*
 * Checks the two-bone solver by itself and then the IK pass that uses it on a character. The
 * solver tests pass in three joint positions, get back two rotations and replay them with Apply to
 * see where the joints land. The character tests add a component that sets goals in OnIKPass, run
 * a frame and read the foot bone. Goals hold for one frame only, so a component must set them
 * again in each pass.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>
    /// Replays the solver's turns. The upper one carries the whole limb and the lower one is then
    /// added about the moved middle joint, so the lower segment gets both, in that order. Swapping
    /// them would put the end elsewhere.
    /// </summary>
    static (Vec3 Mid, Vec3 End) Apply(Vec3 root, Vec3 mid, Vec3 end, Quat upperTurn, Quat lowerTurn)
    {
        var newMid = root + Vec3.Transform(mid - root, upperTurn);
        var newEnd = newMid + Vec3.Transform(Vec3.Transform(end - mid, upperTurn), lowerTurn);
        return (newMid, newEnd);
    }

    /// <summary>
    /// The limb can reach about 1.005 and the goals lie between 0.15 and 0.95 from the root, from
    /// nearly folded to nearly straight.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.6f, 0.4f)]
    [InlineData(0f, -0.95f, 0.05f)]
    [InlineData(-0.2f, 0.1f, 0.5f)]
    [InlineData(0f, -0.15f, 0f)]
    public void A_reachable_goal_is_reached_with_the_segment_lengths_kept(float x, float y, float z)
    {
        Vec3 root = Vec3.Zero, mid = new(0f, -0.5f, 0.05f), end = new(0f, -1f, 0f), target = new(x, y, z);
        TwoBoneIK.Solve(root, mid, end, target, Vec3.UnitZ, out var upper, out var lower);
        var (newMid, newEnd) = Apply(root, mid, end, upper, lower);
        Near(target, newEnd, 1e-3f);
        Assert.Equal(Vec3.Distance(root, mid), Vec3.Distance(root, newMid), 4);
        Assert.Equal(Vec3.Distance(mid, end), Vec3.Distance(newMid, newEnd), 4);
    }

    /// <summary>
    /// The goal is about 3.6 away and the limb only 0.92 long, so the end must stop at full reach
    /// on the line to the goal, with the middle joint on the same line.
    /// </summary>
    [Fact]
    public void An_unreachable_goal_straightens_the_limb_towards_it()
    {
        Vec3 root = Vec3.Zero, mid = new(0f, -0.5f, 0.1f), end = new(0f, -0.9f, 0f), target = new(0f, -3f, 2f);
        TwoBoneIK.Solve(root, mid, end, target, Vec3.UnitZ, out var upper, out var lower);
        var (newMid, newEnd) = Apply(root, mid, end, upper, lower);
        float reach = Vec3.Distance(root, mid) + Vec3.Distance(mid, end);
        Near(Vec3.Normalize(target) * reach, newEnd, 2e-3f);
        Near(Vec3.Normalize(target) * Vec3.Distance(root, mid), newMid, 5e-3f);
    }

    /// <summary>
    /// A straight limb has no bend of its own to follow, so the hint alone decides the direction.
    /// Two segments of 0.5 spanning 0.7 push the knee out by about 0.36, well over the 0.2 asked
    /// for.
    /// </summary>
    [Fact]
    public void A_straight_limb_bends_towards_the_hint()
    {
        Vec3 root = Vec3.Zero, mid = new(0f, -0.5f, 0f), end = new(0f, -1f, 0f);
        TwoBoneIK.Solve(root, mid, end, new Vec3(0f, -0.7f, 0f), Vec3.UnitZ, out var upper, out var lower);
        var (newMid, newEnd) = Apply(root, mid, end, upper, lower);
        Assert.True(newMid.Z > 0.2f, $"knee at {newMid}");
        Near(new Vec3(0f, -0.7f, 0f), newEnd, 1e-3f);
    }

    // Puts the left foot on a goal during the IK pass, with the given weight, and records the animated
    // goal it found there.
    sealed class FootPlanter : Component
    {
        public Vec3 Goal;
        public float Weight = 1f;
        public Vec3 Animated;
        public int Passes;

        protected internal override void OnIKPass(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            Passes++;
            // Read before any goal is set, so this is where the animation alone put the foot.
            Animated = animator.GetIKPosition(AvatarIKGoal.LeftFoot);
            // Returning without setting anything lets a test see what becomes of last frame's
            // goal.
            if (Weight <= 0f)
                return;
            animator.SetIKPosition(AvatarIKGoal.LeftFoot, Goal);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, Weight);
        }
    }

    /// <summary>
    /// The character stands away from the origin, so a mix-up of world and local goals would show.
    /// The bent shin keeps the animated foot apart from that of a straight leg.
    /// </summary>
    static (GameLoop, SceneObject, Animator, FootPlanter) Planting(Vec3 goal, float weight)
    {
        var (loop, character, animator) = Character(Controller("""{ "states": [ { "name": "Stand", "clip": "stand" } ] }""",
            """{ "name": "stand", "length": 1, "loop": true, "bones": { "LeftLowerLeg": [[0, 20, 0, 0]] } }"""));
        character.Position = new Vec3(5f, 0f, 5f);
        var planter = character.AddComponent<FootPlanter>();
        planter.Goal = goal;
        planter.Weight = weight;
        return (loop, character, animator, planter);
    }

    [Fact]
    public void The_IK_pass_puts_a_foot_on_its_goal()
    {
        var goal = new Vec3(4.8f, 0.4f, 5.3f);
        var (loop, _, animator, planter) = Planting(goal, 1f);
        loop.Frame(Dt);
        Assert.Equal(1, planter.Passes);
        Near(goal, animator.GetBoneTransform(HumanBone.LeftFoot)!.Position);
        // The animated ankle: hips at 1 m, thigh 0.5 m straight down, shin 0.4 m bent back 20°.
        var bent = new Vec3(4.9f, 0.5f - 0.4f * MathF.Cos(20f * MathF.PI / 180f), 5f - 0.4f * MathF.Sin(20f * MathF.PI / 180f));
        // The foot is on its goal by now, yet the recorded position must still be the animated
        // one, about 0.124 high and 0.137 behind the hip.
        Near(bent, planter.Animated);
    }

    /// <summary>
    /// Weight 0.5 puts the foot midway between animation and goal. In the next frame the planter
    /// sets nothing, and the foot must return to the animation with its weight back at 0.
    /// </summary>
    [Fact]
    public void A_goal_weighs_between_the_animation_and_the_target_and_lapses_when_not_set_again()
    {
        var goal = new Vec3(4.9f, 0.3f, 5.4f);
        var (loop, _, animator, planter) = Planting(goal, 0.5f);
        loop.Frame(Dt);
        var foot = animator.GetBoneTransform(HumanBone.LeftFoot)!;
        Near((goal + planter.Animated) * 0.5f, foot.Position);
        planter.Weight = 0f;
        loop.Frame(Dt);
        Near(planter.Animated, foot.Position);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
    }

    [Fact]
    public void A_rotation_goal_turns_the_foot_and_its_animated_rotation_is_readable()
    {
        var (loop, character, animator) = Character(Controller("""{ "states": [ { "name": "Stand", "clip": "stand" } ] }""",
            HoldClip("stand", 1f, true, 0f)));
        var turner = character.AddComponent<FootTurner>();
        loop.Frame(Dt);
        // The clip holds a pitch of 0 and the character isn't turned, so the animated foot
        // rotation must be exactly the identity.
        Assert.Equal(Quat.Identity, turner.Animated);
        Assert.True(Ledgeline.Engine.Maths.Angles.Between(turner.Target, animator.GetBoneTransform(HumanBone.RightFoot)!.Rotation) < 0.1f);
    }

    /// <summary>
    /// Sets a rotation and its weight but no position goal, so the test covers turning the foot by
    /// itself. The animated rotation is read first, as in FootPlanter.
    /// </summary>
    sealed class FootTurner : Component
    {
        public Quat Target = Ledgeline.Engine.Maths.Angles.Euler(-25f, 10f, 0f);
        public Quat Animated;

        protected internal override void OnIKPass(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            Animated = animator.GetIKRotation(AvatarIKGoal.RightFoot);
            animator.SetIKRotation(AvatarIKGoal.RightFoot, Target);
            animator.SetIKRotationWeight(AvatarIKGoal.RightFoot, 1f);
        }
    }
}
