using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>What one UI draw command paints.</summary>
public enum UIDrawKind
{
    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>A filled rectangle with corners of <see cref="UIDrawCommand.Radius"/> pixels.</summary>
    RoundedRect,

    /// <summary>A filled ellipse inscribed in the bounds.</summary>
    Ellipse,

    /// <summary>A filled five-pointed star inscribed in the bounds, one point up.</summary>
    Star,

    /// <summary>
    /// A pie slice of the circle around the bounds' centre with <see cref="UIDrawCommand.Radius"/> pixels, from
    /// <see cref="UIDrawCommand.StartAngle"/> to <see cref="UIDrawCommand.EndAngle"/> (degrees, 0 = up, clockwise).
    /// </summary>
    Sector,

    /// <summary>The image at <see cref="UIDrawCommand.Sprite"/> (a content path) stretched over the bounds, tinted.</summary>
    Sprite,

    /// <summary>One line of text: <see cref="UIDrawCommand.Text"/> in a line box given by the bounds.</summary>
    Text,

    /// <summary>The outline of a rectangle (rounded when <see cref="UIDrawCommand.Radius"/> is above 0), <see cref="UIDrawCommand.Thickness"/> pixels wide inside the bounds.</summary>
    Outline,

    /// <summary>The outline of the ellipse inscribed in the bounds.</summary>
    EllipseOutline,
}

/// <summary>
/// One thing to paint, in screen pixels with the origin at the bottom-left corner and +Y up (a painter
/// whose origin is top-left flips Y: top = screen height − <c>Bounds.YMax</c>). Colours already carry
/// the canvas groups' alpha. <see cref="Clip"/> is the visible part of the screen for this command.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Bounds;
    public Color Color;

    /// <summary>Corner radius (rounded rectangles, outlines) or circle radius (sectors), in pixels.</summary>
    public float Radius;

    /// <summary>Outline width in pixels.</summary>
    public float Thickness;

    /// <summary>Sector start and end in degrees, 0 = up, growing clockwise.</summary>
    public float StartAngle, EndAngle;

    /// <summary>Only this part of the screen is painted.</summary>
    public Rect Clip;

    /// <summary>The text of one line (text commands).</summary>
    public string? Text;

    /// <summary>The em size of the text in pixels (text commands).</summary>
    public float FontSize;

    /// <summary>Text in the bold interface font.</summary>
    public bool Bold;

    /// <summary>The content path of the image (sprite commands).</summary>
    public string? Sprite;

    /// <summary>The scene object whose component produced the command (for tests and debugging).</summary>
    public SceneObject? Source;
}

/// <summary>
/// The UI commands of one frame in painting order (back to front). It is rebuilt at the end of each frame
/// into the same storage, so reading it allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    UIDrawCommand[] _items = new UIDrawCommand[64];
    int _count;

    public int Count => _count;

    /// <summary>The screen size the list was laid out for, in pixels.</summary>
    public Vec2 ScreenSize { get; internal set; }

    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<UIDrawCommand> Commands => new(_items, 0, _count);

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public void Add(in UIDrawCommand command)
    {
        if (command.Clip.IsEmpty || command.Color.A <= 0f)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = command;
    }

    /// <summary>The text commands joined with spaces, in painting order (for tests and logs).</summary>
    public string AllText()
    {
        var parts = new List<string>();
        foreach (ref readonly var c in Commands)
        {
            if (c.Kind == UIDrawKind.Text && c.Text != null)
                parts.Add(c.Text);
        }
        return string.Join(" ", parts);
    }

    /// <summary>Index of the first text command whose line equals <paramref name="text"/>, or −1.</summary>
    public int IndexOfText(string text)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Kind == UIDrawKind.Text && _items[i].Text == text)
                return i;
        }
        return -1;
    }
}

/// <summary>Where a UI object draws: its rectangle, the space it is drawn in, the alpha and the clip.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(SceneObject obj, in Rect localRect, in UISpace space, float alpha, in Rect clip)
    {
        Object = obj;
        LocalRect = localRect;
        Space = space;
        Alpha = alpha;
        Clip = clip;
        ScreenRect = space.ToScreen(localRect);
    }

    public SceneObject Object { get; }

    /// <summary>The rectangle in the object's local space (canvas units).</summary>
    public Rect LocalRect { get; }

    /// <summary>The rectangle on screen (pixels).</summary>
    public Rect ScreenRect { get; }

    public UISpace Space { get; }

    /// <summary>Product of the canvas groups' alpha above the object.</summary>
    public float Alpha { get; }

    /// <summary>Visible part of the screen (pixels).</summary>
    public Rect Clip { get; }

    /// <summary>Pixels per canvas unit (the smaller axis when scaled unevenly).</summary>
    public float PixelScale => MathF.Min(MathF.Abs(Space.Scale.X), MathF.Abs(Space.Scale.Y));
}
