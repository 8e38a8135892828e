/*
 * Checks that what RecordingWriter puts in a file comes back unchanged through Recording.Load, and
 * that Load rejects damaged text with a message naming the place. The first test writes two
 * frames, loads them and compares header, frame times and input field by field. The second writes
 * short hand-made texts and reads the exception. xUnit builds a new instance for each test case,
 * so each works in its own temporary folder, which Dispose deletes with its contents.
 */
using Ledgeline.Desktop.Replay;
using Ledgeline.Engine.Input;

namespace Ledgeline.Desktop.Tests.Replay;

public sealed class RecordingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-recording-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Fractions such as 1e-7f and 0.333333343f would show up a writer that rounds. Focused is
    /// false because a new InputFrame has it true, so a lost field would be noticed.
    /// </summary>
    static InputFrame Sample()
    {
        var f = new InputFrame
        {
            MousePosition = new Vec2(640.25f, 10f),
            MouseDelta = new Vec2(-3.1f, 1e-7f),
            Wheel = -1f,
            MouseButtons = MouseButtons.Left | MouseButtons.Middle,
            GamepadConnected = true,
            Focused = false,
        };
        f.SetKey(Key.Space, true);
        f.SetKey(Key.W, true);
        f.SetKey(Key.LeftShift, true);
        f.SetAxis(GamepadAxis.LeftX, 0.333333343f);
        f.SetAxis(GamepadAxis.RightTrigger, 1f);
        f.SetGamepadButton(GamepadButton.South, true);
        f.Touches.Add(new TouchPoint(3, new Vec2(12.5f, 700f)));
        return f;
    }

    [Fact]
    public void A_recording_reads_back_bit_for_bit()
    {
        string path = Path.Combine(_dir, "run.rec");
        var header = new RecordingHeader { Level = 3, Language = "de", WindowWidth = 800, WindowHeight = 600, Preferences = "{\"a\":1}\n" };
        var sample = Sample();
        // The block disposes the writer before Load opens the same file.
        using (var writer = new RecordingWriter(path, header))
        {
            writer.Write(1f / 60f, sample);
            writer.Write(0.0123456789f, new InputFrame());
        }

        var recording = Recording.Load(path);
        Assert.Equal(header, recording.Header);
        Assert.Equal(2, recording.Frames.Count);
        Assert.Equal(1f / 60f, recording.Frames[0].Delta);
        Assert.Equal(0.0123456789f, recording.Frames[1].Delta);
        var f = recording.Frames[0].Input;
        Assert.Equal(sample.Keys, f.Keys);
        Assert.Equal(sample.MousePosition, f.MousePosition);
        Assert.Equal(sample.MouseDelta, f.MouseDelta);
        Assert.Equal(sample.Wheel, f.Wheel);
        Assert.Equal(sample.MouseButtons, f.MouseButtons);
        Assert.Equal(sample.GamepadAxes, f.GamepadAxes);
        Assert.True(f.IsGamepadDown(GamepadButton.South));
        Assert.Equal(sample.Touches, f.Touches);
        Assert.False(f.Focused);
        // The second frame was a plain InputFrame, so the first frame's false must not carry over
        // into it.
        Assert.True(recording.Frames[1].Input.Focused);
    }

    [Theory]
    [InlineData("not a recording\n", ":1:")]
    [InlineData("ledgeline-recording 1\n{}\n", ":1:")]
    [InlineData("ledgeline-recording 2\n{broken\n", ":2:")]
    [InlineData("ledgeline-recording 2\n{}\n0.016 {}\n0.016\n", ":4:")]
    [InlineData("ledgeline-recording 2\n{}\n-1 {}\n", ":3:")]
    [InlineData("ledgeline-recording 2\n{}\n0.016 {\"Keys\":\"W\"}\n", ":3:")]
    public void A_damaged_recording_names_the_file_and_line(string text, string place)
    {
        string path = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => Recording.Load(path));
        Assert.Contains(path + place, e.Message);
    }
}
