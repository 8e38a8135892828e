using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// Running along a wall beside the character's start: a solid wall along +Z whose face is 1 m to the
/// character's left or right, and a trigger volume reaching 1.2 m out from it with the wall-run markers
/// (the contact line on the face, the run along +Z).
/// </summary>
public class WallRunTests
{
    const float FaceOffset = 1f;
    const float Reach = 1.2f;

    public enum Side
    {
        Left,
        Right,
    }

    sealed record Course(CharacterFixture F, WallRunTrigger? Trigger, float FaceX, float OutX);

    static Course WallBeside(Side side, bool marked = true, Vec3? feet = null, float yaw = 0f, bool withMarkers = true)
    {
        var f = new CharacterFixture();
        f.Floor();
        float outX = side == Side.Left ? 1f : -1f; // from the wall towards the character
        float faceX = -outX * FaceOffset;
        f.Box("Wall", new Vec3(faceX - outX * 0.25f, 2f, 8f), new Vec3(0.5f, 4f, 20f));
        var volume = f.Box("Wall Run Volume", new Vec3(faceX + outX * Reach / 2f, 1.5f, 8f), new Vec3(Reach, 3f, 20f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        WallRunTrigger? trigger = null;
        if (marked)
        {
            trigger = volume.AddComponent<WallRunTrigger>();
            if (withMarkers)
                trigger.wallContact = Marker(f, "Contact", new Vec3(faceX, 1f, 8f), Angles.YawOf(new Vec3(outX, 0f, 0f)));
            trigger.wallMovementDirection = Marker(f, "Direction", new Vec3(faceX, 1f, 8f), 0f);
            trigger.isRightMove = side == Side.Left; // seen facing the wall, a run along +Z goes to the right
        }
        f.Spawn(feet ?? Vec3.Zero, yaw, CharacterFixture.Parkour);
        return new Course(f, trigger, faceX, outX);
    }

    static SceneObject Marker(CharacterFixture f, string name, Vec3 position, float yaw)
    {
        var o = f.Loop.Scene.CreateObject(name);
        o.Position = position;
        o.Rotation = Angles.Yaw(yaw);
        return o;
    }

    static WallRun WallRunOf(CharacterFixture f) => f.Character.GetComponent<WallRun>()!;

    [Theory]
    [InlineData(Side.Left)]
    [InlineData(Side.Right)]
    public void Jumping_beside_a_marked_wall_runs_along_it_at_the_take_off_height_mirrored_for_a_wall_on_the_left(Side side)
    {
        var c = WallBeside(side);
        var f = c.F;
        f.RunFor(0.2f);
        float? startHeight = null, riseAtStart = null;
        f.Scheduler.OnAbilityStarted += a =>
        {
            if (a is WallRun)
            {
                startHeight = f.Feet.Y;
                riseAtStart = f.Mover.GetVelocity().Y;
            }
        };
        f.Controller.OnJump(true);
        f.RunUntil(() => startHeight != null, 0.5f);
        var run = Assert.IsType<WallRun>(f.Scheduler.CurrentAbility);
        Assert.Same(c.Trigger, run.Wall);
        Assert.Equal(side == Side.Left, f.Animator.GetBool("Mirror"));
        Assert.True(riseAtStart > 1f);

        f.RunFor(0.2f);
        float z0 = f.Feet.Z;
        Assert.Equal(c.FaceX + c.OutX * 0.3f, f.Feet.X, 2); // on the running line
        Assert.InRange(z0, 0.5f, 1.5f); // joined where it jumped, not at the contact marker 8 m on
        Assert.Equal(0f, Angles.DeltaAngle(0f, Angles.YawOf(f.Character.Rotation)), 1);
        f.RunFor(0.5f);
        Assert.Equal(5f, (f.Feet.Z - z0) / 0.5f, 1);
        Assert.Equal(startHeight!.Value, f.Feet.Y, 2);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Wall Run"));

        f.RunUntil(() => !run.IsAbilityRunning, 1f);
        Assert.InRange(run.StopTime - run.StartTime, 0.95f, 1.1f); // the cross-fade, then 95 % of the 1 s run
        Assert.True(f.Mover.UseGravity);
        f.RunUntil(() => f.Mover.IsGrounded(), 2f);
        Assert.InRange(f.Feet.Z, 5f, 8f);
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(0f, true)] // along the wall
    [InlineData(-45f, true)] // half towards the wall, half along it
    [InlineData(-90f, false)] // straight at the wall: not moving with the run
    [InlineData(60f, false)] // turned away from the wall
    [InlineData(180f, false)] // against the running direction
    public void A_run_starts_only_when_the_character_does_not_face_away_from_the_wall_and_moves_with_the_run(float yawFromRun, bool runs)
    {
        // Yaws for a wall on the left; a wall on the right mirrors them.
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            float yaw = side == Side.Left ? yawFromRun : -yawFromRun;
            var f = WallBeside(side, yaw: yaw).F;
            f.RunFor(0.2f);
            f.Controller.OnJump(true);
            f.RunFor(0.4f);
            Assert.True(runs == (WallRunOf(f).StartTime > 0f), $"{side} wall, yaw {yaw}");
        }
    }

    [Fact]
    public void No_run_beside_a_wall_without_a_wall_run_trigger()
    {
        var f = WallBeside(Side.Left, marked: false).F;
        f.RunFor(0.2f);
        f.Controller.OnJump(true);
        f.RunFor(1f);
        Assert.Equal(0f, WallRunOf(f).StartTime);
    }

    [Fact]
    public void Falling_past_a_marked_wall_does_not_run_along_it()
    {
        var f = WallBeside(Side.Left, feet: new Vec3(0f, 2.5f, 0f)).F;
        bool passedInAir = false;
        f.RunUntil(() =>
        {
            passedInAir |= !f.Mover.IsGrounded();
            return f.Mover.IsGrounded() && passedInAir;
        }, 2f);

        Assert.True(passedInAir);
        Assert.Equal(0f, WallRunOf(f).StartTime);
    }

    [Fact]
    public void A_trigger_without_its_markers_is_named_in_the_log_and_passed_over()
    {
        var c = WallBeside(Side.Left, withMarkers: false);
        c.F.Loop.ExpectLoggedError("WallRunTrigger on 'Wall Run Volume' needs both markers");
        c.F.RunFor(0.2f);
        c.F.Controller.OnJump(true);
        c.F.RunFor(1f);

        Assert.Equal(0f, WallRunOf(c.F).StartTime);
    }
}
