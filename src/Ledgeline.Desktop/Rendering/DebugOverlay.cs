using System.Text;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Ledgeline.Engine.UI;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// The F3 overlay: frame times, what renders, the status lines of every <see cref="IDebugStatus"/>
/// component, and the labels of the loop's debug shapes (their wires are drawn in the 3D pass). Its
/// <see cref="View"/> says which shapes the loop records: the abilities' probes, or every physics query too.
/// The text stands on a dark panel in the bottom-left corner, clear of the level's bar along the top of
/// the screen (health, stars, clock, pause button, hints), so that both read.
/// </summary>
public sealed class DebugOverlay
{
    const int FontSize = 18;
    const int Line = 22;

    /// <summary>Room between the panel and the window's edges, and between the panel's edges and its text, pixels.</summary>
    const int Margin = 10, Padding = 6;
    const string ProbesLine = "showing colliders and ability probes (F3 again: every physics query too)";
    const string AllQueriesLine = "showing every physics query too (F3 again: off)";

    readonly StringBuilder _text = new(256);
    readonly List<IDebugStatus> _statuses = new();
    readonly List<string> _lines = new();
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

        _lines.Clear();
        _lines.Add(_frameLine);
        _lines.Add($"scene {loop.Scene.Name}  time {loop.Time.Time:0.00} s  scale {loop.Time.TimeScale:0.##}");
        _lines.Add(View == DebugView.Probes ? ProbesLine : AllQueriesLine);
        int headLines = _lines.Count;
        _lines.AddRange(_text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        int widest = 0;
        foreach (var line in _lines)
            widest = Math.Max(widest, Raylib.MeasureText(line, FontSize));

        var panel = TextPanel(_lines.Count, widest, height);
        int top = height - (int)panel.YMax;
        Raylib.DrawRectangle((int)panel.X, top, (int)panel.Width, (int)panel.Height, new Raylib_cs.Color(0, 0, 0, 120));
        int y = top + Padding;
        for (int i = 0; i < _lines.Count; i++)
        {
            Shadowed(_lines[i], (int)panel.X + Padding, y, i < headLines ? Raylib_cs.Color.White : new Raylib_cs.Color(255, 230, 120, 255));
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

    /// <summary>
    /// Where the text's panel goes for <paramref name="lines"/> lines, the widest <paramref name="widest"/>
    /// pixels, in a window <paramref name="height"/> pixels high: in screen pixels with the origin at the
    /// bottom-left, the corner the level's interface leaves free.
    /// </summary>
    public static Rect TextPanel(int lines, int widest, int height)
    {
        int panelHeight = lines * Line + 2 * Padding;
        return new Rect(Margin, MathF.Max(0f, Math.Min(Margin, height - panelHeight)), widest + 2 * Padding, panelHeight);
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
