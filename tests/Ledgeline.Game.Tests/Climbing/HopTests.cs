using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>
/// Hopping from ledge to ledge: which ledges the hop search takes (distance, height, the stick's
/// direction, braced or hanging free), what blocks the flight, the side hop off a free ledge, the jump
/// back to the wall behind, and the hop's timing, from a lip 4 m up (<see cref="ClimbFixture.HangingOnLip"/>).
/// </summary>
public class HopTests
{
    const float Top = 4f;

    static ClimbFixture HangingOn(bool braced, Action<ClimbFixture>? build = null) => ClimbFixture.HangingOnLip(braced, Top, build);

    /// <summary>Holds the stick for a frame (the climb reads last frame's stick), then presses jump with it.</summary>
    static void Hop(ClimbFixture f, float x, float y)
    {
        f.Stick(x, y);
        f.Frame();
        f.PressJump();
    }

    static Vec3 HangingAt(float x, float top, float face = 1f) =>
        new(x, top - ClimbFixture.HangBelow, face - ClimbFixture.HangOut);

    public static TheoryData<string, bool, float, float, float, float, bool> Targets => new()
    {
        // what, braced, target right of / above the held grab point (m), stick x, y, hopped to
        { "1.5 m to the right, braced", true, 1.5f, 0f, 1f, 0f, true },
        { "1.5 m to the right, hanging free: beyond half the braced reach", false, 1.5f, 0f, 1f, 0f, false },
        { "2.4 m to the right: beyond the braced reach", true, 2.4f, 0f, 1f, 0f, false },
        { "0.4 m to the right, braced", true, 0.4f, 0f, 1f, 0f, true },
        { "0.4 m to the right, hanging free: shorter than 0.5 m", false, 0.4f, 0f, 1f, 0f, false },
        { "0.8 m to the right, hanging free", false, 0.8f, 0f, 1f, 0f, true },
        { "1 m up, braced", true, 0f, 1f, 0f, 1f, true },
        { "0.6 m up and 0.6 m to the right, braced", true, 0.6f, 0.6f, 0.7f, 0.7f, true },
        { "0.6 m up and 0.6 m to the right, hanging free: more than 0.5 m higher", false, 0.6f, 0.6f, 0.7f, 0.7f, false },
        { "1.5 m to the right with the stick up: not where the stick points", true, 1.5f, 0f, 0f, 1f, false },
        { "1.5 m to the right with the stick up and right", true, 1.5f, 0f, 0.7f, 0.7f, true },
        { "1 m down, braced, the stick down and to the right", true, 0f, -1f, 0.6f, -0.8f, true },
        { "0.45 m down and 0.5 m to the left, hanging free, the stick pulled back", false, -0.5f, -0.45f, 0f, -1f, true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_hop_search_takes_a_ledge_in_reach_where_the_stick_points(string what, bool braced, float right, float up,
        float stickX, float stickY, bool hops)
    {
        var target = new Vec3(right, Top + up, 1f);
        var f = HangingOn(braced, f => f.Lip(target.Y, target.X, width: 0.4f, grabPoints: 1, name: "Target"));
        Vec3 before = f.Feet;

        Hop(f, stickX, stickY);
        Assert.True(hops == (f.State == f.Climb.Context.ClimbJump), $"{what}: in {f.State}");
        f.Stick(0f, 0f);
        f.RunFor(1f);

        Assert.True(f.Climbing, what);
        Assert.Same(f.Climb.Context.Idle, f.State);
        Assert.Equal(hops ? "Target" : "Held", f.Climb.CurrentCollider?.Object.Name);
        Vec3 expected = hops ? HangingAt(target.X, target.Y) : before;
        Assert.True(Vec3.Distance(expected, f.Feet) < 0.02f, $"{what}: at {f.Feet}, not {expected}");
        Assert.Equal(hops, f.Summary.ClimbStates.Contains(typeof(ClimbJumpState)));
        f.AssertNoWarnings();
    }

    [Fact]
    public void Of_two_ledges_where_the_stick_points_the_farther_one_is_hopped_to()
    {
        var f = HangingOn(braced: true, f =>
        {
            f.Lip(Top, 1f, width: 0.4f, grabPoints: 1, name: "Near");
            f.Lip(Top, 2f, width: 0.4f, grabPoints: 1, name: "Far");
        });
        Hop(f, 1f, 0f);
        f.RunFor(1f);
        Assert.Equal("Far", f.Climb.CurrentCollider?.Object.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)] // a trigger volume (a star) is no obstacle
    public void Something_in_the_flight_path_stops_the_hop(bool trigger, bool hops)
    {
        var f = HangingOn(braced: true, f =>
        {
            f.Lip(Top, 1.5f, width: 0.4f, grabPoints: 1, name: "Target");
            var post = f.Box("Post", new Vec3(0.75f, 3f, 0.55f), new Vec3(0.2f, 6f, 0.2f));
            post.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        });
        Hop(f, 1f, 0f);
        f.RunFor(1f);
        Assert.Equal(hops ? "Target" : "Held", f.Climb.CurrentCollider?.Object.Name);
    }

    // ---- the side hop off a free ledge ------------------------------------------------------------

    public static TheoryData<string, bool, float, float, int> SideHops => new()
    {
        // what, the ledge lets the character hop off, stick x, y, side hopped to (0: none)
        { "stick right", true, 1f, 0f, 1 },
        { "stick left", true, -1f, 0f, -1 },
        { "stick up and half right (x 0.5)", true, 0.5f, 0.8660254f, 1 },
        { "stick up and a little right (x 0.4): not enough", true, 0.4f, 0.9165151f, 0 },
        { "a ledge without canFreelyJump", false, 1f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(SideHops))]
    public void With_nothing_to_hop_to_a_free_ledge_is_hopped_off_sideways(string what, bool canFreelyJump, float x, float y, int side)
    {
        var f = HangingOn(braced: true);
        var held = f.Climb.CurrentCollider!;
        held.Object.GetComponent<Ledge>()!.canFreelyJump = canFreelyJump;

        Hop(f, x, y);
        if (side == 0)
        {
            Assert.Same(f.Climb.Context.Idle, f.State);
            f.RunFor(1f);
            Assert.True(f.Climbing, what);
            return;
        }
        Assert.True(f.RunUntilPlaying(ClimbJumpState.HopSideState, 0.5f), what);
        Assert.Equal(side < 0, f.Animator.GetBool("Mirror"));
        // Launched along the character's side and up, gravity off until the hop lets go.
        Vec3 velocity = f.Mover.GetVelocity();
        Assert.Equal(6f * side, velocity.X, 2);
        Assert.Equal(4f, velocity.Y, 2);
        Assert.Equal(0f, velocity.Z, 2);
        Vec3 start = f.Feet;
        Assert.True(f.RunUntil(() => !f.Climb.IsAbilityRunning, 1f));
        // It lets go at 40 % of the hop animation, about 1.5 m to the side and 1 m up, turned the way it flies.
        Assert.InRange((f.Feet.X - start.X) * side, 1.3f, 2f);
        Assert.InRange(f.Feet.Y - start.Y, 0.85f, 1.35f);
        f.Frame();
        Assert.Equal(side > 0 ? 90f : 270f, Angles.YawOf(f.Character.Rotation), 1);
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));
        Assert.True(f.Feet.X * side > 4f, $"{what}: landed at {f.Feet}");
        Assert.False(f.Climb.IsAbilityRunning); // the ledge hopped off is not caught again on the way
        Assert.Same(held, f.Climb._ledgeBlocked);
    }

    // ---- the jump back ------------------------------------------------------------------------------

    // A wall behind the character whose face (towards +Z) is at z = -1.5 and whose top is at `top`.
    static SceneObject WallBehind(ClimbFixture f, float top) =>
        f.Box("Behind", new Vec3(0f, top / 2f, -2f), new Vec3(1.2f, top, 1f));

    [Fact]
    public void Pulling_back_while_braced_pushes_off_and_jumps_to_the_wall_behind()
    {
        // The wall hung on has a top to climb onto: pulled back, jump still jumps back.
        var f = new ClimbFixture();
        f.Floor();
        f.Wall(Top, width: 1.2f);
        WallBehind(f, Top);
        f.Spawn(new Vec3(0f, Top - ClimbFixture.HangBelow + 0.2f, 0.5f));
        Assert.True(f.RunUntil(() => f.Climbing && !f.Climb.IsDoingTween, 1f));
        f.RunFor(0.8f);
        Vec3 start = f.Feet;
        Hop(f, 0f, -1f);
        Assert.Same(f.Climb.Context.ClimbJump, f.State);
        Assert.True(f.RunUntilPlaying("Climb.Jump From Wall", 0.3f));

        // The push-off plays where the character hangs; jump (with the stick up: a climb up first) waits for it.
        f.RunFor(0.3f);
        Hop(f, 0.7f, 0.7f);
        Assert.Same(f.Climb.Context.ClimbJump, f.State);
        Assert.True(Vec3.Distance(start, f.Feet) < 0.01f);
        Assert.True(f.RunUntil(() => f.Climb.IsDoingTween, 1f));
        Assert.InRange(f.Animator.GetCurrentStateInfo(0).NormalizedTime, 0.6f, 0.7f);

        f.Stick(0f, 0f);
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle, 1f));
        Assert.Equal("Behind", f.Climb.CurrentCollider?.Object.Name);
        Assert.Equal(180f, Angles.YawOf(f.Character.Rotation), 1);
        Assert.Equal(Top - ClimbFixture.HangBelow, f.Feet.Y, 2);
        Assert.Equal(-1.5f + ClimbFixture.HangOut, f.Feet.Z, 2);
        Assert.InRange(f.Feet.X, -0.6f, 0.6f); // on the 1.2 m wide wall behind
        f.RunFor(0.5f);
        Assert.Equal(0f, f.Climb.HangWeight, 1); // braced on the wall behind
        f.AssertNoWarnings();
    }

    [Fact]
    public void Of_two_ledges_behind_the_jump_back_takes_the_one_nearest_the_height_of_the_hands()
    {
        var f = HangingOn(braced: true, f =>
        {
            f.Box("Behind High", new Vec3(-1f, (Top + 0.8f) / 2f, -2f), new Vec3(1.5f, Top + 0.8f, 1f));
            f.Box("Behind Level", new Vec3(1f, (Top + 0.2f) / 2f, -2f), new Vec3(1.5f, Top + 0.2f, 1f));
        });
        Hop(f, 0f, -1f);
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle, 3f));
        Assert.Equal("Behind Level", f.Climb.CurrentCollider?.Object.Name);
    }

    [Fact]
    public void With_no_wall_behind_the_jump_back_launches_the_character_away_from_the_wall()
    {
        var f = HangingOn(braced: true);
        Hop(f, 0f, -1f);
        Assert.True(f.RunUntilPlaying("Climb.Jump From Wall", 0.3f));
        Vec3 start = f.Feet;
        Assert.True(f.RunUntil(() => Vec3.Distance(start, f.Feet) > 0.01f, 1.5f));
        Assert.InRange(f.Animator.GetCurrentStateInfo(0).NormalizedTime, 0.6f, 0.7f);
        Assert.Equal(180f, Angles.YawOf(f.Character.Rotation), 1); // facing away from the wall
        Vec3 velocity = f.Mover.GetVelocity();
        Assert.Equal(-10f, velocity.Z, 1);
        Assert.InRange(velocity.Y, 2.5f, 3f); // 3 m/s up, less a frame or two of gravity

        Assert.True(f.RunUntil(() => !f.Climb.IsAbilityRunning, 1f));
        Assert.InRange(f.Animator.GetCurrentStateInfo(0).NormalizedTime, 0.9f, 0.95f);
        Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));
        Assert.True(f.Feet.Z < -3f, $"landed at {f.Feet}");
    }

    // Something else takes layer 0 while the push-off plays (before its take-off time): the push-off has
    // played, so the character still flies, to the wall behind or away from the wall, instead of hanging
    // on with its commands held.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_push_off_cut_short_still_jumps_back(bool wallBehind)
    {
        var f = HangingOn(braced: true, f =>
        {
            if (wallBehind)
                WallBehind(f, Top);
        });
        Hop(f, 0f, -1f);
        Assert.True(f.RunUntilPlaying("Climb.Jump From Wall", 0.3f));
        f.RunFor(0.2f);
        Assert.InRange(f.Animator.GetCurrentStateInfo(0).NormalizedTime, 0.1f, 0.4f);
        f.Animator.CrossFadeInFixedTime("Climb.Brace Idle", 0.1f);

        if (wallBehind)
        {
            Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle, 2f), $"still in {f.State?.GetType().Name} at {f.Feet}");
            Assert.Equal("Behind", f.Climb.CurrentCollider?.Object.Name);
            Assert.Equal(-1.5f + ClimbFixture.HangOut, f.Feet.Z, 2);
        }
        else
        {
            Assert.True(f.RunUntil(() => !f.Climb.IsAbilityRunning, 1f));
            Assert.True(f.RunUntil(() => f.Mover.IsGrounded(), 3f));
            Assert.True(f.Feet.Z < -3f, $"landed at {f.Feet}");
        }
    }

    // ---- timing -------------------------------------------------------------------------------------

    [Fact]
    public void During_a_hop_up_the_commands_wait_for_it_to_land()
    {
        var f = HangingOn(braced: true, f => f.Lip(Top + 1f, width: 0.4f, grabPoints: 1, name: "Above"));
        var jump = f.Climb.Context.ClimbJump;
        Hop(f, 0f, 1f);
        Assert.Same(jump, f.State);
        Vec3 target = jump.TargetPosition;
        f.RunFor(0.1f);

        f.Climb.ClimbUp();
        f.Climb.Idle();
        f.Climb.Jump();
        Assert.Same(jump, f.State);
        Assert.Equal(target, jump.TargetPosition);
        Assert.True(f.Climb.IsDoingTween);

        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle, 0.3f));
        Assert.Equal("Above", f.Climb.CurrentCollider?.Object.Name);
    }

    [Fact]
    public void At_five_frames_a_second_jump_held_hops_up_a_column_holding_on_to_each_ledge()
    {
        // Each hop has landed before the climb looks at jump again: the press is a new search from the
        // state itself, made from where the character is now, and the ledge it lands on is held at once.
        var f = HangingOn(braced: true, f =>
        {
            f.Lip(Top + 1f, width: 0.4f, grabPoints: 1, name: "Second");
            f.Lip(Top + 2f, width: 0.4f, grabPoints: 1, name: "Third");
        });
        f.FrameTime = 0.2f;
        f.Stick(0f, 1f);
        var held = new List<string>();
        for (int i = 0; i < 15; i++)
        {
            f.Controller.OnJump(true);
            f.Frame();
            if (f.Climb.CurrentCollider?.Object.Name is { } name && held.LastOrDefault() != name)
                held.Add(name);
        }
        Assert.Equal(["Held", "Second", "Third"], held);
        Assert.True(f.Climbing);
    }
}
