/*
 * Runs a small level with a player and a LevelController through deaths, pauses and disabled
 * components, and counts how often the level gets built. The nested Level registers a scene whose
 * build callback logs the game time, so a reload shows up as one more entry in Builds. Tests hurt
 * the player, advance the loop in 0.02 s frames and compare the entries with the time of death.
 * The remaining tests need no reload and set up their own loop or fixture: a ragdoll, a missing
 * player and a health bar.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;
using Parvex.Components;
using Parvex.Controller;
using Parvex.UI;

namespace Ledgeline.Game.Tests.Character;

public class LevelRestartTests
{
    const float Dt = 0.02f;

    sealed class Level
    {
        public readonly GameLoop Loop = TestLoop.New();
        /// <summary>
        /// Entry 0 is the first load, so the count is one more than the number of restarts.
        /// </summary>
        public readonly List<float> Builds = new();

        public Level()
        {
            Loop.Scenes.Register("Level", scene =>
            {
                Builds.Add(Loop.Time.Time);
                var player = scene.CreateObject("Player");
                player.Tag = "Player";
                player.AddComponent<Health>();
                scene.CreateObject("LevelController").AddComponent<LevelController>();
            });
            Loop.Scenes.Load("Level");
            Loop.Frame(Dt);
        }

        /// <summary>
        /// Looked up on each use because a reload creates a new player; a stored reference would go
        /// on pointing at the one from the earlier build.
        /// </summary>
        public Health Player => Loop.Scene.FindWithTag("Player")!.GetComponent<Health>()!;

        public void RunUntil(float time)
        {
            // The small margin absorbs float drift in the summed frame times, which could
            // otherwise cost one frame too many.
            while (Loop.Time.Time < time - 1e-4f)
                Loop.Frame(Dt);
        }
    }

    [Fact]
    public void Two_deaths_within_the_delay_reload_the_level_once_three_seconds_after_the_first()
    {
        var level = new Level();
        float firstDeath = level.Loop.Time.Time;
        level.Player.Damage(100);
        level.RunUntil(firstDeath + 1f);
        level.Player.Damage(100);

        level.RunUntil(firstDeath + 2.9f);
        Assert.Single(level.Builds);
        level.RunUntil(firstDeath + 6f);

        Assert.Equal(2, level.Builds.Count);
        // The restart may come up to two frames late: 3 to 3.04 s after the first death. Counted
        // from the second death it would come at about 4 s and fail here.
        Assert.InRange(level.Builds[1] - firstDeath, 3f, 3f + 2 * Dt);
        Assert.Equal(100, level.Player.CurrentHP); // the new level's player

        // The reloaded level restarts on its own next death.
        float secondRun = level.Loop.Time.Time;
        level.Player.Damage(100);
        level.RunUntil(secondRun + 3.1f);
        Assert.Equal(3, level.Builds.Count);
    }

    [Fact]
    public void A_disabled_level_controller_does_not_restart_the_level_and_does_again_once_enabled()
    {
        var level = new Level();
        var controller = level.Loop.Scene.FindComponent<LevelController>()!;
        controller.Enabled = false;
        float death = level.Loop.Time.Time;
        level.Player.Damage(100);
        level.RunUntil(death + 4f);
        Assert.Single(level.Builds);

        // Enabling must not catch up on the death that was missed. No reload replaced the player,
        // so the same one takes the second blow.
        controller.Enabled = true;
        float again = level.Loop.Time.Time;
        level.Player.Damage(100);
        level.RunUntil(again + 3.1f);
        Assert.Equal(2, level.Builds.Count);
    }

    [Fact]
    public void A_disabled_player_controller_and_ragdoll_hear_nothing_of_the_death()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Locomotion, ragdoll: true);
        f.Controller.Enabled = false;
        f.Character.GetComponent<Ragdoll>()!.Enabled = false;
        f.Health.Damage(1000);
        f.Frames(3);

        Assert.True(f.Animator.Enabled);               // the ragdoll did not take over
        Assert.True(f.Capsule.Enabled);                // the controller's death handler did not run
        Assert.NotNull(f.Scheduler.CurrentAbility);    // and the scheduler goes on
        Assert.True(f.Mover.GetVelocity().Y < 0f);     // gravity still on
    }

    [Fact]
    public void The_delay_is_game_time_and_waits_while_the_game_is_frozen()
    {
        var level = new Level();
        level.Player.Damage(100);
        level.Loop.Time.TimeScale = 0f;
        // 300 frames of 0.02 s are 6 s of unscaled time, twice the delay, yet no reload may
        // happen. The 160 frames after the thaw give 3.2 s of game time, just enough for one.
        level.Loop.Run(300, Dt);
        Assert.Single(level.Builds);
        level.Loop.Time.TimeScale = 1f;
        level.Loop.Run(160, Dt);
        Assert.Equal(2, level.Builds.Count);
    }

    [Fact]
    public void A_level_without_a_player_logs_why_it_cannot_restart()
    {
        var loop = TestLoop.New();
        loop.Scene.CreateObject("LevelController").AddComponent<LevelController>();
        loop.Frame(Dt);
        Assert.Contains(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("no object tagged \"Player\""));
    }

    [Fact]
    public void The_health_bar_follows_the_hit_points_from_the_first_frame()
    {
        var loop = TestLoop.New();
        loop.BeginBuild();
        var health = loop.Scene.CreateObject("Player").AddComponent<Health>();
        health.MaxHealthPoints = 80;
        var canvas = loop.Scene.CreateObject("Canvas");
        var image = loop.Scene.CreateObject("Bar", canvas).AddComponent<UIImage>();
        image.FillMethod = FillMethod.Horizontal;
        // Starting from empty proves that the full bar after the first frame was written by the
        // HealthBarUI.
        image.FillAmount = 0f;
        var bar = canvas.AddComponent<HealthBarUI>();
        bar.healthBar = image;
        bar.characterHealth = health;
        loop.EndBuild();
        loop.Frame(Dt);
        Assert.Equal(1f, image.FillAmount);
        health.Damage(20);
        Assert.Equal(0.75f, image.FillAmount);
        bar.Enabled = false;
        health.Damage(20);
        Assert.Equal(0.75f, image.FillAmount); // unsubscribed while disabled
        bar.Enabled = true;
        // Enabling reads the current health at once, with no frame or further damage: 80 - 20 - 20
        // = 40, and 40 / 80 = 0.5.
        Assert.Equal(0.5f, image.FillAmount);
    }
}
