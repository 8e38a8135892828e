using System.Text;

namespace Ledgeline.Engine.UI.Text;

/// <summary>One laid-out line: a range of the source text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines no wider than a limit. Lines break at '\n', after spaces, and between East
/// Asian characters (which are written without spaces), but not before closing punctuation; a word wider
/// than the limit is broken between characters. Spaces at a soft break belong to neither line.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> = +∞ breaks only at '\n'.</summary>
    public static void Layout(string text, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0, breakAt = -1, i = 0;
        float width = 0f;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            int cp = rune.Value, n = rune.Utf16SequenceLength;
            if (cp == '\n')
            {
                Emit(text, lineStart, i, fontSize, measurer, into);
                i += n;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            if (IsWide(cp) && !IsClosingPunctuation(cp) && i > lineStart)
                breakAt = i;
            float advance = measurer.Advance(cp, fontSize);
            if (cp != ' ' && i > lineStart && width + advance > maxWidth + 1e-3f)
            {
                int cut = breakAt > lineStart ? breakAt : i;
                Emit(text, lineStart, cut, fontSize, measurer, into);
                lineStart = cut;
                while (lineStart < text.Length && text[lineStart] == ' ')
                    lineStart++;
                breakAt = -1;
                width = Measure(text, lineStart, i, fontSize, measurer);
                continue;
            }
            width += advance;
            i += n;
            if (cp == ' ')
                breakAt = i;
        }
        Emit(text, lineStart, text.Length, fontSize, measurer, into);
    }

    /// <summary>Width of <c>text[start..end)</c>.</summary>
    public static float Measure(string text, int start, int end, float fontSize, ITextMeasurer measurer)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            var rune = Rune.GetRuneAt(text, i);
            w += measurer.Advance(rune.Value, fontSize);
            i += rune.Utf16SequenceLength;
        }
        return w;
    }

    /// <summary>Han, kana, Hangul and full-width forms: characters one em wide.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x11FF        // Hangul Jamo
            or >= 0x2E80 and <= 0x9FFF       // CJK radicals, punctuation, kana, Han
            or >= 0xAC00 and <= 0xD7AF       // Hangul syllables
            or >= 0xF900 and <= 0xFAFF       // CJK compatibility ideographs
            or >= 0xFF00 and <= 0xFF60       // full-width forms
            or >= 0x20000 and <= 0x3FFFF;    // Han extensions

    static bool IsClosingPunctuation(int cp) =>
        cp is '、' or '。' or '，' or '．' or '！' or '？' or '）' or '」' or '』' or '】' or '〉' or '》' or 'ー' or '々' or '：' or '；';

    static void Emit(string text, int start, int end, float fontSize, ITextMeasurer measurer, List<TextLine> into)
    {
        while (end > start && text[end - 1] == ' ')
            end--;
        into.Add(new TextLine(start, end - start, Measure(text, start, end, fontSize, measurer)));
    }
}
