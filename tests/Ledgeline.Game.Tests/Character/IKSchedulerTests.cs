/*
 * Requests hand goals from an IKScheduler and follows each one from its fade weight to the
 * animator's IK weight and on to the hand bone. A test calls ApplyIK before stepping a frame, and
 * the scheduler keeps one pass per goal, whose weight rises while it is requested and falls after
 * StopIK. The weight that reaches the animator is the fade times the request's own weight, or zero
 * while the fade is below MinimumWeight.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.IK;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// Hand goals through the character's IK scheduler on the real character: how requests fade in and out,
/// who owns a goal when two ask for it, and what is applied to the animation controller's IK pass.
/// </summary>
public class IKSchedulerTests
{
    // In front of the standing character's right shoulder, within reach.
    static readonly Vec3 Reach = new(0.25f, 1.2f, 0.35f);

    /// <summary>
    /// The IKScheduler is added next to the locomotion ability while the character is being
    /// spawned. The frame time is a parameter so that the fade can be tested at several rates.
    /// </summary>
    static (CharacterFixture f, IKScheduler ik) Standing(float frameTime = CharacterFixture.Dt)
    {
        var f = new CharacterFixture { FrameTime = frameTime };
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: o =>
        {
            CharacterFixture.Locomotion(o);
            o.AddComponent<IKScheduler>();
        });
        return (f, f.Character.GetComponent<IKScheduler>()!);
    }

    /// <summary>
    /// The rotation weight is fixed at 1 here. The test that needs another value builds its own
    /// IKPass.
    /// </summary>
    static IKPass RightHand(Vec3 at, float positionWeight = 1f) =>
        new(at, Quat.Identity, AvatarIKGoal.RightHand, positionWeight, 1f);

    static Vec3 Hand(CharacterFixture f) => f.Animator.GetBoneTransform(HumanBone.RightHand)!.Position;

    static float Applied(CharacterFixture f) => f.Animator.GetIKPositionWeight(AvatarIKGoal.RightHand);

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_requested_goal_fades_in_smoothly_at_any_frame_rate_and_the_hand_reaches_it(float frameTime)
    {
        var (f, ik) = Standing(frameTime);
        var request = RightHand(f.Feet + Reach);
        var weights = new List<(float Time, float Weight)>();
        float start = f.Loop.Time.Time;
        f.RunUntil(() =>
        {
            // The request is repeated before each frame, as an ability holding on to something
            // would do, and the repeats must not restart the fade.
            ik.ApplyIK(request);
            f.Frame();
            weights.Add((f.Loop.Time.Time - start, ik.Find(AvatarIKGoal.RightHand)!.weight));
            return f.Loop.Time.Time - start >= 1f;
        }, 2f);

        // Each sample is paired with the one after it, so a single step back anywhere in the fade
        // fails.
        Assert.All(weights.Zip(weights.Skip(1)), p => Assert.True(p.Second.Weight >= p.First.Weight, "the fade went back"));
        // A critically damped fade over 0.12 s: 1 − (1 + ωt)·e^(−ωt) with ω = 2 / 0.12, whatever the frame rate.
        const float omega = 2f / 0.12f;
        // At 0.12 s, for example, ωt is 2 and the curve gives 1 - 3·e^-2, about 0.59. The 0.05 of
        // tolerance leaves room for the error of stepping in frames.
        foreach (var (time, weight) in weights.Where(w => w.Time <= 0.5f))
            Assert.True(MathF.Abs(weight - (1f - (1f + omega * time) * MathF.Exp(-omega * time))) < 0.05f, $"{weight} at {time} s");
        Assert.True(weights[^1].Weight > 0.999f);
        Assert.Equal(weights[^1].Weight, Applied(f), 3);
        CharacterFixture.Near(f.Feet + Reach, Hand(f), 0.01f);
    }

    [Fact]
    public void Two_requesters_share_one_pass_per_goal_the_last_request_of_a_frame_wins_and_the_fade_goes_on()
    {
        var (f, ik) = Standing();
        var first = RightHand(f.Feet + Reach);
        var second = RightHand(f.Feet + Reach + new Vec3(-0.15f, 0.1f, 0f));
        // Six frames leave the fade partly done, so a restart caused by the second requester would
        // show.
        for (int i = 0; i < 6; i++)
        {
            ik.ApplyIK(first);
            f.Frame();
        }
        float before = ik.Find(AvatarIKGoal.RightHand)!.weight;
        for (int i = 0; i < 60; i++)
        {
            ik.ApplyIK(first);
            // Asked for after the first in the same frame, so this request decides the position
            // while both feed the same pass.
            ik.ApplyIK(second);
            f.Frame();
        }

        var pass = Assert.Single(ik.Passes);
        Assert.Equal(second.position, pass.position);
        Assert.True(pass.weight > before, "asking again restarted the fade");
        CharacterFixture.Near(second.position, Hand(f), 0.01f);
        // The scheduler keeps a copy: the requester's own object never fades and may change freely.
        Assert.Equal(0f, second.weight);
        // The requester's object is moved without asking again, and the scheduler's pass must not
        // follow it.
        second.position += Vec3.UnitY;
        f.Frame();
        Assert.NotEqual(second.position, pass.position);
    }

    [Fact]
    public void A_stopped_goal_fades_out_is_applied_until_a_tenth_then_left_to_the_animation_and_fades_back_in_from_where_it_is()
    {
        var (f, ik) = Standing();
        var request = RightHand(f.Feet + Reach);
        for (int i = 0; i < 60; i++)
        {
            ik.ApplyIK(request);
            f.Frame();
        }
        ik.StopIK(AvatarIKGoal.RightHand);
        var pass = ik.Find(AvatarIKGoal.RightHand)!;
        var applied = new List<float>();
        // The loop ends with the first frame whose weight is below the minimum. The last sample
        // therefore belongs to a skipped frame and the one before it to the last frame that was
        // applied.
        while (pass.weight >= IKScheduler.MinimumWeight)
        {
            f.Frame();
            applied.Add(Applied(f));
        }
        Assert.True(applied.Count >= 5, $"faded out in {applied.Count} frames");
        Assert.All(applied.Zip(applied.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.Equal(0f, applied[^1]);                  // below 0.1: skipped altogether
        Assert.True(applied[^2] >= IKScheduler.MinimumWeight);
        f.Frames(30);
        Assert.Equal(0f, Applied(f));
        Assert.Single(ik.Passes);                       // the pass stays listed, dormant

        float dormant = pass.weight;
        ik.ApplyIK(request);
        f.Frame();
        // The fade goes on from the dormant weight. The upper bound rules out a jump to full
        // weight in one frame, the lower one a fall back.
        Assert.InRange(pass.weight, dormant, dormant + 0.25f);
    }

    [Fact]
    public void Stopping_a_goal_nobody_asked_for_does_nothing()
    {
        var (f, ik) = Standing();
        ik.StopIK(AvatarIKGoal.LeftHand);
        f.Frame();
        Assert.Empty(ik.Passes);
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Fact]
    public void With_the_master_switch_off_nothing_is_applied_but_the_weights_keep_fading()
    {
        var (f, ik) = Standing();
        ik.ApplyIKEnabled = false;
        var request = RightHand(f.Feet + Reach);
        // The hand's place before any request is kept for the check at the end that it really
        // moved.
        var animated = Hand(f);
        for (int i = 0; i < 30; i++)
        {
            ik.ApplyIK(request);
            f.Frame();
        }
        Assert.True(ik.Find(AvatarIKGoal.RightHand)!.weight > 0.9f);
        Assert.Equal(0f, Applied(f));
        // The goal has to lie well away from the animated hand, or a hand that ignored it could
        // not be told from one that reached it.
        Assert.True(Vec3.Distance(Hand(f), request.position) > 0.2f, "the hand went to the goal anyway");

        ik.ApplyIKEnabled = true;
        ik.ApplyIK(request);
        f.Frame();
        // A single frame is enough, because the fade went on while the switch was off and does not
        // have to start from zero.
        Assert.True(Applied(f) > 0.9f);
        Assert.True(Vec3.Distance(Hand(f), animated) > 0.2f);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    public void The_applied_weights_are_the_request_s_scaled_by_the_fade(float positionWeight, float rotationWeight)
    {
        var (f, ik) = Standing();
        var request = new IKPass(f.Feet + Reach, Quat.Identity, AvatarIKGoal.RightHand, positionWeight, rotationWeight);
        var position = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            ik.ApplyIK(request);
            f.Frame();
            position.Add(Applied(f));
            float weight = ik.Find(AvatarIKGoal.RightHand)!.weight;
            // With a rotation weight of 0.25, a fade of 0.8 must give 0.2. Below the minimum the
            // expected value is exactly 0, so the applied weight steps up from nothing when the
            // fade crosses it.
            Assert.Equal(weight < IKScheduler.MinimumWeight ? 0f : weight * rotationWeight,
                f.Animator.GetIKRotationWeight(AvatarIKGoal.RightHand), 4);
        }
        // The position weight is the ceiling of the fade: a request of 0.5 settles at 0.5 and does
        // not go above it on the way.
        Assert.All(position, w => Assert.True(w <= positionWeight + 1e-6f));
        Assert.Equal(positionWeight, position[^1], 3);
    }
}
