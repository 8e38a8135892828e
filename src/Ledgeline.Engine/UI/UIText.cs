using Ledgeline.Engine.UI.Text;

namespace Ledgeline.Engine.UI;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label in the UI font. The layout (line breaks, widths) is computed in canvas units and kept
/// until the text, size, width or font change, so a label that does not change costs no allocation.
/// Texts are not pointer targets unless <see cref="UIGraphic.RaycastTarget"/> is turned on.
/// </summary>
public sealed class UIText : UIGraphic
{
    // Room for a few lines from the start: the first layout of a short label, when it is first shown
    // in play, allocates nothing.
    readonly List<TextLine> _lines = new(4);
    string?[] _lineTexts = new string?[4];
    string? _layoutText;
    float _layoutSize = -1f, _layoutWidth = -1f, _layoutHeight = -1f, _layoutMin, _layoutSpacing, _usedSize;
    bool _layoutWrap, _layoutAuto;
    ITextMeasurer? _layoutMeasurer;

    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Draw with the bold interface font.</summary>
    public bool Bold { get; set; }

    /// <summary>Break lines at the rectangle's width; otherwise only at '\n' (long lines run past the edges).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    /// <summary>The smallest em size <see cref="AutoSize"/> goes down to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>The em size of the last layout (smaller than <see cref="FontSize"/> when auto-sized), in canvas units.</summary>
    public float UsedFontSize => _usedSize;

    /// <summary>Number of lines in the last layout.</summary>
    public int LineCount => _lines.Count;

    /// <summary>The width of the widest line of the last layout, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = 0f;
            foreach (var l in _lines)
                w = MathF.Max(w, l.Width);
            return w;
        }
    }

    public override void Draw(UIDrawList list, in UIDrawContext context)
    {
        if (string.IsNullOrEmpty(Text))
            return;
        var measurer = Bold ? Loop.UI.BoldTextMeasurer ?? Loop.UI.TextMeasurer : Loop.UI.TextMeasurer;
        var rect = context.LocalRect;
        EnsureLayout(measurer, rect.Width, rect.Height);

        float lineHeight = measurer.LineHeight(_usedSize);
        float advance = lineHeight * LineSpacing;
        float blockHeight = _lines.Count == 0 ? 0f : (_lines.Count - 1) * advance + lineHeight;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        float pixelSize = _usedSize * context.PixelScale;
        for (int k = 0; k < _lines.Count; k++)
        {
            var line = _lines[k];
            if (line.Length == 0)
                continue;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            float lineTop = top - k * advance;
            var local = new Rect(x, lineTop - lineHeight, line.Width, lineHeight);
            var cmd = Command(UIDrawKind.Text, context.Space.ToScreen(local), context);
            cmd.Text = _lineTexts[k];
            cmd.FontSize = pixelSize;
            cmd.Bold = Bold;
            list.Add(cmd);
        }
    }

    /// <summary>Lays the text out for a rectangle of the given size (canvas units) now; drawing does this itself.</summary>
    public void EnsureLayout(ITextMeasurer measurer, float width, float height)
    {
        if (string.Equals(_layoutText, Text, StringComparison.Ordinal) && _layoutSize == FontSize && _layoutWidth == width
            && _layoutHeight == height && _layoutWrap == Wrap && _layoutAuto == AutoSize && _layoutMin == MinFontSize
            && _layoutSpacing == LineSpacing && ReferenceEquals(_layoutMeasurer, measurer))
            return;
        _layoutText = Text;
        _layoutSize = FontSize;
        _layoutWidth = width;
        _layoutHeight = height;
        _layoutWrap = Wrap;
        _layoutAuto = AutoSize;
        _layoutMin = MinFontSize;
        _layoutSpacing = LineSpacing;
        _layoutMeasurer = measurer;

        float size = FontSize;
        float limit = Wrap ? width : float.PositiveInfinity;
        TextLayout.Layout(Text, size, limit, measurer, _lines);
        if (AutoSize)
        {
            while (size > MinFontSize && !Fits(measurer, size, width, height))
            {
                size = MathF.Max(MinFontSize, size - 1f);
                TextLayout.Layout(Text, size, limit, measurer, _lines);
            }
        }
        _usedSize = size;
        if (_lineTexts.Length < _lines.Count)
            _lineTexts = new string?[_lines.Count];
        for (int k = 0; k < _lines.Count; k++)
            _lineTexts[k] = Text.Substring(_lines[k].Start, _lines[k].Length);
    }

    bool Fits(ITextMeasurer measurer, float size, float width, float height)
    {
        float lineHeight = measurer.LineHeight(size);
        float blockHeight = (_lines.Count - 1) * lineHeight * LineSpacing + lineHeight;
        return blockHeight <= height + 1e-3f && PreferredWidth <= width + 1e-3f;
    }
}
