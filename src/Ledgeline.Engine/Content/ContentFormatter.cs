using System.Text;

namespace Ledgeline.Engine.Content;

/// <summary>
/// Tidies the text of a content file for reading by hand: every list of plain numbers (a vector, a
/// size, a colour) that a writer spread over several lines is put on one line as <c>[1, 0.5, -2]</c>.
/// Everything else (comments, strings, the layout of objects) is left exactly as it is, so a file
/// written by hand keeps its form and a generated one becomes pleasant to edit.
/// </summary>
public static class ContentFormatter
{
    public static string Format(string text)
    {
        var output = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"')
            {
                int end = StringEnd(text, i);
                output.Append(text, i, end - i);
                i = end;
            }
            else if (c == '/' && i + 1 < text.Length && (text[i + 1] == '/' || text[i + 1] == '*'))
            {
                int end = CommentEnd(text, i);
                output.Append(text, i, end - i);
                i = end;
            }
            else if (c == '[' && NumberList(text, i, out int close, out var numbers))
            {
                output.Append('[').AppendJoin(", ", numbers).Append(']');
                i = close + 1;
            }
            else
            {
                output.Append(c);
                i++;
            }
        }
        return output.ToString();
    }

    // The index just past the string that starts at the quote at 'start' (escapes skipped).
    static int StringEnd(string text, int start)
    {
        int i = start + 1;
        while (i < text.Length && text[i] != '"')
            i += text[i] == '\\' ? 2 : 1;
        return Math.Min(i + 1, text.Length);
    }

    static int CommentEnd(string text, int start)
    {
        if (text[start + 1] == '/')
        {
            int newline = text.IndexOf('\n', start);
            return newline < 0 ? text.Length : newline;
        }
        int close = text.IndexOf("*/", start + 2, StringComparison.Ordinal);
        return close < 0 ? text.Length : close + 2;
    }

    // True when the list opened at 'open' holds only numbers (and whitespace); its items as written.
    static bool NumberList(string text, int open, out int close, out List<string> numbers)
    {
        numbers = new List<string>();
        close = -1;
        int i = open + 1;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (i < text.Length && text[i] == ']' && numbers.Count > 0)
            {
                close = i;
                return true;
            }
            int start = i;
            while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] is '-' or '+' or '.' or 'e' or 'E'))
                i++;
            if (i == start)
                return false;
            numbers.Add(text[start..i]);
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (i < text.Length && text[i] == ',')
                i++;
            else if (i >= text.Length || text[i] != ']')
                return false;
        }
        return false;
    }
}
