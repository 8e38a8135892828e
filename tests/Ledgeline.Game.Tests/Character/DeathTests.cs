/*
 * Checks what death does to a character in play, once on the ground and once in a jump. Each test
 * brings the character into motion, deals 100 damage, and then runs another second to see that it
 * stays where it died. The first also looks at the scheduler, mover and capsule right after the
 * blow.
 */
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class DeathTests
{
    [Fact]
    public void After_death_input_still_arrives_but_only_root_motion_could_move_the_character()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(0.5f);
        // The ability is kept so that it can be compared after death, when it must still be the
        // same object and still count as running.
        var running = f.Scheduler.CurrentAbility!;

        f.Health.Damage(100);

        Assert.False(f.Scheduler.Enabled);
        Assert.Same(running, f.Scheduler.CurrentAbility);
        Assert.True(running.IsAbilityRunning);  // frozen, not stopped
        Assert.False(f.Mover.UseGravity);
        Assert.False(f.Capsule.Enabled);
        Assert.True(f.Mover.UsesRootMotion);
        Assert.False(f.Mover.UsesRotationRootMotion);
        Assert.Equal(Vec3.Zero, f.Mover.GetVelocity());

        Vec3 at = f.Feet;
        // The stick changes from forward to right, so finding (1, 0) in the actions proves that
        // this input arrived after death and is not left over.
        f.Controller.OnMove(new Vec2(1f, 0f));
        f.Controller.OnJump(true);
        f.RunFor(1f);
        Assert.Equal(new Vec2(1f, 0f), f.Scheduler.characterActions.move);
        CharacterFixture.Near(at, f.Feet, 0.01f); // the grounded clips carry no root motion
    }

    [Fact]
    public void Dying_in_the_air_leaves_the_character_where_it_died()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir);
        f.Controller.OnJump(true);
        f.RunFor(0.2f);
        Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
        f.Health.Damage(100);
        float height = f.Feet.Y;
        f.RunFor(1f);
        // Without this check a character that had already landed would pass the next line too.
        Assert.True(height > 0.5f);
        Assert.Equal(height, f.Feet.Y, 2); // gravity off, no velocity: it hangs (the ragdoll, when there is one, falls)
    }
}
