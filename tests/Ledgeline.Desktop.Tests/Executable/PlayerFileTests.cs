/*
 * Feeds the game unusable files and paths, then checks its exit code and messages. A test usually
 * plants a file under _dir, runs the game headless through Game.Run and looks for the path or the
 * reason in the output. Trouble with preferences, notifications, the log or a recording in
 * progress must leave the run at exit code 0, while an unusable data folder gives 1 and a refused
 * output path or replay gives 2. The last tests use JumpOnJ to show which key bindings a replay
 * obeys.
 */
using Ledgeline.Desktop.Replay;
using Ledgeline.Engine.Input;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>
/// The executable given damaged, hostile or unusable player files and paths: it names the file and
/// keeps running, or exits with 1 (cannot run at all) or 2 (a bad command line) and a message.
/// </summary>
public sealed class PlayerFileTests : IDisposable
{
    /// <summary>
    /// A short run of 30 frames at 0.02 s, 0.6 s of game time, spread into the argument lists
    /// below.
    /// </summary>
    static readonly string[] Headless = ["--headless", "--frames", "30", "--fixed-dt", "0.02"];

    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Creates the folder on every access, which does nothing when it exists, because tests put
    /// files into it before the game first runs.
    /// </summary>
    string DataDir => Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;

    /// <summary>
    /// Used as the failure message, so a wrong exit code shows what the game printed.
    /// </summary>
    static string Everything(Game.Result run) => run.Error + run.Output;

    [Fact]
    public void A_preference_file_with_text_that_is_not_utf8_is_set_aside_and_the_progress_kept()
    {
        string prefs = Path.Combine(DataDir, "prefs.json");
        // The byte 0xFF cannot occur in UTF-8. It sits inside the LANGUAGE value, after
        // CURRENT_LEVEL, so the level can still be recovered from the text before it.
        byte[] damaged = [.. "{\"CURRENT_LEVEL\": 2, \"FIRST_LAUNCH\": 1, \"LANGUAGE\": \"D"u8, 0xFF, .. "E\"}"u8];
        File.WriteAllBytes(prefs, damaged);

        var run = Game.Run(display: null, [.. Headless, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, Everything(run));
        Assert.Contains($"error: preferences file '{prefs}' is corrupt (line 1, position", run.Output);
        // The copy set aside must hold the damaged bytes unchanged, while the file under the old
        // name is readable again and still has level 2.
        Assert.Equal(damaged, File.ReadAllBytes(prefs + ".corrupt"));
        Assert.Contains("\"CURRENT_LEVEL\": 2", File.ReadAllText(prefs));

        // The next start is clean.
        var again = Game.Run(display: null, [.. Headless, "--data-dir", DataDir]);
        Assert.True(again.ExitCode == 0, Everything(again));
        Assert.DoesNotContain("error:", again.Output);
    }

    /// <summary>
    /// A run that blocked on one of these files would be killed by Game.Wait after three minutes
    /// and fail with a TimeoutException.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", "pipe")]
    [InlineData("prefs.json", "device")]
    [InlineData("notifications.json", "pipe")]
    [InlineData("notifications.json", "null fields")]
    [InlineData("notifications.json", "huge repeat")]
    public void A_hostile_player_file_is_named_and_the_game_runs_on(string file, string kind)
    {
        string path = Path.Combine(DataDir, file);
        switch (kind)
        {
            case "pipe":
                HostileFiles.NamedPipe(path);
                break;
            case "device":
                HostileFiles.EndlessDevice(path);
                break;
            case "null fields":
                // Valid JSON whose nulls stand where an id and a whole notification are expected,
                // so parsing succeeds and the trouble comes only when the values are used.
                File.WriteAllText(path, """{ "channels": [ { "id": null } ], "notifications": [ null ] }""");
                break;
            case "huge repeat":
                // The interval is the largest TimeSpan, over 29,000 years. Added to a fire time in
                // 2001 it passes year 9999, the end of the DateTimeOffset range.
                File.WriteAllText(path, """
                    { "channels": [], "notifications": [ { "id": 1, "channelId": "main_channel", "notification": {
                      "title": "t", "text": "x", "fireTime": "2001-01-01T00:00:00+00:00",
                      "repeatInterval": "10675199.02:48:05.4775807", "largeIcon": "", "smallIcon": "" } } ] }
                    """);
                break;
        }

        var run = Game.Run(display: null, [.. Headless, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, Everything(run));
        Assert.Contains(path, run.Output);
        Assert.Contains("preferences saved", run.Output);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("/proc/ledgeline-cannot-be-made")]
    public void A_data_folder_that_cannot_hold_files_exits_1_with_a_message(string folder)
    {
        // An attribute cannot know the temporary folder, so "a file" is a marker swapped here for
        // the path of a real file. The other case is used as it stands: /proc lets nobody create
        // folders, not even root.
        if (folder == "a file")
        {
            folder = Path.Combine(_dir, "a-file");
            File.WriteAllText(folder, "");
        }
        var run = Game.Run(display: null, [.. Headless, "--data-dir", folder]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"the player's files cannot be kept in '{folder}'", run.Error);
        Assert.Contains("--data-dir", run.Error);
        // This is how the .NET runtime begins its report of an uncaught exception, so the failure
        // must be handled and explained by the game itself.
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_and_the_run_goes_on_on_the_console()
    {
        // /dev/full can be opened, but writes to it fail with "no space left on device". The link
        // must be in place before the start so that the game opens it as its log.
        File.CreateSymbolicLink(Path.Combine(DataDir, "ledgeline.log"), "/dev/full");
        var run = Game.Run(display: null, [.. Headless, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, Everything(run));
        Assert.Contains("ledgeline.log' can no longer be written", run.Error);
        Assert.Contains("logging to the console only", run.Error);
        Assert.Contains("preferences saved", run.Output);
    }

    [Theory]
    [InlineData("--record", "/proc/no-such-folder/run.rec", "its folder '/proc/no-such-folder' cannot be made")]
    [InlineData("--record", "{dir}/a-file/run.rec", "a-file' cannot be made")]
    [InlineData("--record", "{dir}", "is a folder")]
    [InlineData("--screenshot", "{dir}/a-file/shot.png", "a-file' cannot be made")]
    public void An_output_file_that_cannot_be_written_is_refused_before_the_run_with_2(string option, string path, string problem)
    {
        // Serves the cases whose path runs through a-file: a folder cannot be made below an
        // ordinary file. In the "{dir}" case the path is the existing temporary folder itself.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        path = path.Replace("{dir}", _dir);
        string[] args = option == "--screenshot"
            ? ["--frames", "3", option, path, "--data-dir", DataDir] // a window run, refused before the window opens
            : [.. Headless, option, path, "--data-dir", DataDir];
        var run = Game.Run(display: null, args);
        // With no display a window run that got as far as opening its window would exit with 1, so
        // 2 also shows that the screenshot path was checked first.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"ledgeline: {option}: ", run.Error);
        Assert.Contains(problem, run.Error);
    }

    [Fact]
    public void A_recording_that_fills_the_disk_stops_with_one_error_and_the_run_ends_normally()
    {
        // Unlike the refused paths above, /dev/full passes the check before the run and fails only
        // once data is written.
        var run = Game.Run(display: null, [.. Headless, "--record", "/dev/full", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 0, Everything(run));
        // Assert.Single demands exactly one matching line, so the error must not be repeated for
        // the remaining frames.
        Assert.Single(run.Output.Split('\n'), line => line.StartsWith("error: recording to '/dev/full' stopped: "));
        Assert.Contains("preferences saved", run.Output);
    }

    /// <summary>
    /// The number that opens some messages is the line in the recording: 1 is the magic, 2 the
    /// header and 3 the first frame. The pipe and the endless device are refused as a whole, with
    /// no line to name.
    /// </summary>
    [Theory]
    [InlineData("negative level", "2: \"Level\" is a story level from 0, not -3")]
    [InlineData("scene with a slash", "2: \"Scene\" is a scene name")]
    [InlineData("unknown key", "3: a frame is")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("endless device", "longer than")]
    public void A_replay_that_cannot_be_played_is_named_and_exits_with_2(string kind, string message)
    {
        string path = Path.Combine(_dir, "bad.rec");
        switch (kind)
        {
            case "negative level":
                File.WriteAllText(path, Recording.Magic + "\n{\"Level\": -3}\n0.02 {}\n");
                break;
            case "scene with a slash":
                File.WriteAllText(path, Recording.Magic + "\n{\"Scene\": \"../etc\"}\n0.02 {}\n");
                break;
            case "unknown key":
                File.WriteAllText(path, Recording.Magic + "\n{\"Scene\": \"TestArena\"}\n0.02 {\"Keys\": [9999]}\n");
                break;
            case "pipe":
                HostileFiles.NamedPipe(path);
                break;
            case "endless device":
                HostileFiles.EndlessDevice(path);
                break;
        }
        var run = Game.Run(display: null, "--replay", path, "--headless");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"cannot replay '{path}'", run.Error);
        Assert.Contains(message, run.Error);
    }

    [Fact]
    public void A_replay_frame_with_its_lists_left_null_plays_as_nothing_held()
    {
        string path = Path.Combine(_dir, "nulls.rec");
        // The lists are present but null, which a JSON reader can store as null instead of an
        // empty list. Twenty such frames must all be played, as the bench count below confirms.
        File.WriteAllText(path, Recording.Magic + "\n{\"Scene\": \"TestArena\"}\n" +
            string.Concat(Enumerable.Repeat("0.02 {\"Keys\": null, \"Touches\": null, \"GamepadAxes\": null}\n", 20)));
        var run = Game.Run(display: null, "--replay", path, "--headless", "--bench");
        Assert.True(run.ExitCode == 0, Everything(run));
        Assert.Contains("bench frames=20 ", run.Output);
        Assert.DoesNotContain("error:", run.Output);
    }

    // Forty idle frames, then J held for four frames, in the character's test level.
    string JumpOnJ(string? bindings = null)
    {
        string path = Path.Combine(_dir, "jump-on-j.rec");
        // The bindings text travels in the header; null means that the recording brings none of
        // its own.
        var header = new RecordingHeader { Scene = "Playground", WindowWidth = 1280, WindowHeight = 720, Bindings = bindings };
        using var writer = new RecordingWriter(path, header);
        // At 60 frames a second this is 2 seconds. J goes down at about 0.67 s, and the 76 frames
        // after its release leave time for the jump to show in the run's figures.
        for (int i = 0; i < 120; i++)
        {
            var frame = new InputFrame();
            frame.SetKey(Key.J, i is >= 40 and < 44);
            writer.Write(1f / 60f, frame);
        }
        return path;
    }

    /// <summary>
    /// Binds the Jump action to J and names no other action.
    /// </summary>
    const string JumpOnJBindings = """{ "actions": { "Jump": { "type": "Button", "bindings": ["Key/J"] } } }""";

    [Fact]
    public void The_players_bindings_file_in_the_data_dir_replaces_the_shipped_binding()
    {
        string replay = JumpOnJ();
        // The same recording is played before and after the bindings file is written, so that file
        // is the only thing that can change the result.
        var shipped = Game.Run(display: null, "--replay", replay, "--headless", "--bench", "--data-dir", DataDir);
        Assert.True(shipped.ExitCode == 0, Everything(shipped));
        // The space after Locomotion matters: it shows that the list of abilities ends there.
        Assert.Contains("run abilities=Locomotion climb_states", shipped.Output); // J does nothing by default

        string file = Path.Combine(DataDir, "bindings.json");
        File.WriteAllText(file, JumpOnJBindings);
        var own = Game.Run(display: null, "--replay", replay, "--headless", "--bench", "--data-dir", DataDir);
        Assert.True(own.ExitCode == 0, Everything(own));
        Assert.Contains($"input bindings: {file} replaces actions 'Jump'", own.Output);
        // AirControlAbility joins the list only if the J press made the character jump.
        Assert.Contains("run abilities=Locomotion,AirControlAbility", own.Output);
    }

    [Fact]
    public void The_players_bindings_file_is_read_from_the_config_folder_and_travels_with_a_recording()
    {
        string configHome = Path.Combine(_dir, "config");
        string file = Path.Combine(Directory.CreateDirectory(Path.Combine(configHome, "ledgeline")).FullName, "bindings.json");
        File.WriteAllText(file, JumpOnJBindings);
        string recorded = Path.Combine(_dir, "recorded.rec");
        // RunWith applies these variables after the sandbox defaults in Game.Start, so this config
        // folder wins. No --data-dir is given, as the lookup in the config folder is what is
        // tested.
        var record = Game.RunWith(new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = configHome }, display: null,
            "--scene", "Playground", "--headless", "--frames", "5", "--fixed-dt", "0.02", "--record", recorded);
        Assert.True(record.ExitCode == 0, Everything(record));
        Assert.Contains($"input bindings: {file} replaces actions 'Jump'", record.Output);

        // A replay keeps away from the player's folders, yet reads the bindings its recording was made with.
        string? bindings = Recording.Load(recorded).Header.Bindings;
        Assert.Equal(JumpOnJBindings, bindings);
        // This run has the sandbox's config folder again, not configHome, so the J binding can
        // reach it only through the header that JumpOnJ writes.
        var replay = Game.Run(display: null, "--replay", JumpOnJ(bindings), "--headless", "--bench");
        Assert.True(replay.ExitCode == 0, Everything(replay));
        Assert.Contains("run abilities=Locomotion,AirControlAbility", replay.Output);
    }
}
