using System.Globalization;
using System.Text;
using System.Text.Json;
using Ledgeline.Desktop.Cli;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;

namespace Ledgeline.Desktop.Replay;

/// <summary>How a recorded run started: the options that decide what it does, and the saved preferences.</summary>
public sealed record RecordingHeader
{
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public bool Arena { get; init; }
    public string? Language { get; init; }
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }

    /// <summary>The preference file as it was when the run started (null: there was none).</summary>
    public string? Preferences { get; init; }

    /// <summary>The player's own bindings file when the run started (null: the shipped bindings).</summary>
    public string? Bindings { get; init; }
}

/// <summary>One recorded frame: the seconds it advanced and what the devices said.</summary>
public sealed record RecordedFrame(float Delta, InputFrame Input);

/// <summary>
/// A recorded run as a text file: a magic line, a JSON header line, then one line per frame with the
/// frame delta and the input frame as JSON. Floats are written in their round-trip form, so a replay
/// feeds the game bit-identical values.
/// </summary>
public sealed class Recording
{
    public const string Magic = "ledgeline-recording 2";

    public Recording(RecordingHeader header, IReadOnlyList<RecordedFrame> frames)
    {
        Header = header;
        Frames = frames;
    }

    public RecordingHeader Header { get; }
    public IReadOnlyList<RecordedFrame> Frames { get; }

    /// <summary>A frame line is a few hundred bytes; a longer one is damage.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>Two hours at 144 frames per second; a longer recording is refused before it fills the memory.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// Reads a recording; a damaged file (or one that is not a regular file, or too long) raises
    /// <see cref="InvalidDataException"/> naming the file and line.
    /// </summary>
    public static Recording Load(string path)
    {
        FileStream stream;
        try
        {
            stream = BoundedFile.OpenRead(path);
        }
        catch (UnreadableFileException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}");
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var line = new StringBuilder();
        int lineNumber = 0;
        string? Next()
        {
            lineNumber++;
            return ReadLine(reader, line) ? line.ToString()
                : line.Length > MaxLineChars ? throw new InvalidDataException($"{path}:{lineNumber}: the line is longer than {MaxLineChars} characters; this is not a recording")
                : null;
        }

        string? magic = Next();
        if (magic != Magic)
            throw new InvalidDataException($"{path}:1: not a ledgeline recording (the first line must be '{Magic}')");
        string? headerLine = Next();
        RecordingHeader? header;
        try
        {
            header = headerLine == null ? null : JsonSerializer.Deserialize<RecordingHeader>(headerLine);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}:2: the header is not valid: {e.Message}");
        }
        if (header == null)
            throw new InvalidDataException($"{path}:2: the header is missing");
        if (HeaderProblem(header) is { } problem)
            throw new InvalidDataException($"{path}:2: {problem}");

        var frames = new List<RecordedFrame>();
        for (string? text = Next(); text != null; text = Next())
        {
            if (text.Length == 0)
                continue;
            if (frames.Count == MaxFrames)
                throw new InvalidDataException($"{path}:{lineNumber}: more than {MaxFrames} frames; a recording holds at most that many");
            frames.Add(ParseFrame(text) ?? throw new InvalidDataException($"{path}:{lineNumber}: a frame is a delta in seconds and an input frame in JSON"));
        }
        return new Recording(header, frames);
    }

    // The same rules as the command line the header stands for.
    static string? HeaderProblem(RecordingHeader h)
    {
        if (h.Level is < 0)
            return $"\"Level\" is a story level from 0, not {h.Level}";
        if (h.Scene != null && !CommandLine.IsSceneName(h.Scene))
            return $"\"Scene\" is a scene name (letters, digits, _ and -), not '{h.Scene}'";
        if (h.Language != null && !CommandLine.IsLanguageCode(h.Language))
            return $"\"Language\" is a language code such as en or pt-BR, not '{h.Language}'";
        if (h.Arena && (h.Level != null || h.Scene != null))
            return "\"Arena\" cannot go with \"Level\" or \"Scene\"";
        if (h.Level != null && h.Scene != null)
            return "\"Level\" cannot go with \"Scene\"";
        if ((h.WindowWidth != 0 || h.WindowHeight != 0) && !CommandLine.IsWindowSize(h.WindowWidth, h.WindowHeight))
            return $"the window size {h.WindowWidth}x{h.WindowHeight} is out of range ({CommandLine.WindowSizeRange})";
        return null;
    }

    // Reads one line into the builder without the line end; false at the end of the file or when the
    // line passes the limit (the builder then holds more than the limit).
    static bool ReadLine(StreamReader reader, StringBuilder line)
    {
        line.Clear();
        int c = reader.Read();
        if (c < 0)
            return false;
        while (c >= 0 && c != '\n')
        {
            if (line.Length == MaxLineChars)
            {
                line.Append((char)c);
                return false;
            }
            line.Append((char)c);
            c = reader.Read();
        }
        if (line.Length > 0 && line[^1] == '\r')
            line.Length--;
        return true;
    }

    /// <summary>The text of one frame line.</summary>
    public static string FormatFrame(float delta, InputFrame input) =>
        delta.ToString("R", CultureInfo.InvariantCulture) + " " + input.ToJson();

    static RecordedFrame? ParseFrame(string line)
    {
        int space = line.IndexOf(' ');
        if (space <= 0
            || !float.TryParse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out float delta)
            || !float.IsFinite(delta) || delta < 0f)
            return null;
        try
        {
            return new RecordedFrame(delta, InputFrame.FromJson(line[(space + 1)..]));
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// Writes a recording as the run goes; each frame line is flushed so a crash keeps what came before. A
/// write that fails (a full disk) ends the recording with one logged error; the run goes on.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    readonly StreamWriter _writer;
    readonly string _path;
    readonly Ledgeline.Engine.Core.Log? _log;
    bool _failed;

    /// <param name="log">Where a failed write is reported (the game's log); standard error when null.</param>
    public RecordingWriter(string path, RecordingHeader header, Ledgeline.Engine.Core.Log? log = null)
    {
        _path = path;
        _log = log;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
            Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        WriteLines(Recording.Magic, JsonSerializer.Serialize(header));
    }

    /// <summary>False once a write failed: the file holds the frames before it.</summary>
    public bool IsRecording => !_failed;

    public void Write(float delta, InputFrame input) => WriteLines(Recording.FormatFrame(delta, input));

    void WriteLines(params ReadOnlySpan<string> lines)
    {
        if (_failed)
            return;
        try
        {
            foreach (var line in lines)
                _writer.WriteLine(line);
            _writer.Flush();
        }
        catch (IOException e)
        {
            _failed = true;
            string message = $"recording to '{_path}' stopped: {e.Message}; the frames before are kept";
            if (_log != null)
                _log.Error(message);
            else
                Console.Error.WriteLine("ledgeline: " + message);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The failed write was reported; what reached the disk before it stays.
        }
    }
}
