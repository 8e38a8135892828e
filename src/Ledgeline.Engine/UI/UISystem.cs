using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI.Text;

namespace Ledgeline.Engine.UI;

/// <summary>
/// The UI of a game loop (<c>loop.UI</c>): the enabled canvases, pointer dispatch at the start of each
/// frame, and the draw list built at the end of each frame for the window to paint. Everything below a
/// canvas is drawn in hierarchy order, and pointers hit the top-most graphic first.
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    readonly GameLoop _loop;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<HitTarget> _hits = new();
    readonly UIDrawList _drawList = new();

    public UISystem(GameLoop loop)
    {
        _loop = loop;
        Focus = new UIFocus(loop, this);
    }

    /// <summary>The keyboard and gamepad focus among the widgets.</summary>
    public UIFocus Focus { get; }

    /// <summary>The interface fonts under the content folder (regular and bold).</summary>
    public const string FontPath = "fonts/ledgeline-ui.ttf", BoldFontPath = "fonts/ledgeline-ui-bold.ttf";

    /// <summary>Glyph metrics for text layout; the UI font once it is loaded.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Glyph metrics of bold text; the regular metrics until a bold font is loaded.</summary>
    public ITextMeasurer? BoldTextMeasurer { get; set; }

    /// <summary>
    /// Loads the interface fonts' metrics from the content folder so that layout measures text as the
    /// window draws it; a missing or broken font is logged and the approximate metrics stay.
    /// </summary>
    public void LoadFonts(string contentRoot)
    {
        TextMeasurer = TryLoadFont(contentRoot, FontPath) ?? TextMeasurer;
        BoldTextMeasurer = TryLoadFont(contentRoot, BoldFontPath) ?? BoldTextMeasurer;
    }

    OpenTypeFont? TryLoadFont(string contentRoot, string path)
    {
        if (Content.ContentPaths.Inside(contentRoot, path) is not { } file)
        {
            _loop.Log.Error($"font '{path}' leads outside the content folder '{contentRoot}'; text is laid out with approximate metrics");
            return null;
        }
        try
        {
            return OpenTypeFont.Load(file);
        }
        catch (InvalidDataException e)
        {
            _loop.Log.Error($"{e.Message}; text is laid out with approximate metrics");
            return null;
        }
    }

    /// <summary>The commands of the last frame, back to front, in screen pixels (origin bottom-left).</summary>
    public UIDrawList DrawList => _drawList;

    /// <summary>The enabled canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public override void BeginFrame(GameLoop loop)
    {
        BuildHitTargets();
        DispatchPointers();
        Focus.Update();
    }

    public override void EndFrame(GameLoop loop) => BuildDrawList();

    /// <summary>Rebuilds <see cref="DrawList"/> from the current state (the loop does this at the end of each frame).</summary>
    public void BuildDrawList()
    {
        _drawList.Clear();
        _drawList.ScreenSize = _loop.Screen.Size;
        Walk(draw: true, hits: false);
        Focus.Draw(_drawList);
    }

    /// <summary>The object of the top-most pointer target at a screen point (pixels, origin bottom-left), or null.</summary>
    public SceneObject? Raycast(Vec2 screen)
    {
        BuildHitTargets();
        return HitAt(screen);
    }

    /// <summary>True when a UI pointer target lies under the screen point (pixels).</summary>
    public bool IsPointerOverUI(Vec2 screen) => Raycast(screen) != null;

    // ---- walking the canvases -------------------------------------------------------------------

    internal readonly record struct HitTarget(UIGraphic Graphic, Rect ScreenRect, Rect Clip);

    /// <summary>This frame's pointer targets, back to front.</summary>
    internal IReadOnlyList<HitTarget> HitTargets => _hits;

    /// <summary>The object of the widget a pointer at a screen point would work (the top-most one there), or null.</summary>
    internal SceneObject? SelectableAt(Vec2 screen) => HandlerObject<UISelectable>(HitAt(screen));

    /// <summary>Builds this frame's pointer targets again (after something the pointers did changed the interface).</summary>
    internal void RefreshHitTargets() => BuildHitTargets();

    void BuildHitTargets()
    {
        _hits.Clear();
        Walk(draw: false, hits: true);
    }

    SceneObject? HitAt(Vec2 screen)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Clip.Contains(screen) && h.Graphic.IsActiveAndEnabled && h.Graphic.HitTest(screen, h.ScreenRect))
                return h.Graphic.Object;
        }
        return null;
    }

    void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder)
                at--;
            _sorted.Insert(at, c);
        }
    }

    void Walk(bool draw, bool hits)
    {
        SortCanvases();
        var screen = new Rect(0f, 0f, _loop.Screen.Width, _loop.Screen.Height);
        foreach (var canvas in _sorted)
        {
            var root = canvas.Object;
            if (!root.ActiveInHierarchy || UIRect.FindCanvas(root) != canvas)
                continue;
            float s = canvas.ScaleFactor;
            var space = new UISpace(Vec2.Zero, new Vec2(s, s));
            WalkObject(root, canvas.CanvasRect, space, 1f, true, screen, isRoot: true, draw, hits);
        }
    }

    void WalkObject(SceneObject obj, Rect parentRect, UISpace space, float alpha, bool blocks, Rect clip,
        bool isRoot, bool draw, bool hits)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var rect = isRoot ? parentRect : UIRect.ApplyOwn(obj, parentRect, ref space);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } g)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
        }
        var context = new UIDrawContext(obj, rect, space, alpha, clip);
        bool masks = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UIRectMask { Enabled: true })
                masks = true;
            if (c is not UIGraphic graphic || !graphic.Enabled)
                continue;
            if (draw)
                DrawGraphic(graphic, context);
            if (hits && blocks && graphic.RaycastTarget)
                _hits.Add(new HitTarget(graphic, context.ScreenRect, clip));
        }
        if (masks)
            clip = clip.Intersect(context.ScreenRect);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            WalkObject(children[i], rect, space, alpha, blocks, clip, isRoot: false, draw, hits);
    }

    void DrawGraphic(UIGraphic graphic, in UIDrawContext context)
    {
        try
        {
            graphic.Draw(_drawList, context);
        }
        catch (Exception e)
        {
            _loop.Log.Once($"ui-draw:{graphic.Object.Path}:{graphic.GetType().Name}", LogLevel.Error,
                $"{graphic} failed to draw: {e.Message}");
        }
    }
}
