using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character.Regression;

public class AllocationTests
{
    // Every ability switch made new delegates for the scheduler's stop handler (about 250 bytes per
    // jump); a running, jumping and landing character allocates nothing once everything has been used.
    [Fact]
    public void Running_jumping_and_landing_again_allocates_nothing()
    {
        var f = new CharacterFixture();
        f.Floor(size: 200f);
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.GroundAndAir);

        void JumpAndLand()
        {
            f.Controller.OnJump(true);
            f.Frame();
            Assert.IsType<AirControlAbility>(f.Scheduler.CurrentAbility);
            f.RunFor(1.2f);
            Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        }

        f.Controller.OnMove(new Vec2(0.3f, 1f));
        f.RunFor(0.5f);
        JumpAndLand();
        JumpAndLand();

        long before = GC.GetAllocatedBytesForCurrentThread();
        JumpAndLand();
        f.RunFor(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
