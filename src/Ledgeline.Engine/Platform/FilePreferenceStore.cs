using System.Text;
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// The preference store kept in a JSON file (<c>prefs.json</c>): one object of key → integer or string,
/// readable and editable by a person. Every <see cref="Save"/> rewrites the whole file atomically, so a
/// process killed right after a save keeps the saved values. A file that cannot be read as such an
/// object is reported once, moved aside as <c>prefs.json.corrupt</c>, and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string CorruptSuffix = ".corrupt";

    readonly PreferenceValues _values = new();
    readonly Log? _log;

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

    public int GetInt(string key) => _values.GetInt(key);

    public void SetInt(string key, int value) => _values.Set(key, value);

    public string GetString(string key) => _values.GetString(key);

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
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"preferences file '{FilePath}' could not be read ({e.Message}); starting with empty preferences");
            return;
        }

        string? problem = Parse(bytes);
        if (problem == null)
            return;
        _values.Clear();
        SetAside(problem);
    }

    // Fills the values from the file's bytes; returns why the file is unusable, or null.
    string? Parse(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true });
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
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values.Set(entry.Name, entry.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when entry.Value.TryGetInt32(out int i):
                        _values.Set(entry.Name, i);
                        break;
                    default:
                        // One odd value (a hand edit) costs that key only, not the whole file.
                        Report(LogLevel.Warning,
                            $"preferences file '{FilePath}': key '{entry.Name}' holds {Describe(entry.Value.ValueKind)} " +
                            $"'{entry.Value.GetRawText()}'; only integers and strings are kept, the key is ignored");
                        break;
                }
            }
        }
        return null;
    }

    void SetAside(string problem)
    {
        string aside = FilePath + CorruptSuffix;
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            CorruptCopyPath = aside;
            Report(LogLevel.Error,
                $"preferences file '{FilePath}' is corrupt ({problem}); it was kept as '{aside}' and the preferences start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error,
                $"preferences file '{FilePath}' is corrupt ({problem}) and could not be moved aside ({e.Message}); " +
                "the preferences start empty and the next save replaces it");
        }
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
