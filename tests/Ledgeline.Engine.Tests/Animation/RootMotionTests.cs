/*
 * Checks how a clip's root motion track moves the character. On each frame the animator turns the
 * track's progress into DeltaPosition and DeltaRotation, then either applies them itself, leaves
 * them to a component's OnRootMotion hook, or only reports them when ApplyRootMotion is off. The
 * tests step the loop for a known time and compare the character with the track's end, also for
 * looped, mirrored and cross-faded states.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation;

public class RootMotionTests
{
    // Climbs 1 m, moves 2 m forwards and 0.5 m right while turning 90° to the right, in 1 s.
    const string ClimbClip = """
        { "name": "climb", "length": 1,
          "rootMotion": [[0, 0, 0, 0, 0], [0.3, 0.1, 0.6, 0.4, 20], [0.7, 0.3, 1, 1.5, 70], [1, 0.5, 1, 2, 90]] }
        """;

    /// <summary>
    /// The state always asks for a clip named "climb", so a clip passed in must carry that name.
    /// </summary>
    static AnimatorController Climbing(string clip = ClimbClip) =>
        Controller("""{ "states": [ { "name": "Climb", "clip": "climb" } ] }""", clip);

    [Fact]
    public void The_frames_deltas_add_up_to_the_clips_track()
    {
        var (loop, character, animator) = Character(Climbing());
        character.Position = new Vec3(3f, 0f, -1f);
        character.Rotation = Angles.Yaw(30f);
        var deltas = Vec3.Zero;
        // Sixty frames are 1.2 s for a 1 s clip, so the last ones run past its end; they must add
        // nothing, which the zero delta at the end confirms.
        for (int i = 0; i < 60; i++)
        {
            loop.Frame(Dt);
            deltas += animator.DeltaPosition;
        }
        // The track is in the frame the character had at the start.
        var expected = new Vec3(3f, 0f, -1f) + Vec3.Transform(new Vec3(0.5f, 1f, 2f), Angles.Yaw(30f));
        Near(expected, character.Position);
        // The deltas are already turned by the starting yaw of 30°, so they can be summed in world
        // space.
        Near(expected - new Vec3(3f, 0f, -1f), deltas);
        Assert.Equal(120f, Angles.YawOf(character.Rotation), 2);
        Assert.Equal(Vec3.Zero, animator.DeltaPosition);
    }

    [Fact]
    public void A_looping_track_carries_on_across_loops()
    {
        var (loop, character, _) = Character(Climbing("""
            { "name": "climb", "length": 0.5, "loop": true, "rootMotion": [[0, 0, 0, 0, 0], [0.5, 0, 0, 0.6, 0]] }
            """));
        // 62 frames are 1.24 s, two full plays and part of a third, at 0.6 m per 0.5 s or 1.2 m/s.
        // Jumping back to the first key at a wrap would lose 0.6 m.
        loop.Run(62, Dt);
        Near(new Vec3(0f, 0f, 62 * Dt * 1.2f), character.Position);
    }

    [Fact]
    public void A_mirrored_state_moves_and_turns_the_other_way()
    {
        var (loop, character, animator) = Character(Controller("""
            { "parameters": [ { "name": "Mirror", "type": "bool" } ],
              "states": [ { "name": "Climb", "clip": "climb", "mirrorParameter": "Mirror" } ] }
            """, ClimbClip));
        animator.SetBool("Mirror", true);
        loop.Run(60, Dt);
        // Mirroring negates the sideways move and the turn, so 90° becomes -90°, read as 270°;
        // height and forward motion stay.
        Near(new Vec3(-0.5f, 1f, 2f), character.Position);
        Assert.Equal(270f, Angles.YawOf(character.Rotation), 2);
    }

    // Applies the motion at half its size, as a mover with a multiplier would.
    sealed class RootMotionTaker : Component
    {
        public int Calls;

        /// <summary>
        /// Scales just the position. The rotation is applied whole, so the character still faces as
        /// the clip intends and later deltas point the right way.
        /// </summary>
        protected internal override void OnRootMotion()
        {
            Calls++;
            var animator = GetComponent<Animator>()!;
            Object.Position += animator.DeltaPosition * 0.5f;
            Object.Rotation *= animator.DeltaRotation;
        }
    }

    [Fact]
    public void A_component_with_a_root_motion_hook_takes_the_motion_over()
    {
        var (loop, character, _) = Character(Climbing());
        var taker = character.AddComponent<RootMotionTaker>();
        loop.Run(60, Dt);
        // The hook runs on every frame, including the ten after the clip has ended. Half of (0.5,
        // 1, 2) is the expected position, so the animator must not apply the motion as well.
        Assert.Equal(60, taker.Calls);
        Near(new Vec3(0.25f, 0.5f, 1f), character.Position);
        Assert.Equal(90f, Angles.YawOf(character.Rotation), 2);
    }

    [Fact]
    public void Without_built_in_root_motion_the_object_stays()
    {
        var (loop, character, animator) = Character(Climbing());
        animator.ApplyRootMotion = false;
        loop.Run(30, Dt);
        Assert.Equal(Vec3.Zero, character.Position);
        // Frame 30 is at 0.6 s, inside the track, so the delta is still reported for other code to
        // use.
        Assert.NotEqual(Vec3.Zero, animator.DeltaPosition);
    }

    [Fact]
    public void During_a_cross_fade_root_motion_is_blended_by_weight()
    {
        var (loop, character, animator) = Character(Controller("""
            { "states": [ { "name": "Still", "clip": "still" }, { "name": "Walk", "clip": "walk" } ] }
            """, HoldClip("still", 1f, true, 0f),
            """{ "name": "walk", "length": 1, "loop": true, "rootMotion": [[0, 0, 0, 0, 0], [1, 0, 0, 1, 0]] }"""));
        loop.Frame(Dt);
        // The fade lasts ten frames, so Walk gains 0.1 of weight per frame, and Still has no root
        // motion to add.
        animator.CrossFadeInFixedTime("Walk", 0.2f);
        loop.Run(5, Dt);
        // Weights 0.1 .. 0.5 of 0.02 m per frame.
        Assert.Equal(0.02f * (0.1f + 0.2f + 0.3f + 0.4f + 0.5f), character.Position.Z, 4);
    }
}
