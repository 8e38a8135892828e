/*
 * Checks the debug overlay from two sides: which shapes each view lets into the loop's debug list,
 * and where its text panel sits on screen. The first test cycles a DebugOverlay through Off,
 * Probes and AllQueries, runs one frame per view and counts the shapes by colour and label. The
 * second plays a real level and intersects the panel's rectangle with the bounds of what the
 * interface draws. Each test builds its own loop, so they share no state.
 */
using Ledgeline.Desktop.Rendering;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Rendering;

public class DebugOverlayTests
{
    /// <summary>Probes the level as an ability does: a physics query, and a labelled probe of its own.</summary>
    sealed class Prober : Component
    {
        /// <summary>
        /// The ray runs from y 5 down to y -5 and so crosses the floor at the origin. Its result is
        /// dropped: the test only looks at the debug shapes the query leaves.
        /// </summary>
        protected override void OnUpdate() => Loop.Physics.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, 10f);

        protected override void OnDebugDraw(DebugDraw draw) => draw.Text(new Vec3(0f, 2f, 0f), "no flat top", new Color(1f, 0.8f, 0f));
    }

    [Fact]
    public void F3_shows_the_probes_then_every_query_too_then_nothing()
    {
        var loop = TestLoop.New();
        var floor = loop.Scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vec3(10f, 1f, 10f);
        loop.Scene.CreateObject("Prober").AddComponent<Prober>();
        var overlay = new DebugOverlay();

        (int Colliders, int Probes, int Queries) Shown()
        {
            // A frame has to run after each change of view, because the shapes counted below are
            // those which that frame leaves.
            loop.Frame(1f / 60f);
            var shapes = loop.Debug.Shapes;
            return (shapes.Count(s => s.Color == PhysicsWorld.ColliderColor), shapes.Count(s => s.Text == "no flat top"),
                shapes.Count(s => s.Color == PhysicsWorld.QueryColor || s.Color == PhysicsWorld.HitColor));
        }

        Assert.Equal(DebugView.Off, overlay.View);
        Assert.Equal((0, 0, 0), Shown());
        overlay.Cycle(loop);
        Assert.Equal(DebugView.Probes, overlay.View);
        var probes = Shown();
        // Zero queries, although the prober casts its ray in this frame too: this view shows the
        // labelled probe without the raycast.
        Assert.True(probes is { Colliders: > 0, Probes: 1, Queries: 0 }, $"probes view: {probes}");
        overlay.Cycle(loop);
        Assert.Equal(DebugView.AllQueries, overlay.View);
        var all = Shown();
        Assert.True(all is { Colliders: > 0, Probes: 1, Queries: > 0 }, $"every query: {all}");
        overlay.Cycle(loop);
        Assert.Equal(DebugView.Off, overlay.View);
        Assert.False(overlay.Visible);
        Assert.Equal((0, 0, 0), Shown());
    }

    // The level's interface as it is drawn in a story level, at three window sizes, against the overlay's
    // text panel with more lines than a character reports (its ability, climb state and probes), each as
    // wide as the longest line the overlay writes: nothing the level draws lies under it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_overlay_text_leaves_the_levels_health_bar_stars_and_clock_readable(int width, int height)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        string root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
        GameSetup.Configure(loop, new GameOptions { ContentRoot = root, ConfigDir = "", StateDir = "", Level = 0 });
        loop.Content.LoadsOnCallingThread = true;
        loop.Screen.Resize(width, height);
        loop.Scenes.Load(0);
        // Gives the level up to 600 frames, 10 seconds of game time, to bring in its player and
        // stops as soon as it is there; the assertion below catches a load that never finishes.
        for (int frame = 0; frame < 600 && loop.Scene.FindWithTag("Player") == null; frame++)
            loop.Frame(1f / 60f);
        loop.RunFor(1f);
        Assert.NotNull(loop.Scene.FindWithTag("Player"));

        var panel = DebugOverlay.TextPanel(lines: 12, widest: 760, height);
        var drawn = loop.UI.DrawList.Commands.ToArray().Where(c => c.Color.A > 0.02f && !c.Bounds.IsEmpty).ToList();
        // Without this, an interface that drew nothing would pass the loop below.
        Assert.Contains(drawn, c => c.Source?.Name == "HealthBar");
        foreach (var command in drawn)
            Assert.True(panel.Intersect(command.Bounds).IsEmpty, $"{command.Source?.Name} ({command.Kind} {command.Bounds}) lies under the overlay's text {panel}");
    }
}
