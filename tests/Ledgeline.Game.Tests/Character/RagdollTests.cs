/*
 * Checks that the ragdoll's bodies and colliders stay passive while the character lives and take
 * over its bones when it dies. Both tests spawn a character with a ragdoll, kill it through its
 * health and let physics run for 2 s before looking at where the bones lie.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Physics;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class RagdollTests
{
    static Body BodyOf(CharacterFixture f, HumanBone bone) => f.Animator.GetBoneTransform(bone)!.GetComponent<Body>()!;

    [Fact]
    public void While_alive_the_ragdoll_is_inert_and_on_death_physics_takes_the_body_over()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion, ragdoll: true);
        var ragdoll = f.Character.GetComponent<Ragdoll>()!;

        Assert.Equal(18, ragdoll.Bodies.Count);
        Assert.Equal(18, ragdoll.Colliders.Count);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));
        // The ragdoll uses the bodies on the animated bones themselves, so moving a body moves the
        // skeleton.
        Assert.Contains(BodyOf(f, HumanBone.LeftHand), ragdoll.Bodies);
        f.RunFor(0.5f);
        Assert.InRange(f.Animator.GetBoneTransform(HumanBone.Hips)!.Position.Y, 0.8f, 1.1f);

        f.Health.Damage(1000);
        // No frame is run between the damage and these checks, so the whole handover has to happen
        // inside the Damage call.
        Assert.False(f.Animator.Enabled);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.Bodies, b => Assert.True(b.UseGravity));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.Enabled));

        f.RunFor(2f);
        // Every part lies on the floor (capsules of radius 0.06 around the bones), none went through it.
        Assert.All(ragdoll.Bodies, b => Assert.InRange(b.Object.Position.Y, 0.03f, 0.4f));
    }

    [Fact]
    public void Dying_on_the_run_drops_the_body_where_it_was_going()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion, ragdoll: true);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(1f);
        // Taken just before death, as the reference for how far the hips may travel afterwards.
        float z = f.Feet.Z;
        f.Health.Damage(1000);
        f.RunFor(2f);
        var hips = f.Animator.GetBoneTransform(HumanBone.Hips)!.Position;
        Assert.InRange(hips.Y, -0.15f, 0.4f);
        Assert.InRange(hips.Z, z - 0.5f, z + 6f); // carried on by the run, never thrown back or away
    }
}
