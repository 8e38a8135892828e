using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class AnimationStateTests
{
    const string HardLand = "Air.Hard Land";

    [Fact]
    public void A_state_counts_as_finished_only_in_the_last_twentieth_of_each_play_and_never_while_fading()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion);
        var ability = f.Character.GetComponent<Locomotion>()!;
        f.Scheduler.StopScheduler();

        ability.SetAnimationState(HardLand, 0.2f);
        var samples = new List<(float time, bool transition, bool finished)>();
        for (int i = 0; i < 150; i++)
        {
            f.Frame();
            var info = f.Animator.GetCurrentStateInfo(0);
            bool transition = f.Animator.IsInTransition(0);
            float time = transition ? -1f : info.IsName(HardLand) ? info.NormalizedTime : -2f;
            samples.Add((time, transition, ability.HasFinishedAnimation(HardLand)));
        }

        Assert.Contains(samples, s => s.transition);
        Assert.All(samples.Where(s => s.transition), s => Assert.False(s.finished));
        Assert.All(samples.Where(s => s.time is >= 0f and < 0.95f), s => Assert.False(s.finished));
        Assert.All(samples.Where(s => s.time is >= 0.95f and < 1f), s => Assert.True(s.finished));
        Assert.All(samples.Where(s => s.time is >= 1f and < 1.95f), s => Assert.False(s.finished));
        Assert.Contains(samples, s => s.time is >= 0.95f and < 1f);
        Assert.Contains(samples, s => s.time is >= 1f and < 1.1f); // a state played once goes on past 1
    }

    [Fact]
    public void An_unknown_state_is_ignored_and_never_finishes()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion);
        var ability = f.Character.GetComponent<Locomotion>()!;
        ability.SetAnimationState("Air.No Such State", 0.1f);
        f.Frames(10);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Grounded"));
        Assert.False(ability.HasFinishedAnimation("Air.No Such State"));
        f.AssertNoWarnings();
    }
}
