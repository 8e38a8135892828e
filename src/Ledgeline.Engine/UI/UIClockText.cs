using Ledgeline.Engine.UI.Text;

namespace Ledgeline.Engine.UI;

/// <summary>
/// A running clock, "M:SS.hh" (minutes, seconds, hundredths), drawn with every digit in a column of the
/// same width so that it does not jitter as it counts. It builds no strings: each character is drawn from
/// a fixed one-character text, so a clock that changes every frame allocates nothing. Times past
/// 99:59.99 show as that.
/// </summary>
public sealed class UIClockText : UIGraphic
{
    /// <summary>The longest time shown, in seconds.</summary>
    public const float MaxSeconds = 99 * 60 + 59.99f;

    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    const string Colon = ":", Point = ".";

    // The characters of the time shown, as indices: 0-9 digits, 10 the colon, 11 the point.
    readonly int[] _glyphs = new int[8];

    public UIClockText() => RaycastTarget = false;

    /// <summary>The time shown, in seconds (negative shows as zero).</summary>
    public float Seconds { get; set; }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    /// <summary>Where the clock sits in its rectangle (left, centre or right; always centred vertically).</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public override void Draw(UIDrawList list, in UIDrawContext context)
    {
        var measurer = Bold ? Loop.UI.BoldTextMeasurer ?? Loop.UI.TextMeasurer : Loop.UI.TextMeasurer;
        int count = Layout(Seconds, _glyphs);
        float digit = 0f;
        for (int d = 0; d < 10; d++)
            digit = MathF.Max(digit, measurer.Advance('0' + d, FontSize));
        float colon = measurer.Advance(':', FontSize), point = measurer.Advance('.', FontSize);
        float width = 0f;
        for (int i = 0; i < count; i++)
            width += Width(_glyphs[i], digit, colon, point);

        var rect = context.LocalRect;
        int column = (int)Alignment % 3;
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) * 0.5f,
            _ => rect.XMax - width,
        };
        float lineHeight = measurer.LineHeight(FontSize);
        float bottom = rect.Y + (rect.Height - lineHeight) * 0.5f;
        float pixelSize = FontSize * context.PixelScale;
        for (int i = 0; i < count; i++)
        {
            int g = _glyphs[i];
            float cell = Width(g, digit, colon, point);
            string text = g < 10 ? Digits[g] : g == 10 ? Colon : Point;
            // A digit sits in the middle of its column; the separators take their own width.
            float advance = g < 10 ? measurer.Advance('0' + g, FontSize) : cell;
            var local = new Rect(x + (cell - advance) * 0.5f, bottom, advance, lineHeight);
            var cmd = Command(UIDrawKind.Text, context.Space.ToScreen(local), context);
            cmd.Text = text;
            cmd.FontSize = pixelSize;
            cmd.Bold = Bold;
            list.Add(cmd);
            x += cell;
        }
    }

    static float Width(int glyph, float digit, float colon, float point) => glyph < 10 ? digit : glyph == 10 ? colon : point;

    /// <summary>The characters of <paramref name="seconds"/> as "M:SS.hh" (minutes without a leading zero); returns how many.</summary>
    public static int Layout(float seconds, int[] glyphs)
    {
        int hundredths = Hundredths(seconds);
        int minutes = hundredths / 6000;
        int secs = hundredths / 100 % 60;
        int cents = hundredths % 100;
        int n = 0;
        if (minutes >= 10)
            glyphs[n++] = minutes / 10;
        glyphs[n++] = minutes % 10;
        glyphs[n++] = 10;
        glyphs[n++] = secs / 10;
        glyphs[n++] = secs % 10;
        glyphs[n++] = 11;
        glyphs[n++] = cents / 10;
        glyphs[n++] = cents % 10;
        return n;
    }

    /// <summary>The whole hundredths of a second the clock shows for <paramref name="seconds"/> (cut, not rounded, and within 0..<see cref="MaxSeconds"/>).</summary>
    public static int Hundredths(float seconds) =>
        (int)MathF.Floor(Math.Clamp(float.IsNaN(seconds) ? 0f : seconds, 0f, MaxSeconds) * 100f + 1e-3f);

    /// <summary>"M:SS.hh" as a string (for texts that are made once, such as a result).</summary>
    public static string Format(float seconds)
    {
        var glyphs = new int[8];
        int n = Layout(seconds, glyphs);
        var chars = new char[n];
        for (int i = 0; i < n; i++)
            chars[i] = glyphs[i] < 10 ? (char)('0' + glyphs[i]) : glyphs[i] == 10 ? ':' : '.';
        return new string(chars);
    }
}
