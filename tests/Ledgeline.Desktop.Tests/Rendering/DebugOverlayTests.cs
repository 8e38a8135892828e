using Ledgeline.Desktop.Rendering;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Rendering;

public class DebugOverlayTests
{
    /// <summary>Probes the level as an ability does: a physics query, and a labelled probe of its own.</summary>
    sealed class Prober : Component
    {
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
}
