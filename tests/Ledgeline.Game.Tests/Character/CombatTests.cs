/*
 * Checks how a combat mode limits the abilities that run beside it. SchedulerFixture builds
 * abilities named by letter from a list of priorities, plus one ProbeCombat whose readiness and
 * allowed list the tests set by hand. Frames are then stepped, and CurrentCombat and
 * CurrentAbility show what the scheduler chose.
 */
namespace Ledgeline.Game.Tests.Character;

public class CombatTests
{
    [Theory]
    [InlineData("AB", "A", true)]
    [InlineData("B", "A", false)]
    [InlineData("", "A", false)]
    [InlineData("", "none", false)]   // an empty list allows nothing, not even "no ability"
    [InlineData("A", "none", false)]
    [InlineData("A-", "none", true)]  // '-' is an empty entry: it allows running without an ability
    public void IsAbilityAllowed_accepts_exactly_the_listed_abilities(string allowed, string asked, bool expected)
    {
        var f = new SchedulerFixture([0, 0], combats: 1);
        var combat = (ProbeCombat)f.Scheduler.CharCombats[0];
        // Each character becomes one entry and '-' becomes null, so "A-" gives [A, null] and ""
        // gives an empty array.
        combat.AllowedAbilities = allowed.Select(c => c == '-' ? null : f[c.ToString()]).ToArray();
        Assert.Equal(expected, combat.IsAbilityAllowed(asked == "none" ? null : f[asked]));
    }

    [Fact]
    public void A_running_combat_mode_keeps_disallowed_abilities_from_being_chosen()
    {
        var f = new SchedulerFixture([0, 10, 5], combats: 1);
        var combat = (ProbeCombat)f.Scheduler.CharCombats[0];
        combat.AllowedAbilities = [f["A"], f["C"]];
        combat.Ready = true;
        f["A"].Ready = true;
        f.Frame();
        Assert.Same(combat, f.Scheduler.CurrentCombat);
        Assert.Same(f["A"], combat.Running);

        f.RunFor(0.2f);
        f["B"].Ready = true;  // higher but not allowed
        f["C"].Ready = true;
        f.Frame();
        Assert.Same(f["C"], f.Scheduler.CurrentAbility);
        Assert.Same(f["C"], combat.Running);

        // Ready is cleared after the stop and before the next frames, or the mode could start
        // again. With its list out of the way, B at priority 10 takes over from C at 5.
        combat.StopCombat();
        Assert.Null(f.Scheduler.CurrentCombat);
        combat.Ready = false;
        f.RunFor(0.2f);
        Assert.Same(f["B"], f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_combat_mode_starts_only_when_it_allows_the_current_ability()
    {
        var f = new SchedulerFixture([0], combats: 1);
        var combat = (ProbeCombat)f.Scheduler.CharCombats[0];
        combat.Ready = true;
        f["A"].Ready = true;
        // A starts in this frame, but the test has not yet given the mode a list that names it.
        f.Frame();
        Assert.Null(f.Scheduler.CurrentCombat);
        combat.AllowedAbilities = [f["A"]];
        f.Frame();
        Assert.Same(combat, f.Scheduler.CurrentCombat);
        Assert.True(combat.IsCombatRunning);
    }
}
