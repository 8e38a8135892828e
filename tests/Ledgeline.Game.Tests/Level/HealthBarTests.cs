/*
 * Checks how HpController lowers its health, mirrors it in the ProgressBar on the same object, and
 * restarts the level when nothing is left. HealthBar adds both components to the game scene and
 * loads it, and FlowFixture counts the loads. Damage given between frames and damage given during
 * a frame are tested separately, because the scene change comes at a different moment.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Game.Tests.Flow;

namespace Ledgeline.Game.Tests.Level;

public class HealthBarTests
{
    static HpController HealthBar(FlowFixture f)
    {
        // Registered before the load, and part of the scene from then on, so a restart builds a
        // new bar as well.
        f.AlsoIn(StaticVars.SceneGame, scene =>
        {
            var bar = scene.CreateObject("HealthBar");
            bar.AddComponent<ProgressBar>();
            var hp = bar.AddComponent<HpController>();
            hp.maxValue = 40f; // whatever the scene says, the bar starts full at 100
            hp.currentValue = 7f;
        });
        f.Load(StaticVars.SceneGame);
        return f.Loop.Scene.FindComponent<HpController>()!;
    }

    [Theory]
    [InlineData(new[] { 30f }, 70f, false)]
    [InlineData(new[] { 70f, 30f }, 0f, true)] // exactly the remaining health
    [InlineData(new[] { 50f, 80f }, 0f, true)]
    [InlineData(new[] { -25f }, 125f, false)] // healing is not capped
    [InlineData(new[] { 99.5f }, 0.5f, false)]
    public void Damage_lowers_the_bar_and_an_empty_bar_restarts_the_level(float[] hits, float left, bool restarts)
    {
        var f = new FlowFixture();
        var hp = HealthBar(f);
        var bar = hp.Object.GetComponent<ProgressBar>()!;
        Assert.Equal((100f, 100f, 100f, 100f), (hp.maxValue, hp.currentValue, bar.MaxValue, bar.Value));

        f.Loop.Time.TimeScale = 1f;
        foreach (var damage in hits)
            hp.TakeDamage(damage);

        // This is still the controller from before any restart. In the 50, 80 case it stops at 0
        // and not at -30.
        Assert.Equal(left, hp.currentValue, 4);
        Assert.Equal(Math.Min(left, 100f), bar.Value, 4); // the bar keeps its value inside [0, max]
        // HealthBar's own load is the first, so 2 means one restart.
        Assert.Equal(restarts ? 2 : 1, f.Loads[StaticVars.SceneGame]);
    }

    [Fact]
    public void An_empty_bar_during_a_frame_shows_zero_until_the_scene_changes_at_the_frame_end()
    {
        var f = new FlowFixture();
        var hp = HealthBar(f);
        var bar = hp.Object.GetComponent<ProgressBar>()!;
        // Start values that the checks below reject, so a hit that never ran cannot pass.
        float barInFrame = -1f;
        bool reloadPendingInFrame = false;
        hp.Object.AddComponent<DamageOnUpdate>().Hit = () =>
        {
            hp.TakeDamage(100f);
            barInFrame = bar.Value;
            reloadPendingInFrame = f.Loop.Scenes.LoadPending;
        };
        f.Loop.Frame(FlowFixture.Frame);
        Assert.Equal(0f, barInFrame);
        Assert.True(reloadPendingInFrame);
        Assert.Equal(2, f.Loads[StaticVars.SceneGame]);
        Assert.Equal(100f, f.Loop.Scene.FindComponent<HpController>()!.currentValue);
    }

    /// <summary>
    /// Runs the hit from inside a frame's update, then drops it so it happens once.
    /// </summary>
    sealed class DamageOnUpdate : Component
    {
        public Action? Hit;

        protected override void OnUpdate()
        {
            Hit?.Invoke();
            Hit = null;
        }
    }
}
