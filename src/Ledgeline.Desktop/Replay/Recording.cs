using System.Globalization;
using System.Text;
using System.Text.Json;
using Ledgeline.Engine.Input;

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

    /// <summary>Reads a recording; a damaged file raises <see cref="InvalidDataException"/> naming the file and line.</summary>
    public static Recording Load(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        string? magic = reader.ReadLine();
        if (magic != Magic)
            throw new InvalidDataException($"{path}:1: not a ledgeline recording (the first line must be '{Magic}')");
        string? headerLine = reader.ReadLine();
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

        var frames = new List<RecordedFrame>();
        int lineNumber = 2;
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            lineNumber++;
            if (line.Length == 0)
                continue;
            frames.Add(ParseFrame(line) ?? throw new InvalidDataException($"{path}:{lineNumber}: a frame is a delta in seconds and an input frame in JSON"));
        }
        return new Recording(header, frames);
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

/// <summary>Writes a recording as the run goes; each frame line is flushed so a crash keeps what came before.</summary>
public sealed class RecordingWriter : IDisposable
{
    readonly StreamWriter _writer;

    public RecordingWriter(string path, RecordingHeader header)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
            Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        _writer.WriteLine(Recording.Magic);
        _writer.WriteLine(JsonSerializer.Serialize(header));
        _writer.Flush();
    }

    public void Write(float delta, InputFrame input)
    {
        _writer.WriteLine(Recording.FormatFrame(delta, input));
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
