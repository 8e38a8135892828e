using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// Jumping at a low wall: a floor and a 2 m deep wall on the parkour layer whose face is 1 m ahead of
/// the character (along +Z).
/// </summary>
public class ShortClimbTests
{
    const float Face = 1f;
    const float Depth = 2f;

    static CharacterFixture WallAhead(float height, bool onParkourLayer = true)
    {
        var f = new CharacterFixture();
        f.Floor();
        var center = new Vec3(0f, height / 2f, Face + Depth / 2f);
        var size = new Vec3(4f, height, Depth);
        if (onParkourLayer)
            f.ParkourBox("Low Wall", center, size);
        else
            f.Box("Low Wall", center, size);
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Parkour);
        f.RunFor(0.2f);
        return f;
    }

    static ShortClimb ClimbOf(CharacterFixture f) => f.Character.GetComponent<ShortClimb>()!;

    [Theory]
    [InlineData(0.4f, false)] // a step to jump onto: the wall probe starts half a metre above the feet
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2f, true)] // the top is within 1.5 m of the feet at the top of the jump
    [InlineData(2.8f, false)] // never within 1.5 m of the feet: the jump rises 1.2 m
    public void A_jump_at_a_wall_climbs_onto_it_only_when_its_top_comes_within_the_climb_heights_of_the_feet(float height, bool climbs)
    {
        var f = WallAhead(height);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.Frames(5); // a step towards the wall before the take-off
        f.Controller.OnJump(true);
        f.RunUntil(() => f.Scheduler.CurrentAbility is ShortClimb, 1.5f);
        f.Controller.OnMove(Vec2.Zero); // and stay on the top
        f.RunFor(2f);

        var climb = ClimbOf(f);
        Assert.Equal(climbs, climb.StartTime > 0f);
        if (climbs)
        {
            Assert.InRange(f.Feet.Y, height, height + 0.1f);
            Assert.InRange(f.Feet.Z, Face + 0.2f, Face + Depth);
        }
        else
        {
            Assert.True(f.Feet.Y < 0.1f || height < 0.5f, $"feet at {f.Feet}");
        }
        Assert.True(f.Capsule.Enabled);
        Assert.True(f.Mover.UseGravity);
        Assert.False(f.Mover.UsesRootMotion);
        f.AssertNoWarnings();
    }

    [Fact]
    public void The_root_reaches_half_a_radius_inside_the_top_edge_at_42_percent_of_the_climb_and_collision_returns_at_the_end()
    {
        var f = WallAhead(1.2f);
        f.Controller.OnJump(true);
        f.Frame();
        f.Controller.OnMove(new Vec2(0f, 1f)); // drift in to the wall
        f.RunUntil(() => f.Scheduler.CurrentAbility is ShortClimb, 1f);
        var climb = Assert.IsType<ShortClimb>(f.Scheduler.CurrentAbility);
        f.Controller.OnMove(Vec2.Zero);
        Assert.False(f.Capsule.Enabled);
        Assert.False(f.Mover.UseGravity);
        Assert.True(f.Mover.UsesRootMotion);
        Vec3 target = climb.TargetHit.Point - climb.TargetHit.Normal * (CharacterFixture.Radius * 0.5f);
        CharacterFixture.Near(new Vec3(0f, 0f, -1f), climb.TargetHit.Normal, 1e-3f);
        Assert.Equal(1.2f, target.Y, 2);
        Assert.Equal(Face + CharacterFixture.Radius * 0.5f, target.Z, 1);

        Vec3? atMatchEnd = null;
        f.RunUntil(() =>
        {
            var state = f.Animator.GetCurrentStateInfo(0);
            if (atMatchEnd == null && state.IsName("Short Climb") && state.NormalizedTime >= 0.42f)
                atMatchEnd = f.Feet;
            return !climb.IsAbilityRunning;
        }, 2f);

        Assert.NotNull(atMatchEnd);
        CharacterFixture.Near(new Vec3(target.X, target.Y, target.Z), atMatchEnd.Value, 0.05f);
        Assert.True(f.Capsule.Enabled);
        Assert.True(f.Mover.UseGravity);
        Assert.False(f.Mover.UsesRootMotion);
        f.RunFor(0.3f);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        Assert.InRange(f.Feet.Y, 1.2f, 1.3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_short_climb_from_the_ground_nor_onto_a_wall_off_the_parkour_layer(bool onParkourLayer)
    {
        var f = WallAhead(1f, onParkourLayer);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(1f);
        Assert.Equal(0f, ClimbOf(f).StartTime); // walked up against it
        Assert.InRange(f.Feet.Z, Face - CharacterFixture.Radius - 0.1f, Face - CharacterFixture.Radius);

        f.Controller.OnJump(true);
        f.RunFor(2f);
        Assert.Equal(onParkourLayer, ClimbOf(f).StartTime > 0f);
    }

    [Fact]
    public void Long_frames_that_step_over_the_end_of_the_climb_still_end_it_with_collision_back()
    {
        var f = WallAhead(1f);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.Controller.OnJump(true);
        f.RunUntil(() => f.Scheduler.CurrentAbility is ShortClimb, 1f);
        var climb = Assert.IsType<ShortClimb>(f.Scheduler.CurrentAbility);
        f.Controller.OnMove(Vec2.Zero);
        f.FrameTime = 0.1f; // the climb's 1.2 s in steps of a twelfth
        f.RunFor(2f);

        Assert.False(climb.IsAbilityRunning);
        Assert.True(f.Capsule.Enabled);
        Assert.InRange(f.Feet.Y, 1f, 1.1f);
    }
}
