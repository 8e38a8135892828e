/*
 * Pins down how the ability scheduler picks, switches and stops abilities and combat modes. A
 * SchedulerFixture gives a character one probe ability per priority, labelled A, B, C in component
 * order; a test sets their flags, runs frames and compares the journal of calls and scheduler
 * events. Take returns the journal so far and empties it, so tests also call it to drop the
 * entries of their setup. An ability ignores a stop within 0.1 s of its start, so setups that need
 * a stop to succeed run for longer first.
 */
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

public class AbilitySchedulerTests
{
    // priorities of A, B, C; which are ready; which runs afterwards
    [Theory]
    [InlineData(new[] { 5, 5 }, "AB", "A")]          // equal priorities: the earlier component wins
    [InlineData(new[] { 0, 5, 5 }, "ABC", "B")]      // the highest wins, ties by component order
    [InlineData(new[] { 10, 0 }, "B", "B")]          // alone, any priority starts
    [InlineData(new[] { -3 }, "A", "A")]             // even a negative one
    [InlineData(new[] { 1, 2 }, "", "none")]
    public void Selection_from_no_running_ability_picks_the_highest_ready_then_the_earliest(
        int[] priorities, string ready, string expected)
    {
        var f = new SchedulerFixture(priorities);
        foreach (var a in f.Abilities)
            a.Ready = ready.Contains(a.Label);
        f.Frame();
        Assert.Equal(expected, SchedulerFixture.Name(f.Scheduler.CurrentAbility));
    }

    [Fact]
    public void A_running_ability_is_kept_against_equal_priority_and_not_asked_whether_it_is_ready()
    {
        var f = new SchedulerFixture(5, 5);
        f["B"].Ready = true;
        f.Frame();
        f.RunFor(0.5f);
        f["B"].Ready = false; // no longer ready: it runs on regardless
        f["A"].Ready = true;  // same priority, earlier in order: not enough to replace it
        // The count is taken after the run, so the assertion below covers just the next frame, in
        // which B is current.
        int askedBefore = f["B"].ReadyAsked;
        f.Take();
        f.Frame();

        Assert.Same(f["B"], f.Scheduler.CurrentAbility);
        Assert.Equal(askedBefore, f["B"].ReadyAsked);
        Assert.Equal(["B.update"], f.Take());
        Assert.True(f["A"].ReadyAsked > 0);
    }

    [Fact]
    public void Every_non_current_ability_is_asked_every_frame_whatever_its_priority()
    {
        var f = new SchedulerFixture(10, 0, -5);
        f["A"].Ready = true;
        f.Frame();
        f.Frame();
        f.Frame();
        Assert.Equal(1, f["A"].ReadyAsked); // asked only before it started
        // B and C cannot beat A's priority of 10, yet they are still asked in the two frames after
        // A started: the scheduler does not skip abilities that could not win.
        Assert.Equal(3, f["B"].ReadyAsked);
        Assert.Equal(3, f["C"].ReadyAsked);
    }

    [Fact]
    public void A_switch_stops_the_old_then_starts_the_new_which_updates_in_the_same_frame()
    {
        var f = new SchedulerFixture(0, 10);
        f["A"].Ready = true;
        f.Frame();
        // 0.2 s takes A past the stop guard; any switch within 0.1 s would leave it flagged as
        // running.
        f.RunFor(0.2f);
        f.Take();
        f["B"].Ready = true;
        f.Frame();

        // A.stop and B.start come from the abilities, stopped(A) and started(B) from the
        // scheduler's events. The old ability is finished, report included, before the new one
        // starts.
        Assert.Equal(
            ["A.stop", "stopped(A)", "B.start", "B.abilityStarted", "started(B)", "B.update"],
            f.Take());
        Assert.Same(f["B"], f.Scheduler.CurrentAbility);
        Assert.Same(f["A"], f.Scheduler.LastAbility);
        Assert.False(f["A"].IsAbilityRunning);
        Assert.True(f["B"].IsAbilityRunning);
        Assert.Equal(f.Loop.Time.Time, f["B"].StartTime);
        Assert.Equal(f.Loop.Time.Time, f["A"].StopTime);
    }

    [Fact]
    public void An_ability_that_stops_itself_leaves_no_ability_for_the_rest_of_the_frame()
    {
        var f = new SchedulerFixture(0, 3);
        f["A"].Ready = true;
        f["B"].Ready = true;
        f.Frame();
        f.RunFor(0.2f);
        f["B"].StopInUpdate = true;
        // This count stays put in the frame of the stop, because selection comes before the update
        // and B is still current at that point; the frame after it adds one.
        int askedWhileRunning = f["B"].ReadyAsked;
        f.Take();
        f.Frame();

        // A lower-priority ability does not step in within the frame of the stop.
        Assert.Equal(["B.update", "B.stop", "stopped(B)"], f.Take());
        Assert.Null(f.Scheduler.CurrentAbility);
        Assert.Same(f["B"], f.Scheduler.LastAbility);

        f["B"].StopInUpdate = false;
        f.Frame();
        Assert.Equal(askedWhileRunning + 1, f["B"].ReadyAsked); // asked again like any other
        Assert.Same(f["B"], f.Scheduler.CurrentAbility);
    }

    [Fact]
    public void A_stop_within_a_tenth_of_a_second_of_the_start_is_ignored()
    {
        var f = new SchedulerFixture(0);
        f["A"].Ready = true;
        f["A"].StopInUpdate = true;
        f.Frame();
        float started = f["A"].StartTime;

        var frames = new List<List<string>>();
        // A frame's journal is stored before the next frame runs, so the entries of the frame that
        // ends the loop are left for the last assertion.
        while (f.Scheduler.CurrentAbility != null)
        {
            frames.Add(f.Take());
            f.Frame();
        }
        float stoppedAt = f["A"].StopTime;

        // Frames at 1/60 s: the stop requests of the first frames change nothing, the first one at or
        // past 0.1 s of game time is honoured.
        Assert.All(frames.Skip(1), j => Assert.Equal(["A.update"], j));
        // The stop can come up to one frame after the minimum, because it is requested once per
        // frame; 1e-4 allows for float rounding.
        Assert.InRange(stoppedAt - started, AbstractAbility.MinimumRunTime - 1e-4f, AbstractAbility.MinimumRunTime + SchedulerFixture.Dt);
        Assert.Equal(["A.update", "A.stop", "stopped(A)"], f.Take());
    }

    [Fact]
    public void A_replacement_within_the_guard_starts_the_new_ability_while_the_old_ignores_its_stop()
    {
        var f = new SchedulerFixture(0, 10);
        f["A"].Ready = true;
        f.Frame();
        f.Frame();
        f.Take();
        // A has run for about two frames, 0.033 s, when B takes over.
        f["B"].Ready = true;
        f.Frame();

        // There is no stop entry for A: the ignored stop leaves its flag set, its StopTime at 0
        // and LastAbility empty, so IsAbilityRunning alone does not tell which ability is current.
        Assert.Equal(["B.start", "B.abilityStarted", "started(B)", "B.update"], f.Take());
        Assert.Same(f["B"], f.Scheduler.CurrentAbility);
        Assert.True(f["A"].IsAbilityRunning);
        Assert.Null(f.Scheduler.LastAbility);
        Assert.Equal(0f, f["A"].StopTime);
    }

    [Fact]
    public void A_replaced_ability_that_ignored_its_stop_cannot_later_clear_the_new_current_ability()
    {
        var f = new SchedulerFixture(0, 10);
        f["A"].Ready = true;
        f.Frame();
        f["B"].Ready = true;
        f.Frame();               // B replaces A within A's guard: A stays flagged running
        f.RunFor(0.3f);
        f.Take();

        f["A"].StopAbility();    // a late stop of A from outside the scheduler

        Assert.Equal(["A.stop"], f.Take()); // A's own bookkeeping only: the scheduler no longer follows it
        Assert.Same(f["B"], f.Scheduler.CurrentAbility);
        Assert.Null(f.Scheduler.LastAbility);

        // A is chosen again later and then stops once: one stop report, not two.
        f["B"].StopInUpdate = true;
        f["B"].Ready = false;
        // B stops itself in the first frame and nothing replaces it; A, still ready, is picked in
        // the second.
        f.Frame();
        f.Frame();
        Assert.Same(f["A"], f.Scheduler.CurrentAbility);
        f.RunFor(0.2f);
        f.Take();
        f["A"].StopInUpdate = true;
        f.Frame();
        // A second stopped(A) here would mean that the scheduler was still listening from A's
        // first run.
        Assert.Equal(["A.update", "A.stop", "stopped(A)"], f.Take());
        Assert.Same(f["A"], f.Scheduler.LastAbility);
    }

    [Fact]
    public void StopScheduler_freezes_the_running_ability_and_stops_the_combat_mode()
    {
        var f = new SchedulerFixture([0], combats: 1);
        var combat = (ProbeCombat)f.Scheduler.CharCombats[0];
        combat.AllowedAbilities = [f["A"]];
        combat.Ready = true;
        f["A"].Ready = true;
        f.Frame();
        Assert.Same(combat, f.Scheduler.CurrentCombat);
        f.Take();

        f.Scheduler.StopScheduler();
        f.Frame();
        f.Frame();

        // A gets neither an update nor a stop in these two frames and stays current with its
        // running flag set; the combat mode alone is ended.
        Assert.Equal(["combat.stop"], f.Take());
        Assert.True(f["A"].IsAbilityRunning);
        Assert.Same(f["A"], f.Scheduler.CurrentAbility);
        Assert.Null(f.Scheduler.CurrentCombat);
        Assert.False(combat.IsCombatRunning);
        Assert.Null(combat.Running);
    }

    [Fact]
    public void The_update_of_a_frame_ends_with_OnUpdatedAbilities_after_the_ability_and_combat()
    {
        var f = new SchedulerFixture([0], combats: 1);
        var combat = (ProbeCombat)f.Scheduler.CharCombats[0];
        combat.AllowedAbilities = [f["A"]];
        combat.Ready = true;
        f["A"].Ready = true;
        f.Scheduler.OnUpdatedAbilities += () => f.Journal.Add("updated");
        f.Scheduler.OnCombatUpdate += () => f.Journal.Add("combatUpdate");
        f.Frame();
        // OnCombatUpdate fires in the frame where the combat mode starts and not in the next one,
        // where the mode's own update runs instead.
        Assert.Equal(
            ["A.start", "A.abilityStarted", "started(A)", "A.update", "combat.start", "combatUpdate", "updated"],
            f.Take());
        f.Frame();
        Assert.Equal(["A.update", "combat.update", "updated"], f.Take());
    }
}
