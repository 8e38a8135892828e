using System.Diagnostics;
using Ledgeline.Desktop.Replay;
using Ledgeline.Engine.Input;

namespace Ledgeline.Desktop.Tests.Executable;

// A click or a key whose press and release both fall between two frames, as a touchpad tap, a quick tap
// at a low frame rate or a tool such as xdotool sends it. raylib keeps only the latest state of a button
// or key, so such a press used to vanish: the live run ignored it and a recording of it replayed nothing.
// Part of the executable tests so that no other test's window covers this one's on the display.
public sealed partial class ExecutableTests
{
    static string? Xdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    static void Xdo(string tool, string display, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        p.WaitForExit(10000);
    }

    // The log is still open for writing in the running game.
    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    // How the press reaches the main menu: a click on the story card's centre (410 px from the left and
    // from the top at 1280×720), or Enter on the story card, which has the keyboard focus when the menu opens.
    [WindowTheory]
    [InlineData("click")]
    [InlineData("key")]
    public void An_instant_press_on_the_story_card_starts_the_level_live_and_in_its_recording(string press)
    {
        if (Xdotool() is not { } xdotool || Display.Name is not { } display)
            return; // nothing here can send a click to a window
        string data = DataDir, recording = Path.Combine(_dir, "click.rec");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "FIRST_LAUNCH": 1 }""");

        // No frame count that fits every machine: a fast one would end the run before the click arrives.
        // The run goes on until the level is playing, then is stopped the way a player's desktop stops it.
        var game = Game.Start(display, "--scene", "MainMenu", "--frames", "100000", "--fixed-dt", "0.0166667",
            "--record", recording, "--data-dir", data);
        // This run's window (other tests may have windows of their own on the display).
        string pid = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Xdo(xdotool, display, "search", "--sync", "--pid", pid, "--name", "Ledgeline");
        Thread.Sleep(1500);
        if (press == "click")
            Xdo(xdotool, display, "search", "--pid", pid, "--name", "Ledgeline", "mousemove", "--window", "%1", "410", "410", "click", "1");
        else
            Xdo(xdotool, display, "search", "--pid", pid, "--name", "Ledgeline", "windowfocus", "--sync", "%1", "key", "Return");
        string log = Path.Combine(data, "ledgeline.log");
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < deadline && !game.HasExited
            && !(File.Exists(log) && ReadShared(log).Contains("level scene: playing")))
            Thread.Sleep(100);
        Thread.Sleep(300);
        using (var stop = Process.Start("kill", ["-TERM", pid]))
            stop.WaitForExit();
        var live = Game.Wait(game, ["--record", recording]);
        Assert.True(live.ExitCode == 0, live.Error + live.Output);
        Assert.Contains("level scene: playing levels/Level0", live.Output);

        var frames = Recording.Load(recording).Frames;
        Assert.Contains(frames, f => press == "click" ? f.Input.IsMouseDown(MouseButtons.Left) : f.Input.IsKeyDown(Key.Enter));
        var replay = Game.Run(null, "--headless", "--replay", recording, "--data-dir", Path.Combine(_dir, "replayed"));
        Assert.True(replay.ExitCode == 0, replay.Error + replay.Output);
        Assert.Contains("level scene: playing levels/Level0", replay.Output);
    }
}
