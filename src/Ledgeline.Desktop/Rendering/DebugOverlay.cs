using System.Text;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame times, what renders, the status lines of every <see cref="IDebugStatus"/>
/// component, and the labels of the loop's debug shapes (their wires are drawn in the 3D pass).
/// </summary>
public sealed class DebugOverlay
{
    const int FontSize = 18;
    const int Line = 22;

    readonly StringBuilder _text = new(256);
    readonly List<IDebugStatus> _statuses = new();
    Scene? _statusScene;
    long _nextStatusSearch;
    string _frameLine = "";
    double _shownFrameMs = -1;

    public bool Visible { get; set; }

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
