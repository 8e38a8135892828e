using Ledgeline.Engine.Animation;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>The climb IK: hands on the ledge, feet on the wall while braced, faded in and out.</summary>
public class ClimbIKTests
{
    static ClimbFixture Hanging(bool free = false)
    {
        var f = new ClimbFixture();
        f.Floor();
        if (free)
            f.Slab(2.5f, 3f, depth: 2f);
        else
            f.Wall(3f);
        Assert.True(f.JumpAndGrab());
        f.RunFor(1f); // the catch animation is over; the idle holds the ledge with both hands
        return f;
    }

    [Fact]
    public void The_IK_fades_in_within_0_12_s_of_a_grab_and_out_within_0_12_s_of_letting_go()
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(3f);
        f.Spawn(new Vec3(0f, 0f, 0.5f));
        f.RunFor(0.3f);
        Assert.Equal(0f, f.IK.WeightIK);
        f.PressJump();
        Assert.True(f.RunUntil(() => f.Climbing, 1f));
        float grabbed = f.Loop.Time.Time;
        Assert.True(f.RunUntil(() => f.IK.WeightIK >= 1f, 0.5f));
        Assert.InRange(f.Loop.Time.Time - grabbed, 0.1f, 0.12f + 1.5f * f.FrameTime);

        f.RunFor(1f);
        f.PressDrop();
        Assert.True(f.RunUntil(() => !f.Climbing, 2f));
        float released = f.Loop.Time.Time;
        Assert.True(f.RunUntil(() => f.IK.WeightIK <= 0f, 0.5f));
        Assert.InRange(f.Loop.Time.Time - released, 0.1f, 0.12f + 1.5f * f.FrameTime);
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Theory]
    [InlineData(0.42f, -2.0f)] // where the clips hold the ledge
    [InlineData(0.5f, -1.92f)] // hung farther out and higher: the animated hands would be in the air and off the wall
    public void Braced_the_hands_rest_on_the_edge_of_the_ledge_and_the_feet_are_pressed_to_the_wall(float out_, float below)
    {
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(3f);
        f.Spawn(new Vec3(0f, 0f, 0.5f));
        f.Climb.offsetOnLedge = new Vec2(out_, below);
        f.RunFor(0.3f);
        f.PressJump();
        Assert.True(f.RunUntil(() => f.Climbing, 1f));
        f.RunFor(1f);

        foreach (var (goal, hand, bone) in new[]
        {
            (AvatarIKGoal.LeftHand, f.IK.LeftHandGoal, HumanBone.LeftHand),
            (AvatarIKGoal.RightHand, f.IK.RightHandGoal, HumanBone.RightHand),
        })
        {
            Assert.Equal(1f, f.Animator.GetIKPositionWeight(goal));
            Assert.Equal(3f + f.IK.handIKOffset.Y, hand.Y, 2); // on the top
            Assert.Equal(1f + f.IK.handIKOffset.Z, hand.Z, 2); // at the wall's face
            Character.CharacterFixture.Near(hand, f.Bone(bone), 0.02f); // and the wrist is really there
        }
        // Both drawn in from the animation's spread by the same amount, round the middle of the character.
        Assert.Equal(f.Feet.X, (f.IK.LeftHandGoal.X + f.IK.RightHandGoal.X) / 2f, 2);

        float feet = f.Animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot);
        Assert.True(feet > 0.9f, $"foot IK weight {feet}");
        foreach (var bone in new[] { HumanBone.LeftToes, HumanBone.RightToes })
            Assert.InRange(f.Bone(bone).Z, 0.88f, 1.02f); // the toes at the wall at z = 1, however far out the body hangs
    }

    [Fact]
    public void Hanging_free_the_hands_hold_the_edge_and_the_feet_are_left_to_the_animation()
    {
        var f = Hanging(free: true);
        Assert.True(f.Climb.HangWeight > 0.99f);
        Assert.Equal(3f + f.IK.handIKOffset.Y, f.IK.LeftHandGoal.Y, 2);
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(AvatarIKGoal.RightFoot));
    }

    [Fact]
    public void A_hand_sent_to_a_jump_target_gets_there_in_a_tenth_of_a_second_and_back_to_the_ledge_as_fast()
    {
        var f = Hanging();
        Vec3 ledgePoint = f.IK.RightHandGoal;
        var target = new Vec3(1.2f, 3.4f, 0.9f);
        f.IK.SetRightHandJumpEffector(target);
        f.RunFor(0.05f);
        Assert.InRange(f.IK.RightHandIKWeight, 0.4f, 0.6f);
        f.RunFor(0.06f);
        Assert.Equal(1f, f.IK.RightHandIKWeight);
        Character.CharacterFixture.Near(target, f.IK.RightHandGoal, 0.01f); // the idle's "RightHand" curve is 1
        Assert.Equal(0f, f.IK.LeftHandIKWeight);

        f.IK.SetRightHandIKTarget(ClimbIK.TargetHandIK.OnLedge);
        f.RunFor(0.11f);
        Assert.Equal(0f, f.IK.RightHandIKWeight);
        Character.CharacterFixture.Near(ledgePoint, f.IK.RightHandGoal, 0.02f);
    }
}
