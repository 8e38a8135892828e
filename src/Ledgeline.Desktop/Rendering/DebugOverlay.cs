using System.Text;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame times, what renders, the status lines of every <see cref="IDebugStatus"/>
/// component, and the labels of the loop's debug shapes (their wires are drawn in the 3D pass). Its
/// <see cref="View"/> says which shapes the loop records: the abilities' probes, or every physics query too.
/// </summary>
public sealed class DebugOverlay
{
    const int FontSize = 18;
    const int Line = 22;
    const string ProbesLine = "showing colliders and ability probes (F3 again: every physics query too)";
    const string AllQueriesLine = "showing every physics query too (F3 again: off)";

    readonly StringBuilder _text = new(256);
    readonly List<IDebugStatus> _statuses = new();
    Scene? _statusScene;
    long _nextStatusSearch;
    string _frameLine = "";
    double _shownFrameMs = -1;

    /// <summary>What the overlay shows; set it through <see cref="Show"/> or <see cref="Cycle"/>, which tell the loop.</summary>
    public DebugView View { get; private set; }

    public bool Visible => View != DebugView.Off;

    /// <summary>The next view (F3): off, the abilities' probes, every physics query too, off again.</summary>
    public void Cycle(GameLoop loop) => Show(loop, View == DebugView.AllQueries ? DebugView.Off : View + 1);

    /// <summary>Shows <paramref name="view"/>: the loop records debug shapes for it, physics queries only for <see cref="DebugView.AllQueries"/>.</summary>
    public void Show(GameLoop loop, DebugView view)
    {
        View = view;
        loop.Debug.Enabled = view != DebugView.Off;
        loop.Physics.DrawQueries = view == DebugView.AllQueries;
    }

    /// <summary>Draws the overlay; <paramref name="frameMs"/> and <paramref name="gameMs"/> are the last frame's times.</summary>
    public void Draw(GameLoop loop, SceneRenderer renderer, double frameMs, double gameMs, int height)
    {
        if (!Visible)
            return;
        // The numbers change every frame; rebuilding the string only when they move keeps garbage low.
        if (Math.Abs(frameMs - _shownFrameMs) > 0.05)
        {
            _shownFrameMs = frameMs;
            _frameLine = $"frame {frameMs:0.0} ms ({1000.0 / Math.Max(frameMs, 0.001):0} fps)  game {gameMs:0.00} ms  instances {renderer.InstanceCount}";
        }

        RefreshStatuses(loop);
        _text.Clear();
        foreach (var status in _statuses)
        {
            if (status is Component { IsActiveAndEnabled: false })
                continue;
            _text.Append(status.DebugStatus).Append('\n');
        }

        int y = 8;
        Shadowed(_frameLine, 10, y, Raylib_cs.Color.White);
        y += Line;
        Shadowed($"scene {loop.Scene.Name}  time {loop.Time.Time:0.00} s  scale {loop.Time.TimeScale:0.##}", 10, y, Raylib_cs.Color.White);
        y += Line;
        Shadowed(View == DebugView.Probes ? ProbesLine : AllQueriesLine, 10, y, Raylib_cs.Color.White);
        y += Line;
        foreach (var line in _text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Shadowed(line, 10, y, new Raylib_cs.Color(255, 230, 120, 255));
            y += Line;
        }

        var shapes = loop.Debug.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].Kind != DebugShapeKind.Text || shapes[i].Text == null)
                continue;
            Vec3 ndc = ViewMath.ToDevice(shapes[i].A, renderer.ViewProjection, out float w);
            if (w <= 0f)
                continue;
            int sx = (int)((ndc.X + 1f) * 0.5f * Raylib.GetScreenWidth());
            int sy = (int)((1f - ndc.Y) * 0.5f * height);
            Shadowed(shapes[i].Text!, sx, sy, SceneRenderer.ToRaylib(shapes[i].Color));
        }
    }

    void RefreshStatuses(GameLoop loop)
    {
        if (_statusScene == loop.Scene && loop.Time.FrameCount < _nextStatusSearch)
            return;
        _statusScene = loop.Scene;
        _nextStatusSearch = loop.Time.FrameCount + 60;
        _statuses.Clear();
        _statuses.AddRange(loop.Scene.FindComponents<IDebugStatus>());
        _statuses.AddRange(loop.Scenes.Survivors.FindComponents<IDebugStatus>());
    }

    static void Shadowed(string text, int x, int y, Raylib_cs.Color color)
    {
        Raylib.DrawText(text, x + 1, y + 1, FontSize, new Raylib_cs.Color(0, 0, 0, 180));
        Raylib.DrawText(text, x, y, FontSize, color);
    }
}
