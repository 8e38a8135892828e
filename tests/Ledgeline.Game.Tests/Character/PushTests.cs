/*
 * Drives a character with the push ability against blocks through controller calls and stepped
 * frames, then reads the outcome from transforms, the animator, the IK scheduler and the ability
 * in charge. Most tests follow one path: lay the ground, place a block, spawn the character behind
 * it, grab, hold the stick, run for a while and compare positions. The ground and the block must
 * exist before the spawn, because the feet are placed relative to the block and the fixture waits
 * for a landing. A stick value stays in force until the next OnMove, so tests zero it before they
 * measure rest. Unturned blocks have their faces 0.6 m from their centre, which is where most
 * expected positions come from.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;
using Parvex.Components;
using static Ledgeline.Game.Tests.Character.PushFixture;

namespace Ledgeline.Game.Tests.Character;

/// <summary>Grabbing, pushing, pulling and letting go of the game's blocks with the real character.</summary>
public class PushTests
{
    /// <summary>
    /// Puts an unturned block at z = 3, so its near face is at z = 2.4 and the default distance of
    /// 0.6 places the feet at z = 1.8. The floor is laid first because SpawnBehind fails if the
    /// character has not landed within 2 s.
    /// </summary>
    static (PushFixture p, SceneObject block) BlockAhead(float distance = 0.6f, float sideways = 0f, float yaw = 0f)
    {
        var p = new PushFixture();
        p.F.Floor();
        var block = p.Block(new Vec3(0f, 0f, 3f));
        p.SpawnBehind(block, distance, sideways, yaw);
        return (p, block);
    }

    [Fact]
    public void Interact_in_a_grab_trigger_glides_onto_the_spot_in_about_0_12_s_facing_the_block()
    {
        // The start is off in distance, sideways and in facing: feet at (0.3, 0, 1.65) and turned
        // 40° from the block, so the glide has to correct all three.
        var (p, block) = BlockAhead(distance: 0.75f, sideways: 0.3f, yaw: 40f);
        var spot = Side(block, "Grab -Z").Target;
        Assert.True(IsKinematic(block));
        // The clock is read before the press, so the measured time includes the frame of the press
        // and is rounded up to whole frames; the range below leaves room for that.
        float start = p.F.Loop.Time.Time;
        p.Grab();
        float glide = p.F.Loop.Time.Time - start;

        Assert.InRange(glide, 0.1f, 0.2f);
        Assert.Equal(0f, p.OffSpot(spot), 4);
        Assert.Equal(0f, Angles.DeltaAngle(Angles.YawOf(spot.Rotation), Angles.YawOf(p.F.Character.Rotation)), 2);
        Assert.InRange(p.F.Feet.Y, -0.01f, 0.1f);     // glided along the ground at its own height
        Assert.False(IsKinematic(block));              // a dynamic body while pushed
        // While the cross-fade runs the push state is the next state, and once it is over it is
        // the current one, so either counts.
        Assert.True(p.F.Animator.GetNextStateInfo(0).IsName("Push Blend") || p.F.Animator.GetCurrentStateInfo(0).IsName("Push Blend"));
    }

    /// <summary>
    /// The two corner rows share one position, 0.25 m outside both the −Z and the +X face planes
    /// (2.4 − 2.15 and 0.85 − 0.6), so the facing alone decides between them. A yaw of 270° looks
    /// along −X, at the +X side.
    /// </summary>
    public static TheoryData<string, float, float, float, string> BesideTheBlock => new()
    {
        // what, feet x and z (the block stands at z = 3, its −Z face at z = 2.4 and its +X face at x = 0.6), facing (°), side taken
        { "the −Z side at its middle", 0f, 2.1f, 0f, "Grab -Z" },
        { "the −Z side near its end", 0.55f, 2.1f, 0f, "Grab -Z" },
        { "the −Z side, half the body past its end", 0.82f, 2.05f, 0f, "Grab -Z" },
        { "the +X side near its end", 0.9f, 2.45f, 270f, "Grab +X" },
        { "beside the corner, facing the −Z side", 0.85f, 2.15f, 0f, "Grab -Z" },
        { "beside the corner, facing the +X side", 0.85f, 2.15f, 270f, "Grab +X" },
    };

    // Anywhere along a side within reach, interact takes hold of that side; beside a corner, where the
    // character is within reach of two sides, of the side it faces.
    [Theory]
    [MemberData(nameof(BesideTheBlock))]
    public void Interact_anywhere_along_a_side_takes_hold_of_the_side_faced(string what, float x, float z, float yaw, string side)
    {
        var p = new PushFixture();
        p.F.Floor();
        var block = p.Block(new Vec3(0f, 0f, 3f));
        // SpawnBehind places the character relative to the −Z face, so its steps are repeated here
        // with free feet and yaw. The ground layers are set after the spawn and before the wait
        // for the landing, in the same order as there.
        p.F.Spawn(new Vec3(x, 0f, z), yaw, Abilities);
        p.F.Mover.GroundLayers = CharacterLayers.Ground;
        Assert.True(p.F.RunUntil(() => p.F.Scheduler.CurrentAbility is Locomotion && p.F.Mover.IsGrounded(), 2f), $"{what}: did not land");
        p.F.Frames(5);
        p.Interact();
        Assert.True(p.F.Scheduler.CurrentAbility is PushAbility, $"{what}: no grab");
        // Draggable holds the grab trigger of the side taken, not the block, so this comparison
        // tells apart two sides of one block.
        Assert.Same(Side(block, side), p.Push.Draggable);
        Assert.True(p.F.RunUntil(() => !p.Push.IsMatchingTarget, 1f), $"{what}: the glide did not end");
        Assert.True(p.OffSpot(Side(block, side).Target) < 0.001f, what);
    }

    [Fact]
    public void Interact_outside_a_grab_trigger_or_in_the_air_does_not_grab()
    {
        // The feet start at z = 0.4, 2 m from the face, which is too far for the first press to
        // find a trigger.
        var (p, block) = BlockAhead(distance: 2f);
        p.Interact();
        Assert.IsNotType<PushAbility>(p.F.Scheduler.CurrentAbility);

        p.F.Controller.OnMove(new Vec2(0f, 1f));
        p.F.Controller.OnWalk(true);
        // Walking until a trigger is registered means the later press happens after the block has
        // come within reach, so the refusal tests being airborne and not the distance.
        Assert.True(p.F.RunUntil(() => p.Push.TriggeredObjects.Count > 0, 2f), "never reached the trigger");
        p.F.Controller.OnMove(Vec2.Zero);
        p.F.Controller.OnJump(true);
        p.F.Frame();
        // Leaving the ground may take some frames after the jump press, so the grab is tried when
        // the mover itself reports no ground.
        Assert.True(p.F.RunUntil(() => !p.F.Mover.IsGrounded(), 1f));
        p.Interact();
        Assert.IsType<AirControlAbility>(p.F.Scheduler.CurrentAbility);
        Assert.True(IsKinematic(block));
    }

    /// <summary>
    /// The last two numbers are the expected direction in the pusher's own axes. For the last row,
    /// a camera turned 45° has its right along (0.7071, −0.7071) in x and z, so stick right moves
    /// the block right and back towards the pusher.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]        // camera behind: stick up pushes
    [InlineData(0f, 0f, -1f, 0f, -1f)]      // stick down pulls
    [InlineData(180f, 0f, 1f, 0f, -1f)]     // camera in front looking back: stick up pulls
    [InlineData(90f, 0f, 1f, 1f, 0f)]       // camera looking along +X: stick up moves the block to the pusher's right
    [InlineData(0f, -1f, 0f, -1f, 0f)]      // stick left moves it left
    [InlineData(45f, 1f, 0f, 0.7071f, -0.7071f)]
    public void The_block_follows_the_stick_as_seen_from_the_camera_and_the_pusher_follows_the_block(
        float cameraYaw, float stickX, float stickY, float pusherRight, float pusherForward)
    {
        var (p, block) = BlockAhead();
        var spot = Side(block, "Grab -Z").Target;
        p.Grab();
        // The camera is turned after the grab, so the glide runs under the same conditions in all
        // rows and the camera affects the push alone.
        p.F.Camera.Rotation = Angles.Yaw(cameraYaw);
        Vec3 start = block.Position, facing = p.F.Character.Forward;
        float worst = 0f;
        p.F.Controller.OnMove(new Vec2(stickX, stickY));
        for (int i = 0; i < 60; i++)
        {
            p.F.Frame();
            // The worst gap over all frames is kept, because a lag during the move could have
            // closed again by the end. At 2 m/s one frame of 1/60 s is 0.033 m, inside the 0.05 m
            // limit, while two frames would be 0.067 m and fail.
            worst = MathF.Max(worst, p.OffSpot(spot));
        }

        Vec3 moved = block.Position - start;
        // The pusher faces +Z behind an unturned block, so its right is +X and its forward +Z.
        Vec3 expected = Vec3.UnitX * pusherRight + Vec3.UnitZ * pusherForward;
        Assert.InRange(new Vec2(moved.X, moved.Z).Length(), 1.6f, 2.05f);   // 2 m/s for a second
        // The length check above has already ruled out a block that did not move, so there is a
        // direction to normalize. A dot product of 0.998 allows about 3.6° of deviation.
        Assert.True(Vec3.Dot(Vec3.Normalize(moved), expected) > 0.998f, $"moved {moved}, expected along {expected}");
        Assert.Equal(0f, moved.Y, 3);
        Assert.True(worst < 0.05f, $"the pusher fell {worst} m behind its spot");   // at most a frame behind
        Assert.True(Vec3.Dot(facing, p.F.Character.Forward) > 0.9999f, "the pusher turned");
        // The animator gets the movement in the pusher's axes, not the raw stick: in the row with
        // the camera at 90°, stick up must arrive as Horizontal 1 and Vertical 0.
        Assert.Equal(pusherRight, p.F.Animator.GetFloat("Horizontal"), 1);
        Assert.Equal(pusherForward, p.F.Animator.GetFloat("Vertical"), 1);
        Assert.InRange(p.F.Animator.GetFloat("Motion Speed"), 0.85f, 1.05f);
    }

    [Fact]
    public void Under_a_camera_looking_straight_down_only_the_sideways_stick_moves_the_block()
    {
        var (p, block) = BlockAhead();
        p.Grab();
        // Looking straight down, the camera's forward has no horizontal part, so stick up yields
        // no direction to push in, while its right still points along +X.
        p.F.Camera.Rotation = Angles.Euler(90f, 0f, 0f);
        Vec3 start = block.Position;
        p.F.Controller.OnMove(new Vec2(0f, 1f));
        p.F.RunFor(0.5f);
        CharacterFixture.Near(start, block.Position, 0.002f);
        p.F.Controller.OnMove(new Vec2(1f, 0f));
        p.F.RunFor(0.5f);
        // Half a second at 2 m/s is 1 m; the limit of 0.8 leaves room for getting up to speed.
        Assert.True(block.Position.X - start.X > 0.8f, $"moved to {block.Position}");
    }

    [Fact]
    public void Standing_still_while_pushing_holds_the_block_and_plays_the_push_at_its_own_pace()
    {
        var (p, block) = BlockAhead();
        p.Grab();
        Vec3 start = block.Position;
        p.F.RunFor(1f);
        CharacterFixture.Near(start, block.Position, 0.002f);
        // Motion Speed has to be 1 here although the block is at rest; a value that followed the
        // block's speed down to 0 would freeze the animation.
        Assert.Equal(1f, p.F.Animator.GetFloat("Motion Speed"), 2);
        Assert.IsType<PushAbility>(p.F.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Interact_again_lets_go_the_block_rests_kinematic_the_hands_fade_out_and_the_character_walks_off()
    {
        var (p, block) = BlockAhead();
        p.Grab();
        p.F.Controller.OnMove(new Vec2(0f, 1f));
        p.F.RunFor(0.5f);
        p.F.Controller.OnMove(Vec2.Zero);
        p.F.RunFor(0.1f);                               // the last push still carries it a step or two
        p.Interact();

        Assert.IsNotType<PushAbility>(p.F.Scheduler.CurrentAbility);
        // The resting place is taken right after the release, so the checks below catch drift both
        // while the block settles and when the character walks off.
        Vec3 released = block.Position;
        p.F.RunFor(0.2f);
        Assert.True(IsKinematic(block));
        CharacterFixture.Near(released, block.Position, 0.002f);
        // The target weight must already be 0 here, while the weight applied to the hand fades
        // towards it and is checked after another half second.
        Assert.Equal(0f, p.IK.Find(AvatarIKGoal.RightHand)!.targetWeight);
        p.F.RunFor(0.5f);
        Assert.Equal(0f, p.F.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        // The camera is unturned, so stick left walks along −X, parallel to the block's face; the
        // feet start near x = 0.
        p.F.Controller.OnMove(new Vec2(-1f, 0f));
        p.F.RunFor(0.5f);
        Assert.IsType<Locomotion>(p.F.Scheduler.CurrentAbility);
        Assert.True(p.F.Feet.X < -1f, "the character did not walk away");
        CharacterFixture.Near(released, block.Position, 0.002f);
    }

    [Fact]
    public void Interact_during_the_glide_or_within_0_1_s_of_letting_go_does_nothing()
    {
        var (p, block) = BlockAhead(distance: 0.75f);
        p.Interact();
        p.Interact();                                   // mid-glide: not a release
        Assert.True(p.F.RunUntil(() => !p.Push.IsMatchingTarget, 1f));
        Assert.IsType<PushAbility>(p.F.Scheduler.CurrentAbility);

        p.F.RunFor(0.2f);
        p.Interact();                                   // the release
        Assert.IsNotType<PushAbility>(p.F.Scheduler.CurrentAbility);
        p.Interact();                                   // 1/60 s later
        Assert.IsNotType<PushAbility>(p.F.Scheduler.CurrentAbility);
        // Counting the frame of the refused press, about 0.117 s have now passed since the
        // release, just over the 0.1 s during which a press is ignored. The character has not
        // moved, so the trigger is still in reach.
        p.F.RunFor(0.1f);
        p.Interact();
        Assert.IsType<PushAbility>(p.F.Scheduler.CurrentAbility);
    }

    [Fact]
    public void Both_hands_rest_on_the_block_s_hand_targets_while_pushing_and_while_pulling()
    {
        var (p, block) = BlockAhead();
        var side = Side(block, "Grab -Z");
        p.Grab();
        // The stick goes from push to pull without letting go, so the hands also have to stay on
        // through the reversal. The targets belong to the grabbed side and move with the block,
        // hence both positions are read after the run.
        foreach (float stick in new[] { 1f, -1f })
        {
            p.F.Controller.OnMove(new Vec2(0f, stick));
            p.F.RunFor(0.6f);
            CharacterFixture.Near(side.leftIK!.Position, p.Hand(HumanBone.LeftHand), 0.03f);
            CharacterFixture.Near(side.rightIK!.Position, p.Hand(HumanBone.RightHand), 0.03f);
        }
    }

    [Fact]
    public void A_block_against_a_wall_does_not_move_into_it_and_neither_does_its_pusher()
    {
        var p = new PushFixture();
        p.F.Floor();
        p.F.Box("Wall", new Vec3(0f, 1.5f, 4.1f), new Vec3(6f, 3f, 1f));      // its face at z = 3.6
        var block = p.Block(new Vec3(0f, 0f, 3f));                           // the far face touches it
        p.SpawnBehind(block);
        p.Grab();
        Vec3 start = block.Position, feet = p.F.Feet;
        p.F.Controller.OnMove(new Vec2(0f, 1f));
        // Unhindered, 1.5 s at 2 m/s would carry the block 3 m, so a wall that failed to hold it
        // would show far beyond the 1 cm allowed.
        p.F.RunFor(1.5f);

        Assert.InRange(block.Position.Z - start.Z, -0.005f, 0.01f);
        Assert.Equal(0f, block.Position.X - start.X, 2);
        Assert.InRange(p.F.Feet.Z - feet.Z, -0.005f, 0.01f);
        // Vertical reports the push asked for, not the distance gained, so it stays at 1 while the
        // block is stuck.
        Assert.Equal(0f, p.F.Animator.GetFloat("Vertical") - 1f, 1);         // still pushing for all it is worth
    }

    [Fact]
    public void Pulling_stops_when_the_pusher_would_back_into_a_wall()
    {
        var p = new PushFixture();
        p.F.Floor();
        p.F.Box("Wall", new Vec3(0f, 1.5f, 0.5f), new Vec3(6f, 3f, 1f));      // its face at z = 1
        var block = p.Block(new Vec3(0f, 0f, 3f));
        p.SpawnBehind(block);                                                // the character at z = 1.8
        p.Grab();
        p.F.Controller.OnMove(new Vec2(0f, -1f));
        p.F.RunFor(1.5f);

        // The feet lie on the capsule's axis, so its rear is one radius further back.
        float back = p.F.Feet.Z - p.F.Capsule.Radius;
        Assert.InRange(back, 1f, 1.1f);                                      // backed up to the wall, not into it
        Assert.InRange(block.Position.Z, 2.2f, 2.4f);                        // moved about 0.7 m, then stopped
        var spot = Side(block, "Grab -Z").Target;
        // The block has to stop together with its pusher; if it were pulled on alone, it would
        // drag the spot away from the blocked character.
        Assert.True(p.OffSpot(spot) < 0.01f);
    }

    [Fact]
    public void A_block_pushed_into_a_block_stops_at_it()
    {
        var p = new PushFixture();
        p.F.Floor();
        var block = p.Block(new Vec3(0f, 0f, 3f));
        var other = p.Block(new Vec3(0f, 0f, 5.5f), name: "Other");
        p.SpawnBehind(block);
        p.Grab();
        p.F.Controller.OnMove(new Vec2(0f, 1f));
        p.F.RunFor(2f);
        // The other block's near face is at 5.5 − 0.6 = 4.9, so the pushed block's centre stops at
        // 4.9 − 0.6 = 4.3. Nobody holds the other block, so it is kinematic and must not give way.
        Assert.InRange(block.Position.Z, 4.29f, 4.32f);                      // face to face
        CharacterFixture.Near(new Vec3(0f, 0f, 5.5f), other.Position, 0.002f);
    }

    [Fact]
    public void A_block_on_a_slope_is_pushed_up_it_holds_still_when_the_stick_does_and_stays_when_let_go()
    {
        const float degrees = 12f;
        float rise = MathF.Tan(degrees * Angles.Deg2Rad);
        var p = new PushFixture();
        p.F.Slope(degrees, Vec3.Zero, length: 40f);
        // Upright on the slope, the block rests on the uphill edge of its bottom.
        var block = p.Block(new Vec3(0f, (3f + 0.6f) * rise, 3f));
        // The feet get the block's height, 3.6 × 0.2126 ≈ 0.77 m, but the slope at z = 1.8 is only
        // about 0.38 m high, so the character first drops onto it.
        p.SpawnBehind(block);
        p.Grab();
        Vec3 start = block.Position;
        p.F.Controller.OnMove(new Vec2(0f, 1f));
        p.F.RunFor(1.5f);
        p.F.Controller.OnMove(Vec2.Zero);
        p.F.RunFor(0.1f);                               // the last push still carries it a step or two
        Vec3 pushed = block.Position;
        float climbed = pushed.Z - start.Z;
        // The upper limit is 1.5 s at 2 m/s, 3 m, plus a little for the carry after the stick is
        // zeroed.
        Assert.InRange(climbed, 2f, 3.05f);
        // The height gained must match the slope: 2.5 m forward, for example, means about 0.53 m
        // up.
        Assert.Equal(climbed * rise, pushed.Y - start.Y, 1);
        Assert.True(p.OffSpot(Side(block, "Grab -Z").Target) < 0.05f);

        p.F.RunFor(1f);                                 // holding on, no stick: friction keeps it there
        CharacterFixture.Near(pushed, block.Position, 0.02f);
        p.Interact();
        p.F.RunFor(1f);
        Assert.True(IsKinematic(block));
        CharacterFixture.Near(pushed, block.Position, 0.01f);
    }

    [Fact]
    public void A_block_let_go_while_it_falls_over_an_edge_lands_before_it_turns_kinematic()
    {
        var p = new PushFixture();
        p.F.Box("Floor", new Vec3(0f, -0.5f, -5.2f), new Vec3(10f, 1f, 20f));  // its edge at z = 4.8
        p.F.Box("Pit", new Vec3(0f, -1.7f, 10f), new Vec3(10f, 1f, 10f));      // 1.2 m below
        var block = p.Block(new Vec3(0f, 0f, 3.5f));
        p.SpawnBehind(block);
        p.Grab();
        p.F.Controller.OnMove(new Vec2(0f, 1f));
        // The block's origin is at its base, so a height below −0.05 shows that it has left the
        // floor and is falling.
        Assert.True(p.F.RunUntil(() => block.Position.Y < -0.05f, 3f), "the block never went over the edge");
        p.F.Controller.OnMove(Vec2.Zero);
        p.Interact();
        float x = block.Position.X, z = block.Position.Z;

        // Turning kinematic at the release would leave the block hanging in the air, so it must
        // stay dynamic until it has landed.
        Assert.False(IsKinematic(block));
        Assert.True(p.F.RunUntil(() => IsKinematic(block), 2f), "never came to rest");
        // The pit's top is at −1.7 + 0.5 = −1.2, and the block's origin comes to rest on it.
        Assert.InRange(block.Position.Y, -1.22f, -1.18f);
        Assert.Equal(x, block.Position.X, 2);
        Assert.InRange(block.Position.Z - z, 0f, 0.05f);                     // straight down, no sideways drift
        Assert.True(p.F.Feet.Z < 4.8f && p.F.Feet.Y > -0.1f, $"the pusher followed it: {p.F.Feet}");
    }

    // Two blocks side by side, 1.3 m apart: their −Z triggers overlap where the character walks in,
    // entering the left one's first.
    static (PushFixture p, SceneObject left, SceneObject right) InBothTriggers()
    {
        var p = new PushFixture();
        p.F.Floor();
        var left = p.Block(new Vec3(-0.65f, 0f, 3f), name: "Left");
        var right = p.Block(new Vec3(0.65f, 0f, 3f), name: "Right");
        p.F.Spawn(new Vec3(-0.3f, 0f, 0.5f), abilities: Abilities);
        // The walk starts in front of the left block and drifts slightly to the right, a quarter
        // of a metre for each metre forward, which is what makes the left trigger the first one
        // entered.
        p.F.Controller.OnMove(new Vec2(0.25f, 1f));
        p.F.Controller.OnWalk(true);
        Assert.True(p.F.RunUntil(() => p.Push.TriggeredObjects.Count == 2, 3f), "never stood in both");
        p.F.Controller.OnMove(Vec2.Zero);
        return (p, left, right);
    }

    [Fact]
    public void Of_two_grab_triggers_the_one_entered_first_is_taken()
    {
        var (p, left, right) = InBothTriggers();
        p.Grab();
        Assert.Same(Side(left, "Grab -Z"), p.Push.Draggable);
        Assert.True(p.OffSpot(Side(left, "Grab -Z").Target) < 0.001f);
        Assert.True(IsKinematic(right));
    }

    [Fact]
    public void A_grab_trigger_left_during_a_push_is_not_grabbed_later_from_afar()
    {
        var (p, _, right) = InBothTriggers();
        p.Grab();                                       // the left block: the right one's trigger is left behind
        p.F.Controller.OnMove(new Vec2(-1f, 0f));
        // At 2 m/s this carries the pusher roughly 3 m to the left, out of the right block's
        // trigger while the push ability is still running.
        p.F.RunFor(1.5f);
        p.F.Controller.OnMove(Vec2.Zero);
        p.Interact();
        p.F.Controller.OnMove(new Vec2(0f, -1f));       // walk away from the left block too
        p.F.RunFor(1f);
        p.F.Controller.OnMove(Vec2.Zero);
        p.F.RunFor(1f);
        Vec3 feet = p.F.Feet;

        // Had the exit during the push been missed, the right block's side would still be listed
        // and the next press would glide the character across to it.
        Assert.Empty(p.Push.TriggeredObjects);
        p.Interact();
        // Ten frames are about 0.17 s, longer than a glide takes, so a wrongly started one would
        // show in the feet's position.
        p.F.Frames(10);
        Assert.IsNotType<PushAbility>(p.F.Scheduler.CurrentAbility);
        CharacterFixture.Near(feet, p.F.Feet, 0.01f);
        Assert.True(IsKinematic(right));
    }

    [Fact]
    public void A_grab_trigger_whose_spot_the_scene_does_not_name_says_so_and_cannot_be_grabbed()
    {
        var p = new PushFixture();
        p.F.Floor();
        // The path "./Spot" names a child that the trigger does not have. The trigger box reaches
        // from z = 1.5 to 2.3 in the scene and the character stands at 1.8, inside it, so a
        // refused grab is due to the missing spot and not to the distance.
        var template = p.F.Loop.Content.ParseTemplate("scenes/Broken.json", """
            { "objects": [ { "name": "Block", "position": [0, 0, 3], "components": [
                { "type": "Body", "MotionType": "Kinematic", "FreezeRotation": true, "Mass": 80 },
                { "type": "BoxCollider", "Center": [0, 0.6, 0], "Size": [1.2, 1.2, 1.2] },
                { "type": "DraggableObject" } ],
              "children": [ { "name": "Grab -Z", "position": [0, 0, -0.6], "components": [
                { "type": "BoxCollider", "IsTrigger": true, "Center": [0, 0.9, -0.5], "Size": [1.0, 1.8, 0.8] },
                { "type": "GrabTrigger", "targetCharacterTransform": "./Spot" } ] } ] } ] }
            """);
        Assert.NotNull(template);
        p.F.Loop.Content.Instantiate(template);
        // Two errors are expected for the one mistake: one about the path that leads nowhere, and
        // one from the trigger about the spot left unset.
        p.F.Loop.ExpectLoggedError("object 'Block/Grab -Z', component 'GrabTrigger', field 'targetCharacterTransform': no object at path");
        p.F.Loop.ExpectLoggedError("GrabTrigger on Block/Grab -Z: targetCharacterTransform is not set; point it at the spot the character stands on");
        var block = p.F.Loop.Scene.Find("Block")!;
        p.SpawnBehind(block);
        p.Interact();
        p.F.Frames(30);

        Assert.IsType<Locomotion>(p.F.Scheduler.CurrentAbility);
        Assert.True(IsKinematic(block));
        // The message has to appear once, although a press and 30 frames have passed with the
        // character beside the trigger.
        Assert.Single(p.F.Loop.Log.Recent, e => e.Text.Contains("targetCharacterTransform is not set"));
    }
}
