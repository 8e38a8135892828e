/*
 * Checks the arithmetic of hit points and the order in which Health raises its events. The
 * Character helper subscribes to all three notifications and writes them into one list, so a
 * single comparison covers content, count and order. It also steps the first frame, which fills
 * the hit points, so the tests begin at full health.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class HealthTests
{
    static (GameLoop loop, Health health, List<string> events) Character(int max = 100)
    {
        var loop = TestLoop.New();
        var health = loop.Scene.CreateObject("Character").AddComponent<Health>();
        // The maximum is set before the first frame, since that frame copies it into the current
        // hit points.
        health.MaxHealthPoints = max;
        var events = new List<string>();
        // The hit points are read when the event is raised, so each entry shows the value a
        // listener would see at that moment.
        health.OnHealthChanged += () => events.Add($"changed {health.CurrentHP}");
        health.OnDead += () => events.Add("dead");
        health.OnCharacterDeath.AddListener(() => events.Add("character death"));
        loop.Frame(1f / 60f); // first frame: full health
        return (loop, health, events);
    }

    [Fact]
    public void The_first_frame_fills_the_hit_points_and_reports_the_change()
    {
        var (_, health, events) = Character(max: 40);
        Assert.Equal(40, health.CurrentHP);
        Assert.Equal(40, health.MaxHP);
        Assert.Equal(["changed 40"], events);
    }

    [Fact]
    public void Damage_reports_each_change_and_death_comes_before_the_change_report()
    {
        var (_, health, events) = Character();
        events.Clear();
        health.Damage(30);
        Assert.Equal(["changed 70"], events);
        // 70 - 80 would be -10, but the hit points stop at 0. The deaths are reported first and
        // the change after them.
        health.Damage(80);
        Assert.Equal(["changed 70", "dead", "character death", "changed 0"], events);
        health.Damage(5); // no "already dead": death is reported again
        Assert.Equal(["changed 70", "dead", "character death", "changed 0", "dead", "character death", "changed 0"], events);
    }

    /// <summary>
    /// Restoring is capped: 70 + 50 gives 100, not 120. The case from 0 starts with a deadly blow
    /// and still comes back to 10.
    /// </summary>
    [Theory]
    [InlineData(70, 50, 100)]
    [InlineData(20, 30, 50)]
    [InlineData(0, 10, 10)]
    public void RestoreHealth_adds_up_to_the_maximum(int start, int restore, int expected)
    {
        var (_, health, events) = Character();
        health.Damage(100 - start);
        // Drops the entries made by the first frame and the damage, leaving only what the restore
        // reports.
        events.Clear();
        health.RestoreHealth(restore);
        Assert.Equal(expected, health.CurrentHP);
        Assert.Equal([$"changed {expected}"], events);
    }

    [Fact]
    public void Negative_damage_heals_past_the_maximum_and_full_restore_comes_back_to_it()
    {
        var (_, health, _) = Character();
        // Damage has no upper cap, so 100 - (-25) gives 125. The full restore sets the maximum
        // itself and therefore lowers the value here.
        health.Damage(-25);
        Assert.Equal(125, health.CurrentHP);
        health.RestoreFullHealth();
        Assert.Equal(100, health.CurrentHP);
    }
}
