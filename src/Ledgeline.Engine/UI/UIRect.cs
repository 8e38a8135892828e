using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors are fractions of the parent
/// rectangle ((0, 0) its bottom-left, (1, 1) its top-right); the anchor points of the pivot lie between
/// them; <see cref="AnchoredPosition"/> moves the pivot from its anchor point and <see cref="SizeDelta"/>
/// is what the size adds to the distance between the anchors. With both anchors at one point the size is
/// <see cref="SizeDelta"/>; with the anchors at the parent's corners the rectangle stretches with it.
/// All values are in canvas units, +Y up. The object's local scale (X, Y) scales the rectangle and its
/// children about the pivot; rotation is not applied to UI. An object under a canvas without a
/// <see cref="UIRect"/> takes its parent's rectangle.
/// </summary>
public sealed class UIRect : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places, as a fraction of its size.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from its anchor point, in canvas units.</summary>
    public Vec2 AnchoredPosition { get; set; }

    /// <summary>The size minus the distance between the anchors, in canvas units.</summary>
    public Vec2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets stretching anchors (the parent's corners) with insets from its edges, in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        Pivot = new Vec2(0.5f, 0.5f);
        SizeDelta = new Vec2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors and pivot at one point of the parent (for example (1, 0) = bottom-right) with a fixed size.</summary>
    public void Place(Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle in the parent's local space (canvas units) for a parent rectangle.</summary>
    public Rect LocalRectIn(in Rect parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The pivot in the parent's local space for a parent rectangle.</summary>
    public Vec2 PivotIn(in Rect parent)
    {
        var r = LocalRectIn(parent);
        return r.Min + r.Size * Pivot;
    }

    /// <summary>The size in canvas units (before local scale).</summary>
    public Vec2 Size => Resolve(Object, out _).Size;

    /// <summary>The rectangle in screen pixels (origin bottom-left), with the local scales applied.</summary>
    public Rect ScreenRect
    {
        get
        {
            var local = Resolve(Object, out var space);
            return space.ToScreen(local);
        }
    }

    /// <summary>The pivot in screen pixels: the object's position on screen.</summary>
    public Vec2 ScreenPosition
    {
        get
        {
            var local = Resolve(Object, out var space);
            return space.ToScreen(local.Min + local.Size * Pivot);
        }
    }

    /// <summary>The canvas this rectangle is laid out in, or null when it is not under one.</summary>
    public Canvas? Canvas => FindCanvas(Object);

    /// <summary>True when the screen point (pixels, origin bottom-left) is inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screen) => ScreenRect.Contains(screen);

    /// <summary>A screen point (pixels) in this rectangle's local space (canvas units, as its children see it).</summary>
    public Vec2 ScreenToLocal(Vec2 screen)
    {
        Resolve(Object, out var space);
        return space.ToLocal(screen);
    }

    // ---- resolution ---------------------------------------------------------------------------------

    /// <summary>The outermost canvas above (or on) the object.</summary>
    internal static Canvas? FindCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null)
                found = c;
        }
        return found;
    }

    /// <summary>
    /// The object's rectangle in its own local space and the space that maps it to the screen. Objects
    /// outside any canvas are laid out in a 1280×720 reference frame at scale 1.
    /// </summary>
    internal static Rect Resolve(SceneObject obj, out UISpace space)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && FindCanvas(obj) == canvas)
        {
            float s = canvas.ScaleFactor;
            space = new UISpace(Vec2.Zero, new Vec2(s, s));
            return canvas.CanvasRect;
        }
        if (obj.Parent == null)
        {
            space = new UISpace(Vec2.Zero, Vec2.One);
            var root = new Rect(0f, 0f, obj.Loop.Screen.Width, obj.Loop.Screen.Height);
            return ApplyOwn(obj, root, ref space);
        }
        var parentRect = Resolve(obj.Parent, out space);
        return ApplyOwn(obj, parentRect, ref space);
    }

    /// <summary>Applies the object's own rectangle and scale to its parent's rectangle and space.</summary>
    internal static Rect ApplyOwn(SceneObject obj, in Rect parentRect, ref UISpace space)
    {
        var rect = obj.GetComponent<UIRect>();
        if (rect == null)
            return parentRect;
        var local = rect.LocalRectIn(parentRect);
        var scale = new Vec2(obj.LocalScale.X, obj.LocalScale.Y);
        if (scale != Vec2.One)
            space = space.ScaledAbout(local.Min + local.Size * rect.Pivot, scale);
        return local;
    }
}
