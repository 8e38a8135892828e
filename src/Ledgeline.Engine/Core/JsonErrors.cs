using System.Text.Json;

namespace Ledgeline.Engine.Core;

/// <summary>
/// How every loader of a JSON file words a syntax or type error: where the reader stopped and why, so
/// that a broken scene, preference, sound or bindings file reads the same in the log.
/// </summary>
internal static class JsonErrors
{
    /// <summary>"line 3, position 14": where the reader stopped, both counted from 1 (the position in bytes of the line).</summary>
    public static string Where(JsonException e) =>
        $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";

    /// <summary>The reader's explanation without the "Path: … | LineNumber: …" tail it appends (that is what <see cref="Where"/> says).</summary>
    public static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = Cut(message, " Path: ");
        cut = Math.Min(cut, Cut(message, " LineNumber: "));
        return message[..cut].TrimEnd().TrimEnd('.');
    }

    static int Cut(string message, string tail)
    {
        int at = message.IndexOf(tail, StringComparison.Ordinal);
        return at < 0 ? message.Length : at;
    }
}
