using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Components;
using Parvex.Tutorial;

namespace Ledgeline.Game.Tests.Character;

public class TriggerTests
{
    // A trigger box 3 m ahead of the character; the character runs through it (or stops inside).
    // The zone is built as a level file builds it: its settings are in place before it is created.
    static (CharacterFixture f, SceneObject zone) RunInto<T>(Action<T> configure, float runSeconds = 2f, string tag = "Player")
        where T : Component, new()
    {
        var f = new CharacterFixture();
        f.Floor(size: 100f);
        f.Loop.BeginBuild();
        var zone = f.Box("Zone", new Vec3(0f, 1f, 4f), new Vec3(3f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        configure(zone.AddComponent<T>());
        f.Loop.EndBuild();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion);
        f.Character.Tag = tag;
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(runSeconds);
        return (f, zone);
    }

    [Theory]
    [InlineData("", "Player", 50)]         // no tag spared: the player is hurt
    [InlineData("", "Untagged", 50)]       // whatever can be hurt is hurt, tagged or not
    [InlineData("Player", "Player", 100)]  // the player's tag is spared
    [InlineData("Enemy", "Player", 50)]
    public void A_damage_zone_hurts_once_per_entry_unless_the_tag_is_spared(string ignoreTag, string playerTag, int hp)
    {
        var (f, _) = RunInto<DamageTrigger>(d => d.ignoreTag = ignoreTag, tag: playerTag);
        Assert.Equal(hp, f.Health.CurrentHP);
        Assert.True(f.Feet.Z > 6f, "ran through the zone: triggers do not block");
    }

    [Fact]
    public void Standing_in_a_damage_zone_does_not_repeat_the_damage_and_a_disabled_zone_hurts_nobody()
    {
        var (f, zone) = RunInto<DamageTrigger>(d => d.DamagePoints = 30, runSeconds: 0.65f);
        f.Controller.OnMove(Vec2.Zero);
        f.RunFor(2f);
        Assert.InRange(f.Feet.Z, 3f, 5f); // inside
        Assert.Equal(70, f.Health.CurrentHP);

        zone.GetComponent<DamageTrigger>()!.Enabled = false;
        f.Controller.OnMove(new Vec2(0f, -1f));
        f.RunFor(1.5f);                  // out, back towards the start
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(1.5f);                  // and through it again
        Assert.Equal(70, f.Health.CurrentHP);
    }

    [Fact]
    public void A_tutorial_hint_shows_while_the_player_stands_in_its_zone()
    {
        SceneObject? hint = null;
        var (f, _) = RunInto<TutorialTrigger>(t =>
        {
            hint = t.Object.Scene.CreateObject("Hint");
            t.targetTutorial = hint;
        }, runSeconds: 0.1f);
        Assert.False(hint!.ActiveSelf); // hidden from the start
        Assert.True(f.RunUntil(() => hint.ActiveSelf, 2f));
        Assert.InRange(f.Feet.Z, 2f, 5.5f);
        Assert.True(f.RunUntil(() => !hint.ActiveSelf, 2f));
        Assert.True(f.Feet.Z > 4.5f);
    }

    [Fact]
    public void A_tutorial_hint_ignores_whatever_is_not_the_player()
    {
        SceneObject? hint = null;
        var (f, _) = RunInto<TutorialTrigger>(t =>
        {
            hint = t.Object.Scene.CreateObject("Hint");
            t.targetTutorial = hint;
        }, runSeconds: 2f, tag: "Untagged");
        Assert.True(f.Feet.Z > 6f);
        Assert.False(hint!.ActiveSelf);
    }
}
