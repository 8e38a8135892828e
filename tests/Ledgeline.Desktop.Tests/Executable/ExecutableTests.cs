/*
 * Runs the built game as a child process and judges it by its exit code, its console text and the
 * files it leaves. A test calls Game.Run, or Game.Start and later Game.Wait when it must act on
 * the live process, then reads the log, preferences or screenshot. The tests expect exit code 0
 * for a normal end, 1 for no reachable display and 2 for a bad argument or replay file. Recordings
 * and pictures are made under _dir, which lasts for one test.
 */
using System.Text.RegularExpressions;
using Ledgeline.Desktop.Replay;
using Ledgeline.Engine.Input;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>The real executable, started as a player would start it (a window under a display, or headless).</summary>
public sealed partial class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases get separate folders and leave no
    /// preferences or logs for one another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only a path: nothing here creates the folder, so the tests that read files from it also rely
    /// on the game making it.
    /// </summary>
    string DataDir => Path.Combine(_dir, "data");

    // Runs forward with W from frame 30, turns the camera a little and jumps at frame 150.
    string WriteReplay(int frames, string scene = "TestArena")
    {
        string path = Path.Combine(_dir, "walk.rec");
        // Disposed when the method returns, so the recording is closed before the caller hands its
        // path to the game.
        using var writer = new RecordingWriter(path, new RecordingHeader { Scene = scene, WindowWidth = 1280, WindowHeight = 720 });
        for (int i = 0; i < frames; i++)
        {
            var d = new InputFrame { MousePosition = new Vec2(640, 360) };
            d.SetKey(Key.W, i >= 30);
            d.SetKey(Key.Space, i is >= 150 and < 153);
            // Thirty frames of 2 pixels each make 60 pixels of sideways mouse travel, while W is
            // already held.
            if (i is >= 60 and < 90)
                d.MouseDelta = new Vec2(2f, 0f);
            writer.Write(1f / 60f, d);
        }
        return path;
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_writes_its_log_to_the_data_dir()
    {
        var run = Game.Run(display: null, "--headless", "--frames", "120", "--fixed-dt", "0.0166667", "--data-dir", DataDir);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        string log = File.ReadAllText(Path.Combine(DataDir, "ledgeline.log"));
        Assert.Contains("scene Startup", log);
        Assert.Contains("scene Startup", run.Output);
    }

    [Theory]
    [InlineData("levels/Arena", "--arena")]
    [InlineData("levels/Level1", "--level", "1")]
    public void Arena_and_level_open_the_level_scene_directly_and_store_no_progress(string level, params string[] args)
    {
        // The case's own arguments come first and the shared ones are appended; 30 frames of 0.02
        // s make 0.6 s of game time.
        var run = Game.Run(display: null, [.. args, "--headless", "--frames", "30", "--fixed-dt", "0.02", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Contains("level scene: playing " + level, run.Output);
        Assert.DoesNotContain("error:", run.Output);
        // ReadAllText throws when the file is missing, so the run must still save preferences,
        // only without the two progress keys.
        string prefs = File.ReadAllText(Path.Combine(DataDir, "prefs.json"));
        Assert.DoesNotContain("CURRENT_LEVEL", prefs);
        Assert.DoesNotContain("GAME_MODE", prefs);
    }

    [Fact]
    public void A_terminated_run_finishes_its_frame_saves_the_preferences_and_exits_0()
    {
        // There is no --frames here, so the signal has to end the run. The array is kept because
        // Wait quotes it in its timeout message.
        string[] args = ["--headless", "--data-dir", DataDir];
        var process = Game.Start(display: null, args);
        string prefs = Path.Combine(DataDir, "prefs.json");
        // Polls for the log file for at most 200 times 50 ms, about 10 seconds, as a sign that the
        // process has started up.
        for (int i = 0; i < 200 && !File.Exists(Path.Combine(DataDir, "ledgeline.log")); i++)
            Thread.Sleep(50);
        // The log file can appear before the game loop turns, so this gives the game a second to
        // get into its frames.
        Thread.Sleep(1000);
        // Process.Kill would send SIGKILL on Unix, which a program cannot handle; the kill command
        // delivers SIGTERM, which lets the game finish and save.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", process.Id.ToString()]))
            kill.WaitForExit();
        var run = Game.Wait(process, args);
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.True(File.Exists(prefs), "the preferences were not saved");
        Assert.Contains("preferences saved", File.ReadAllText(Path.Combine(DataDir, "ledgeline.log")));
    }

    /// <summary>
    /// Covers both DISPLAY being absent (null) and DISPLAY naming a server that does not answer.
    /// The error text must mention --headless as the way out.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_reachable_display_a_windowed_run_says_so_and_exits_1(string? display)
    {
        var run = Game.Run(display, "--frames", "5", "--data-dir", DataDir);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Error);
    }

    [Fact]
    public void Bench_prints_the_game_loop_figures_in_one_line()
    {
        // The frame count must stay equal to the 200 written into the BenchLine pattern.
        var run = Game.Run(display: null, "--headless", "--bench", "--scene", "TestArena", "--frames", "200", "--fixed-dt", "0.0166667", "--data-dir", DataDir);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(BenchLine(), run.Output);
        Assert.DoesNotContain("render fps_median", run.Output);
    }

    /// <summary>
    /// The cases are a value that is not a number, an unknown option, and a well-formed command
    /// line whose scene does not exist; the last must also end as a usage error.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--what")]
    [InlineData("--scene", "NoSuchScene", "--headless", "--frames", "1")]
    public void A_bad_argument_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var run = Game.Run(display: null, [.. args, "--data-dir", DataDir]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage: ledgeline", run.Error);
    }

    [Fact]
    public void A_damaged_replay_file_is_named_and_exits_with_2()
    {
        string path = Path.Combine(_dir, "broken.rec");
        File.WriteAllText(path, Recording.Magic + "\n{}\n1 {\"Keys\":[]}\n0.016 not json\n");
        var run = Game.Run(display: null, "--replay", path, "--headless");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(path + ":4:", run.Error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var run = Game.Run(display: null, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--replay FILE", run.Output);
    }

    [WindowFact]
    public void A_replayed_walk_renders_a_scene_and_ends_with_the_recording()
    {
        string replay = WriteReplay(frames: 300);
        string shot = Path.Combine(_dir, "walk.png");
        // No --frames is passed, so the 300 frames reported by the bench line come from the
        // recording's own length.
        var run = Game.Run(Display.Name, "--replay", replay, "--screenshot", shot, "--data-dir", DataDir, "--bench");
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Matches(@"bench frames=300 ", run.Output);
        Assert.Matches(@"render fps_median=[0-9.]+", run.Output);

        var image = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or flat picture has few colours or one dominant colour. At 1280 by 720 the 0.3
        // limit below is 276,480 of 921,600 pixels.
        Assert.True(image.DistinctColours > 500, $"only {image.DistinctColours} colours: not a lit scene");
        Assert.True(image.LargestColourShare < 0.3, $"one colour covers {image.LargestColourShare:P0} of the screen");
    }

    [WindowFact]
    public void Replaying_a_recorded_run_draws_the_same_last_frame()
    {
        string recording = Path.Combine(_dir, "recorded.rec");
        string first = Path.Combine(_dir, "recorded.png");
        string second = Path.Combine(_dir, "replayed.png");
        var record = Game.Run(Display.Name, "--scene", "TestArena", "--frames", "90", "--fixed-dt", "0.02", "--record", recording, "--screenshot", first, "--data-dir", DataDir);
        Assert.True(record.ExitCode == 0, $"exit {record.ExitCode}: {record.Error}{record.Output}");
        // Scene, frame count and time step are left out here, so the recording has to supply them
        // for the pictures to match.
        var replay = Game.Run(Display.Name, "--replay", recording, "--screenshot", second, "--data-dir", DataDir);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Error}{replay.Output}");

        Assert.Equal(90, Recording.Load(recording).Frames.Count);
        Assert.True(Screenshot.Load(first).SamePixels(Screenshot.Load(second)), "the replay drew a different last frame");
    }

    [WindowFact]
    public void World_plus_X_is_on_the_right_of_a_camera_facing_plus_Z()
    {
        string shot = Path.Combine(_dir, "axis.png");
        var run = Game.Run(Display.Name, "--scene", "AxisCheck", "--frames", "3", "--fixed-dt", "0.02", "--screenshot", shot, "--data-dir", DataDir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}{run.Output}");
        var image = Screenshot.Load(shot);
        // The markers are found by colour alone: one strong channel and two weak ones. MeanX gives
        // null when no pixel matches, which the NotNull checks report before positions are
        // compared.
        double? red = image.MeanX((r, g, b) => r > 150 && g < 90 && b < 90);
        double? green = image.MeanX((r, g, b) => g > 150 && r < 90 && b < 90);
        Assert.NotNull(red);
        Assert.NotNull(green);
        Assert.True(red > image.Width / 2.0, $"the +X marker is at x = {red:0} of {image.Width}");
        Assert.True(green < image.Width / 2.0, $"the -X marker is at x = {green:0} of {image.Width}");
    }

    /// <summary>
    /// Multiline lets ^ and $ match at line ends, so the figures must fill one whole line of the
    /// output. The two times need a decimal point, and the last two figures must be whole numbers.
    /// </summary>
    [GeneratedRegex(@"^bench frames=200 frame_ms_median=[0-9]+\.[0-9]+ frame_ms_p99=[0-9]+\.[0-9]+ alloc_bytes_per_frame=[0-9]+ load_frames=[0-9]+$", RegexOptions.Multiline)]
    private static partial Regex BenchLine();
}
