using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>
/// Going down: the drop key hops down to a ledge below while braced and lets go otherwise; and
/// <see cref="DropToClimb"/>, from a floor edge over it into a hang.
/// </summary>
public class DropTests
{
    const float Top = 4f;

    public static TheoryData<string, bool, float, float, float, bool> LedgesBelow => new()
    {
        // what, braced, the lip below: right of the held grab point, below it (m), turned (°); hopped down to
        { "1.3 m below, braced", true, 0f, 1.3f, 0f, true },
        { "1.3 m below, hanging free: a free hang always lets go", false, 0f, 1.3f, 0f, false },
        { "1.7 m below: out of reach", true, 0f, 1.7f, 0f, false },
        { "0.5 m aside and 1 m below, braced", true, 0.5f, 1f, 0f, true },
        { "1.3 m below on a face turned 50° away", true, 0f, 1.3f, 50f, false },
        { "1.3 m below on a face turned 40° away", true, 0f, 1.3f, 40f, true },
    };

    [Theory]
    [MemberData(nameof(LedgesBelow))]
    public void Drop_hops_down_to_a_ledge_below_while_braced_and_lets_go_otherwise(string what, bool braced, float right, float below,
        float turn, bool hops)
    {
        // A turned lip is one whose grab point faces that much away from the held face.
        var f = ClimbFixture.HangingOnLip(braced, Top, f =>
            f.Lip(Top - below, right, width: 0.4f, grabPoints: 1, name: "Below").GetComponent<Ledge>()!.grabPoints[0].Rotation = Angles.Yaw(180f + turn));
        f.PressDrop();
        Assert.Same(f.Climb.Context.ClimbDrop, f.State);
        if (!hops)
        {
            Assert.True(f.RunUntilPlaying("Climb.Braced Drop", 0.5f), what);
            Assert.True(f.RunUntil(() => !f.Climb.IsAbilityRunning, 1.5f), what);
            return;
        }
        Assert.True(f.Climb.IsDoingTween, what);
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle, 1f), what);
        Assert.True(f.Climbing);
        Assert.Equal("Below", f.Climb.CurrentCollider?.Object.Name);
        Vec3 facing = Vec3.Transform(Vec3.UnitZ, Angles.Yaw(180f + turn));
        var expected = new Vec3(right, Top - below - ClimbFixture.HangBelow, 1f) + facing * ClimbFixture.HangOut;
        Assert.True(Vec3.Distance(expected, f.Feet) < 0.02f, $"{what}: at {f.Feet}");
        f.RunFor(0.5f);
        Assert.True(f.Climbing, what); // holding on, not lost in the change of ledge
        f.AssertNoWarnings();
    }

    [Fact]
    public void Of_two_ledges_below_the_one_most_directly_below_is_hopped_down_to()
    {
        var f = ClimbFixture.HangingOnLip(braced: true, Top, f =>
        {
            f.Lip(Top - 0.9f, 0f, width: 0.4f, grabPoints: 1, name: "Straight Below");
            f.Lip(Top - 0.9f, 0.9f, width: 0.4f, grabPoints: 1, name: "Aside");
        });
        f.PressDrop();
        Assert.True(f.RunUntil(() => f.State == f.Climb.Context.Idle, 1f));
        Assert.Equal("Straight Below", f.Climb.CurrentCollider?.Object.Name);
    }

    // ---- from a floor edge into a hang --------------------------------------------------------------

    // A platform 3 m high whose edge faces +Z at z = 1; the character stands on it 0.8 m (or as far as
    // asked) from the edge, facing it.
    static ClimbFixture OnPlatform(Action<ClimbFixture>? build = null, float fromEdge = 0.8f, float frameTime = ClimbFixture.Dt)
    {
        var f = new ClimbFixture { FrameTime = frameTime };
        f.Floor();
        f.Box("Platform", new Vec3(0f, 1.5f, -2f), new Vec3(4f, 3f, 6f));
        build?.Invoke(f);
        f.Spawn(new Vec3(0f, 3f, 1f - fromEdge));
        f.RunFor(0.3f);
        return f;
    }

    public static TheoryData<string, bool, bool, float, bool> Edges => new()
    {
        // what, walk held, drop pressed, stick towards the edge, drops
        { "walking towards the edge with the walk button held", true, false, 1f, true },
        { "running towards it without the walk button", false, false, 1f, false },
        { "the walk button held, standing still", true, false, 0f, false },
        { "drop pressed, standing still facing the edge", false, true, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void At_a_floor_edge_the_character_turns_round_over_it_into_a_hang(string what, bool walk, bool drop, float stick, bool drops)
    {
        var f = OnPlatform();
        var dropToClimb = f.Character.GetComponent<DropToClimb>()!;
        f.Controller.OnWalk(walk);
        f.Stick(0f, stick);
        if (drop)
            f.PressDrop();
        bool started = f.RunUntil(() => dropToClimb.IsAbilityRunning, 1.5f);
        Assert.True(started == drops, what);
        if (!drops)
        {
            f.RunFor(1.5f);
            Assert.DoesNotContain(typeof(DropToClimb), f.Summary.Abilities);
            return;
        }

        // Placed half a metre back from the edge, facing out over it, before it goes over.
        Assert.True(f.RunUntil(() => f.Animator.GetCurrentStateInfo(0).IsName("Climb.Drop to Ledge Bellow"), 0.5f));
        Assert.Equal(0.5f, f.Feet.Z, 2);
        Assert.Equal(0f, Angles.YawOf(f.Character.Rotation), 1);

        float lowest = float.PositiveInfinity;
        Assert.True(f.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, f.Feet.Y);
            return f.Climbing && !f.Climb.IsDoingTween;
        }, 3f), what);
        Assert.Equal("Platform", f.Climb.CurrentCollider?.Object.Name);
        Assert.Equal(180f, Angles.YawOf(f.Character.Rotation), 1); // facing the platform's face
        Assert.Equal(3f - ClimbFixture.HangBelow, f.Feet.Y, 2);
        Assert.Equal(1f + ClimbFixture.HangOut, f.Feet.Z, 2);
        Assert.True(lowest > 3f - ClimbFixture.HangBelow - 0.15f, $"sank to {lowest} on the way into the hang");
        f.AssertNoWarnings();
    }

    // Collision is off while the drop plays and comes back as the hang takes over, in the air below the
    // edge: there the character is free for at most a frame, falling from rest, not pressed down as it
    // was on the floor it left.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Dropping_from_a_floor_edge_into_a_hang_does_not_sink_at_the_hand_over(int fps)
    {
        var f = OnPlatform();
        f.FrameTime = 1f / fps;
        var dropToClimb = f.Character.GetComponent<DropToClimb>()!;
        f.PressDrop();
        Assert.True(f.RunUntil(() => dropToClimb.IsAbilityRunning, 0.5f));
        float leftAt = f.Feet.Y;
        for (int frame = 0; dropToClimb.IsAbilityRunning; frame++)
        {
            Assert.True(frame < 3 * fps, "the drop never ended");
            leftAt = f.Feet.Y;
            f.Frame();
        }

        float lowest = f.Feet.Y;
        Assert.True(f.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, f.Feet.Y);
            return f.Climbing && !f.Climb.IsDoingTween;
        }, 2f));
        float oneFrameFall = 15f * f.FrameTime * f.FrameTime;
        Assert.True(lowest >= leftAt - oneFrameFall - 0.001f, $"sank {leftAt - lowest:0.000} m below where the drop left it at {fps} fps");
        Assert.Equal(3f - ClimbFixture.HangBelow, f.Feet.Y, 2);
    }

    // Walking slowly (the walk button held) from standing this far from the edge, at this frame rate: the
    // edge probe finds the edge up to a metre ahead, but the drop starts only with the character at the
    // edge, its middle no further from it than its capsule's radius (a walk steps off the edge with the
    // middle about a radius beyond it), and it goes on into the hang.
    [Theory]
    [InlineData(1.5f, 60)]
    [InlineData(0.9f, 60)]
    [InlineData(0.9f, 30)]
    [InlineData(0.6f, 144)]
    [InlineData(0.4f, 60)]
    [InlineData(0.2f, 60)] // at the edge already: at once
    [InlineData(0.05f, 30)]
    public void Walking_slowly_to_a_floor_edge_drops_into_a_hang_only_at_the_edge(float fromEdge, int fps)
    {
        var f = OnPlatform(fromEdge: fromEdge, frameTime: 1f / fps);
        var dropToClimb = f.Character.GetComponent<DropToClimb>()!;
        float radius = f.Capsule.Radius;
        Assert.InRange(1f - f.Feet.Z, fromEdge - 0.01f, fromEdge + 0.01f);
        f.Controller.OnWalk(true);
        f.Stick(0f, 1f);
        float? startedFrom = null;
        for (int frame = 0; frame < 3 * fps && startedFrom == null; frame++)
        {
            float before = 1f - f.Feet.Z;
            f.Frame();
            if (dropToClimb.IsAbilityRunning)
                startedFrom = before;
        }

        Assert.NotNull(startedFrom);
        Assert.InRange(startedFrom.Value, -0.02f, radius + 1e-3f);
        if (fromEdge <= radius)
            Assert.Equal(fromEdge, startedFrom.Value, 2);
        Assert.True(f.RunUntil(() => f.Climbing && !f.Climb.IsDoingTween, 3f), $"no hang after a drop from {startedFrom:F2} m");
        Assert.Equal(1f + ClimbFixture.HangOut, f.Feet.Z, 2);
        f.AssertNoWarnings();
    }

    // Standing on the edge itself, the middle past the face under it (the capsule's rounded bottom resting
    // on the edge, where a walk that stopped there leaves it): a press of drop still goes over into the hang.
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.12f)]
    [InlineData(-0.2f)]
    public void Drop_pressed_standing_on_the_edge_itself_goes_over_into_a_hang(float fromEdge)
    {
        var f = OnPlatform(fromEdge: fromEdge);
        Assert.True(f.Capsule.IsGrounded && f.Feet.Y > 2.9f, $"not standing {fromEdge} m from the edge");
        var dropToClimb = f.Character.GetComponent<DropToClimb>()!;
        f.PressDrop();
        Assert.True(f.RunUntil(() => dropToClimb.IsAbilityRunning, 0.5f), $"no drop from {fromEdge} m");
        Assert.True(f.RunUntil(() => f.Climbing && !f.Climb.IsDoingTween, 3f));
        Assert.Equal(1f + ClimbFixture.HangOut, f.Feet.Z, 2);
    }

    public static TheoryData<string, bool, float[]> LowFrameRates => new()
    {
        // what, walking slowly (else a press of drop), frame lengths in seconds, repeated
        { "walking at 7 fps", true, [1f / 7f] },
        { "walking at 10 fps", true, [1f / 10f] },
        { "walking at 14 fps", true, [1f / 14f] },
        { "walking, uneven 7-14 fps with hitches", true, [0.07f, 0.14f, 0.375f, 0.09f, 0.12f, 0.3f, 0.071f] },
        { "drop at 7 fps", false, [1f / 7f] },
        { "drop at 10 fps", false, [1f / 10f] },
        { "drop at 14 fps", false, [1f / 14f] },
        { "drop, uneven 7-14 fps with hitches", false, [0.375f, 0.07f, 0.2f, 0.1f, 0.3f, 0.14f] },
        { "drop, uneven, the hitch later", false, [0.1f, 0.07f, 0.09f, 0.375f, 0.12f, 0.25f, 0.071f] },
    };

    // A window running slowly and unevenly: a drop that has started ends in the hang, however long the
    // frames that carry it over the edge and into the hand-over.
    [Theory]
    [MemberData(nameof(LowFrameRates))]
    public void A_started_drop_ends_in_the_hang_at_low_uneven_frame_rates(string what, bool walk, float[] frames)
    {
        var f = OnPlatform(fromEdge: walk ? 0.6f : 0.8f);
        var dropToClimb = f.Character.GetComponent<DropToClimb>()!;
        int frame = 0;
        void Next()
        {
            f.FrameTime = frames[frame++ % frames.Length];
            f.Frame();
        }

        if (walk)
        {
            f.Controller.OnWalk(true);
            f.Stick(0f, 1f);
        }
        else
            f.Controller.OnDrop(true);
        while (!dropToClimb.IsAbilityRunning && frame < 60)
            Next();
        Assert.True(dropToClimb.IsAbilityRunning, $"{what}: no drop");
        for (int i = 0; i < 80 && !(f.Climbing && !f.Climb.IsDoingTween); i++)
            Next();
        Assert.True(f.Climbing, $"{what}: not hanging, feet at {f.Feet}");
        f.Stick(0f, 0f);
        for (int i = 0; i < 10; i++)
            Next();
        Assert.True(f.Climbing, $"{what}: let go, feet at {f.Feet}");
        Assert.Equal("Platform", f.Climb.CurrentCollider?.Object.Name);
        Assert.Equal(3f - ClimbFixture.HangBelow, f.Feet.Y, 1);
        Assert.Equal(1f + ClimbFixture.HangOut, f.Feet.Z, 1);
    }

    [Fact]
    public void An_edge_with_no_room_to_hang_below_it_is_not_dropped_from()
    {
        // A crate stands against the platform's face, where the body would hang.
        var f = OnPlatform(f => f.Box("Crate", new Vec3(0f, 1f, 1.5f), new Vec3(2f, 2f, 1f)));
        f.Controller.OnWalk(true);
        f.Stick(0f, 1f);
        f.RunFor(2f);
        Assert.DoesNotContain(typeof(DropToClimb), f.Summary.Abilities);
    }
}
