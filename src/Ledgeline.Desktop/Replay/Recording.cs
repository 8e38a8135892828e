using System.Globalization;
using System.Text;
using System.Text.Json;
using Ledgeline.Desktop.Devices;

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
public readonly record struct RecordedFrame(float Delta, DeviceState Devices);

/// <summary>
/// A recorded run as a text file: a magic line, a JSON header line, then one line per frame with the
/// frame delta and the device state. Floats are written in their round-trip form, so a replay feeds
/// the game bit-identical values.
/// </summary>
public sealed class Recording
{
    public const string Magic = "ledgeline-recording 1";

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
            if (!TryParseFrame(line, out var frame, out string problem))
                throw new InvalidDataException($"{path}:{lineNumber}: {problem}");
            frames.Add(frame);
        }
        return new Recording(header, frames);
    }

    /// <summary>The text of one frame line.</summary>
    public static string FormatFrame(float delta, in DeviceState d)
    {
        var sb = new StringBuilder(160);
        sb.Append(F(delta)).Append(' ').Append(d.Focused ? '1' : '0');
        for (int i = 0; i < KeySet.WordCount; i++)
            sb.Append(' ').Append(d.Keys.Word(i).ToString("x", CultureInfo.InvariantCulture));
        sb.Append(' ').Append(F(d.MousePosition.X)).Append(' ').Append(F(d.MousePosition.Y));
        sb.Append(' ').Append(F(d.MouseDelta.X)).Append(' ').Append(F(d.MouseDelta.Y));
        sb.Append(' ').Append(F(d.Wheel)).Append(' ').Append(d.MouseButtons.ToString(CultureInfo.InvariantCulture));
        sb.Append(' ').Append(d.GamepadPresent ? '1' : '0');
        for (int i = 0; i < 6; i++)
            sb.Append(' ').Append(F(d.GamepadAxes[i]));
        sb.Append(' ').Append(d.GamepadButtons.ToString("x", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    const int FieldCount = 2 + KeySet.WordCount + 7 + 6 + 1;

    static bool TryParseFrame(string line, out RecordedFrame frame, out string problem)
    {
        frame = default;
        problem = "";
        var parts = line.Split(' ');
        if (parts.Length != FieldCount)
        {
            problem = $"a frame has {FieldCount} fields, this line has {parts.Length}";
            return false;
        }
        var d = new DeviceState();
        int p = 0;
        bool ok = TryFloat(parts[p++], out float delta) & delta >= 0f;
        d.Focused = parts[p++] == "1";
        for (int i = 0; i < KeySet.WordCount; i++)
        {
            ok &= ulong.TryParse(parts[p++], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong word);
            d.Keys.SetWord(i, word);
        }
        ok &= TryFloat(parts[p++], out d.MousePosition.X) & TryFloat(parts[p++], out d.MousePosition.Y);
        ok &= TryFloat(parts[p++], out d.MouseDelta.X) & TryFloat(parts[p++], out d.MouseDelta.Y);
        ok &= TryFloat(parts[p++], out d.Wheel);
        ok &= int.TryParse(parts[p++], NumberStyles.Integer, CultureInfo.InvariantCulture, out d.MouseButtons);
        d.GamepadPresent = parts[p++] == "1";
        for (int i = 0; i < 6; i++)
        {
            ok &= TryFloat(parts[p++], out float axis);
            d.GamepadAxes[i] = axis;
        }
        ok &= uint.TryParse(parts[p++], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out d.GamepadButtons);
        if (!ok)
        {
            problem = "a field of the frame is not a number";
            return false;
        }
        frame = new RecordedFrame(delta, d);
        return true;
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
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

    public void Write(float delta, in DeviceState devices)
    {
        _writer.WriteLine(Recording.FormatFrame(delta, devices));
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
