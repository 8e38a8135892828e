/*
 * Checks how CastDebug turns queued sphere, capsule and label records into debug shapes, and how
 * long it keeps them. A test queues records through the Draw methods, steps the game loop, then
 * reads both the shapes the loop holds after that frame and the component's own queues. The
 * overlay switch decides which behaviour is under test: drawing and expiry when on, a capped
 * backlog when off.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Parvex.Debugging;

namespace Ledgeline.Game.Tests.Character;

public class CastDebugTests
{
    const float Dt = 0.25f; // exact in binary, so the countdown has no rounding

    /// <summary>
    /// The overlay is set before any frame runs, so every pass a test counts sees the same setting.
    /// </summary>
    static (GameLoop loop, CastDebug debug) Recorder(bool overlay)
    {
        var loop = TestLoop.New();
        var debug = loop.Scene.CreateObject("Character").AddComponent<CastDebug>();
        loop.Debug.Enabled = overlay;
        return (loop, debug);
    }

    static int Count(GameLoop loop, DebugShapeKind kind) => loop.Debug.Shapes.Count(s => s.Kind == kind);

    /// <summary>
    /// The time left is tested before it is reduced: 0.1 s is drawn, drops to -0.15 s, and is drawn
    /// a last time, giving 2 passes.
    /// </summary>
    [Theory]
    [InlineData(2f, 9)]  // 2 s of 0.25 s passes, then once more
    [InlineData(0f, 1)]  // a duration of 0 is drawn once
    [InlineData(0.1f, 2)]
    public void Records_are_drawn_each_pass_until_their_time_is_used_up_then_once_more(float duration, int passes)
    {
        var (loop, debug) = Recorder(overlay: true);
        debug.DrawSphere(new Vec3(1, 2, 3), 0.5f, Color.Red, duration);
        debug.DrawCapsule(Vec3.Zero, Vec3.UnitY, 0.3f, Color.Green, duration);
        debug.DrawLabel("ledge", Vec3.UnitY, Color.White, duration);

        var drawn = new List<(int spheres, int lines, int texts)>();
        // Three passes beyond the expected number show that nothing is drawn again after expiry.
        for (int i = 0; i < passes + 3; i++)
        {
            loop.Frame(Dt);
            drawn.Add((Count(loop, DebugShapeKind.WireSphere), Count(loop, DebugShapeKind.Line), Count(loop, DebugShapeKind.Text)));
        }

        // one sphere + the capsule's two end spheres and four side lines + the label, for exactly `passes` passes
        Assert.All(drawn.Take(passes), d => Assert.Equal((3, 4, 1), d));
        Assert.All(drawn.Skip(passes), d => Assert.Equal((0, 0, 0), d));
        Assert.Empty(debug.sphereGizmosQueue);
        Assert.Empty(debug.capsuleGizmosQueue);
        Assert.Empty(debug.labelGizmos);
    }

    [Fact]
    public void A_capsule_is_drawn_as_end_spheres_joined_by_four_lines_around_the_axis()
    {
        var (loop, debug) = Recorder(overlay: true);
        debug.DrawCapsule(new Vec3(0, 1, 0), new Vec3(0, 3, 0), 0.5f, Color.Blue, 0f);
        loop.Frame(Dt);
        var lines = loop.Debug.Shapes.Where(s => s.Kind == DebugShapeKind.Line).Select(s => (s.A, s.B)).ToList();
        // The comparison is ordered: +X, +Z, -X, -Z, each line being the axis from y 1 to y 3
        // shifted sideways by the 0.5 radius.
        Assert.Equal(
            [
                (new Vec3(0.5f, 1, 0), new Vec3(0.5f, 3, 0)),
                (new Vec3(0, 1, 0.5f), new Vec3(0, 3, 0.5f)),
                (new Vec3(-0.5f, 1, 0), new Vec3(-0.5f, 3, 0)),
                (new Vec3(0, 1, -0.5f), new Vec3(0, 3, -0.5f)),
            ],
            lines);
        var spheres = loop.Debug.Shapes.Where(s => s.Kind == DebugShapeKind.WireSphere).Select(s => (s.A, s.Radius)).ToList();
        Assert.Equal([(new Vec3(0, 1, 0), 0.5f), (new Vec3(0, 3, 0), 0.5f)], spheres);
    }

    [Fact]
    public void With_the_overlay_off_the_queues_keep_only_the_newest_records()
    {
        var (loop, debug) = Recorder(overlay: false);
        // One record of each kind goes in per frame, so 500 more than the cap must push out the
        // 500 oldest.
        int total = CastDebug.MaxQueued + 500;
        for (int i = 0; i < total; i++)
        {
            debug.DrawSphere(new Vec3(i, 0, 0), 0.1f, Color.Red, 1f);
            debug.DrawLabel("probe", Vec3.Zero, Color.White, 1f);
            loop.Frame(1f / 60f);
        }
        Assert.Equal(CastDebug.MaxQueued, debug.sphereGizmosQueue.Count);
        Assert.Equal(CastDebug.MaxQueued, debug.labelGizmos.Count);
        // Centres carry their index in X, so with 0 to 499 dropped the front of the queue is
        // number 500.
        Assert.Equal(500f, debug.sphereGizmosQueue.Peek().center.X);

        // Turning the overlay on later drains them like any other records.
        loop.Debug.Enabled = true;
        // Longer than the 1 s duration, which leaves room for the final pass after the time is
        // used up.
        loop.RunFor(1.5f);
        Assert.Empty(debug.sphereGizmosQueue);
        Assert.Empty(debug.labelGizmos);
    }
}
