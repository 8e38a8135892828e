/*
 * Checks the zones that hurt the character or send it back to the start. LevelFixture builds a
 * level from the given zones; MoveTo places the character, Steps advances the physics, and Health
 * shows the outcome. A DamageZone acts on each step for each collider inside, a SawBlade once on
 * entry, and a FallZone restarts the level. Health begins at 100, and the fixture's own first load
 * counts as one, so a restart shows as two.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Ledgeline.Game.Tests.Level;

public class HazardTests
{
    static readonly Vec3 Away = new(0, 0, -20);
    /// <summary>
    /// The centre of the small zones in plan, while Away is 25 units behind it.
    /// </summary>
    static readonly Vec3 Inside = new(0, 0, 5);

    [Fact]
    public void A_damage_zone_takes_its_damage_every_physics_step_something_stays_inside()
    {
        var f = new LevelFixture(scene =>
            LevelFixture.Zone<DamageZone>(scene, "Spikes", new Vec3(0, 1, 5), new Vec3(2, 2, 2)).damage = 1f);
        f.MoveTo(Away);
        f.Steps(2);
        Assert.Equal(100f, f.Health);

        f.MoveTo(Inside);
        // Ten steps at 1 damage take 100 down to 90.
        f.Steps(10);
        Assert.Equal(90f, f.Health);

        // Frames without a physics step take nothing; a frozen level takes nothing.
        f.Loop.Run(10, 0.001f);
        f.Loop.Time.TimeScale = 0f;
        f.Loop.Run(10, 0.02f);
        Assert.Equal(90f, f.Health, 3);
        f.Loop.Time.TimeScale = 1f;

        f.MoveTo(Away);
        f.Steps(5);
        Assert.InRange(f.Health, 88f, 90f); // at most the step that saw it leave
    }

    [Fact]
    public void Two_colliders_of_the_character_in_a_damage_zone_take_its_damage_twice_per_step()
    {
        var f = new LevelFixture(scene =>
            LevelFixture.Zone<DamageZone>(scene, "Acid", new Vec3(0, 1, 5), new Vec3(4, 4, 4)).damage = 0.5f);
        var hand = f.Loop.Scene.CreateObject("Hand", f.Player);
        hand.LocalPosition = new Vec3(0, 1, 0);
        // Gives the hand its own body, so its collider counts separately from the player's.
        // Kinematic keeps it from falling away from its parent.
        var body = hand.AddComponent<Body>();
        body.MotionType = MotionType.Kinematic;
        hand.AddComponent<SphereCollider>().Radius = 0.2f;

        f.MoveTo(Inside);
        // Two colliders at 0.5 over four steps take 2 * 0.5 * 4 = 4.
        f.Steps(4);
        Assert.Equal(96f, f.Health, 3);
    }

    [Fact]
    public void A_damage_zone_that_empties_the_bar_restarts_the_level_with_full_health()
    {
        var f = new LevelFixture(scene =>
            LevelFixture.Zone<DamageZone>(scene, "Lava", new Vec3(0, 1, 5), new Vec3(2, 2, 2)).damage = 30f);
        f.MoveTo(Inside);
        // The health goes 70, 40, 10, and the fourth hit of 30 empties it.
        f.Steps(4);
        Assert.Equal(2, f.Flow.Loads[StaticVars.SceneGame]);
        Assert.Equal(100f, f.Health);
    }

    [Fact]
    public void A_saw_blade_bites_once_per_entry()
    {
        var f = new LevelFixture(scene =>
            LevelFixture.Zone<SawBlade>(scene, "Saw", new Vec3(0, 1, 5), new Vec3(2, 2, 2)).damage = 15f);
        f.MoveTo(Inside);
        f.Steps(10);
        Assert.Equal(85f, f.Health);
        Assert.Equal(1, f.Loop.Log.Recent.Count(e => e.Text == "ENTER"));

        // The blade can bite again only after the character has left, which brings 85 down to 70.
        f.MoveTo(Away);
        f.Steps(3);
        f.MoveTo(Inside);
        f.Steps(3);
        Assert.Equal(70f, f.Health);
        Assert.Equal(2, f.Loop.Log.Recent.Count(e => e.Text == "ENTER"));
    }

    [Fact]
    public void A_fall_zone_restarts_the_level_and_keeps_the_progress()
    {
        var f = new LevelFixture(scene =>
        {
            LevelFixture.Zone<FallZone>(scene, "Void", new Vec3(0, -10, 0), new Vec3(50, 2, 50));
            LevelFixture.Zone<DamageZone>(scene, "Spikes", new Vec3(0, 1, 5), new Vec3(2, 2, 2)).damage = 10f;
        });
        // A level other than the first, so that losing the progress in the restart would be
        // noticed.
        f.Flow.Prefs.SetInt("CURRENT_LEVEL", 2);
        f.MoveTo(Inside);
        f.Steps(2);
        // Two steps cost 20, so the full bar after the fall can only come from the restart.
        Assert.Equal(80f, f.Health);

        f.MoveTo(new Vec3(0, -10.5f, 0));
        f.Steps(1);
        Assert.Equal(2, f.Flow.Loads[StaticVars.SceneGame]);
        Assert.Equal(100f, f.Health);
        Assert.Equal(2, Settings.GetCurrentLevel());
    }
}
