/*
 * Checks the timing of the dark screen around a level load, with ScreenEffects added to a test
 * loop. The first test kills the player and steps frames until the LevelController's delay has
 * reloaded the level, watching the fade on the way. The second loads a scene without a controller
 * and waits for the screen to clear by itself.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;
using Parvex.Components;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

/// <summary>The screen fades to dark over the end of the restart delay, and the restart comes no later for it.</summary>
public class DeathFadeTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 144f)]
    public void The_screen_is_dark_when_the_level_reloads_at_the_controllers_delay_and_not_after(float dt)
    {
        var loop = TestLoop.New();
        var effects = loop.AddSystem(new ScreenEffects());
        var builds = new List<float>();
        LevelController? controller = null;
        loop.Scenes.Register("Level", scene =>
        {
            // The builder runs on each load, so this list holds the load times: the first entry is
            // the test's own load and the second the restart after death.
            builds.Add(loop.Time.Time);
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.AddComponent<Health>();
            controller = scene.CreateObject("LevelController").AddComponent<LevelController>();
        });
        loop.Scenes.Load("Level");
        loop.Frame(dt);

        float death = loop.Time.Time;
        float delay = controller!.delayToRestartLevel;
        loop.Scene.FindWithTag("Player")!.GetComponent<Health>()!.Damage(100);
        float darkest = 0f;
        // Up to one frame before the fade is due to begin, the screen must still be fully clear.
        float clearUntil = death + delay - LevelController.DeathFadeSeconds - dt;
        // The loop ends at the reload, or one second after the delay if none comes, in which case
        // the count below fails.
        while (builds.Count == 1 && loop.Time.Time < death + delay + 1f)
        {
            if (loop.Time.Time <= clearUntil)
                Assert.Equal(0f, effects.Fade);
            // The value is read before stepping, so after the loop it belongs to the last frame
            // before the reload.
            darkest = effects.Fade;
            loop.Frame(dt);
        }

        Assert.Equal(2, builds.Count);
        Assert.InRange(builds[1] - death, delay, delay + 2 * dt);
        Assert.True(darkest >= 0.95f, $"the last frame before the reload was {darkest:0.00} dark");
    }

    [Fact]
    public void A_dark_screen_clears_by_itself_after_a_load_when_no_level_says_it_is_ready()
    {
        var loop = TestLoop.New();
        var effects = loop.AddSystem(new ScreenEffects());
        loop.Scenes.Register("Menu", _ => { });
        loop.Frame(0.02f);
        effects.CutToDark();
        loop.Scenes.Load("Menu");
        // The two waits stay 0.1 s away from the limits: the first ends that much before the
        // reveal, the second that much after the fade should be over.
        loop.RunFor(ScreenEffects.RevealAfter - 0.1f, 0.02f);
        Assert.Equal(1f, effects.Fade);
        loop.RunFor(ScreenEffects.FadeInSeconds + 0.2f, 0.02f);
        Assert.Equal(0f, effects.Fade);
    }
}
