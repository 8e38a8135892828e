using Ledgeline.Desktop.Devices;
using Ledgeline.Desktop.Replay;

namespace Ledgeline.Desktop.Tests.Replay;

public sealed class RecordingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-recording-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static DeviceState Sample()
    {
        var d = new DeviceState { Focused = true, MousePosition = new Vec2(640.25f, 10f), MouseDelta = new Vec2(-3.1f, 1e-7f), Wheel = -1f, MouseButtons = 0b101 };
        d.Keys.Set(32);
        d.Keys.Set(87);
        d.Keys.Set(340);
        d.GamepadPresent = true;
        d.GamepadAxes[0] = 0.333333343f;
        d.GamepadAxes[5] = -1f;
        d.GamepadButtons = 1u << 7;
        return d;
    }

    [Fact]
    public void A_recording_reads_back_bit_for_bit()
    {
        string path = Path.Combine(_dir, "run.rec");
        var header = new RecordingHeader { Scene = "TestArena", Level = 3, Language = "de", WindowWidth = 800, WindowHeight = 600, Preferences = "{\"a\":1}\n" };
        var sample = Sample();
        using (var writer = new RecordingWriter(path, header))
        {
            writer.Write(1f / 60f, sample);
            writer.Write(0.0123456789f, default);
        }

        var recording = Recording.Load(path);
        Assert.Equal(header, recording.Header);
        Assert.Equal(2, recording.Frames.Count);
        Assert.Equal(1f / 60f, recording.Frames[0].Delta);
        Assert.Equal(0.0123456789f, recording.Frames[1].Delta);
        var d = recording.Frames[0].Devices;
        Assert.True(d.IsKeyDown(32) && d.IsKeyDown(87) && d.IsKeyDown(340) && !d.IsKeyDown(65));
        Assert.Equal(sample.MousePosition, d.MousePosition);
        Assert.Equal(sample.MouseDelta, d.MouseDelta);
        Assert.Equal(sample.Wheel, d.Wheel);
        Assert.True(d.IsMouseDown(0) && !d.IsMouseDown(1) && d.IsMouseDown(2));
        Assert.Equal(sample.GamepadAxes[0], d.GamepadAxes[0]);
        Assert.Equal(sample.GamepadAxes[5], d.GamepadAxes[5]);
        Assert.True(d.IsGamepadDown(7));
        Assert.True(d.Focused);
    }

    [Theory]
    [InlineData("not a recording\n", ":1:")]
    [InlineData("ledgeline-recording 1\n{broken\n", ":2:")]
    [InlineData("ledgeline-recording 1\n{}\n0.016 1 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0\n0.016 1 0\n", ":4:")]
    [InlineData("ledgeline-recording 1\n{}\n-1 1 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0\n", ":3:")]
    [InlineData("ledgeline-recording 1\n{}\n0.016 1 zz 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0\n", ":3:")]
    public void A_damaged_recording_names_the_file_and_line(string text, string place)
    {
        string path = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => Recording.Load(path));
        Assert.Contains(path + place, e.Message);
    }
}
