using System.Text;
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// The preference store kept in a JSON file (<c>prefs.json</c>): one object of key → integer or string,
/// readable and editable by a person (comments, trailing commas and a byte-order mark are accepted).
/// Every <see cref="Save"/> rewrites the whole file atomically, so a process killed right after a save
/// keeps the saved values. A file that cannot be read as such an object is reported once, moved aside
/// (<c>prefs.json.corrupt</c>, then <c>.corrupt.2</c>, …; see <see cref="CorruptFile"/>) and the store
/// starts empty; text that is not valid UTF-8 costs only its keys, and the file is set aside as well.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string CorruptSuffix = CorruptFile.Suffix;

    /// <summary>A preference file is a few hundred bytes; anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly PreferenceValues _values = new();
    readonly Log? _log;
    readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    /// <summary>Opens the store in <c>prefs.json</c> of a directory (created on the first save).</summary>
    public static FilePreferenceStore InDirectory(string directory, Log? log = null) =>
        new(Path.Combine(directory, FileName), log);

    /// <summary>Opens the store in the configuration directory of <paramref name="directories"/>.</summary>
    public static FilePreferenceStore Open(DataDirectories directories, Log? log = null) =>
        InDirectory(directories.Config, log);

    public FilePreferenceStore(string path, Log? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Set when the file was unreadable at start-up and has been moved aside.</summary>
    public string? CorruptCopyPath { get; private set; }

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key)
    {
        if (_values.TryGet(key, out var value) && value is string text)
            WarnWrongType(key, $"holds the text \"{text}\" where a whole number is expected, so it reads as 0; write the number without quotes");
        return _values.GetInt(key);
    }

    public void SetInt(string key, int value) => _values.Set(key, value);

    public string GetString(string key)
    {
        if (_values.TryGet(key, out var value) && value is int number)
            WarnWrongType(key, $"holds the number {number} where a text is expected, so it reads as empty; write the text in quotes");
        return _values.GetString(key);
    }

    public void SetString(string key, string value) => _values.Set(key, value ?? "");

    public void DeleteKey(string key) => _values.Delete(key);

    /// <summary>
    /// Writes all values. A failing write (disk full, no permission) is logged and the values stay in
    /// memory; the game goes on and the next save tries again.
    /// </summary>
    public void Save()
    {
        try
        {
            DurableFile.WriteAllBytes(FilePath, Serialize(_values.Snapshot()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"preferences could not be saved to '{FilePath}': {e.Message}");
        }
    }

    static byte[] Serialize(List<KeyValuePair<string, object>> entries)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is int i)
                    json.WriteNumber(key, i);
                else
                    json.WriteString(key, (string)value);
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // ---- loading ----------------------------------------------------------------------------------

    void Load()
    {
        DurableFile.DeleteLeftovers(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = BoundedFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (UnreadableFileException e)
        {
            SetAside(e.Message, keptKeys: false);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"preferences file '{FilePath}' could not be read ({e.Message}); starting with empty preferences");
            return;
        }

        string? problem = Parse(bytes, out bool partly);
        if (problem == null)
            return;
        if (!partly)
            _values.Clear();
        SetAside(problem, partly);
    }

    // Fills the values from the file's bytes; returns why the file is unusable, or null. Partly: the
    // file is damaged (text that is not UTF-8) but the keys that could be read were kept.
    string? Parse(byte[] bytes, out bool partly)
    {
        partly = false;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8ByteOrderMark))
            text = text[Utf8ByteOrderMark.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException e)
        {
            return bytes.Length == 0
                ? "the file is empty"
                : $"{JsonErrors.Where(e)}: {JsonErrors.Reason(e)}";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected an object of key → integer or string, found {Describe(document.RootElement.ValueKind)}";
            int unreadable = 0;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = entry.Name;
                    if (entry.Value.ValueKind == JsonValueKind.String)
                    {
                        _values.Set(name, entry.Value.GetString()!);
                        continue;
                    }
                }
                catch (InvalidOperationException)
                {
                    // The JSON reader checks UTF-8 only when a text is decoded.
                    unreadable++;
                    continue;
                }
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i))
                {
                    _values.Set(name, i);
                    continue;
                }
                // One odd value (a hand edit) costs that key only, not the whole file.
                Report(LogLevel.Warning,
                    $"preferences file '{FilePath}': key '{name}' holds {Describe(entry.Value.ValueKind)} " +
                    $"'{entry.Value.GetRawText()}'; only integers and strings are kept, the key is ignored");
            }
            if (unreadable > 0)
            {
                partly = true;
                return $"{InvalidUtf8Where(text.Span)}: text that is not valid UTF-8; {(unreadable == 1 ? "the key that holds it was dropped" : $"the {unreadable} keys that hold it were dropped")}";
            }
        }
        return null;
    }

    static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // "line L, position P" (counted from 1, position in bytes) of the first byte that is not UTF-8.
    static string InvalidUtf8Where(ReadOnlySpan<byte> text)
    {
        int offset = 0;
        Span<char> scratch = stackalloc char[256];
        while (offset < text.Length)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(text[offset..], scratch, out int read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status == System.Buffers.OperationStatus.InvalidData || status == System.Buffers.OperationStatus.NeedMoreData)
                break;
        }
        var before = text[..Math.Min(offset, text.Length)];
        int line = before.Count((byte)'\n') + 1;
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return $"line {line}, position {offset - lineStart + 1}";
    }

    void SetAside(string problem, bool keptKeys)
    {
        string what = keptKeys ? "the keys that could be read are kept" : "the preferences start empty";
        try
        {
            string aside = CorruptFile.MoveAside(FilePath);
            CorruptCopyPath = aside;
            Report(LogLevel.Error,
                $"preferences file '{FilePath}' is corrupt ({problem}); it was kept as '{aside}' and {what}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error,
                $"preferences file '{FilePath}' is corrupt ({problem}) and could not be moved aside ({e.Message}); " +
                $"{what} and the next save replaces it");
        }
    }

    void WarnWrongType(string key, string problem)
    {
        if (_warnedKeys.Add(key))
            Report(LogLevel.Warning, $"preferences file '{FilePath}': key '{key}' {problem}");
    }

    void Report(LogLevel level, string text)
    {
        if (_log != null)
            _log.Once(text, level, text);
        else
            Console.Error.WriteLine(text);
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a non-integer number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
