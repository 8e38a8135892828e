/*
 * Runs the desktop game from launch options to a process exit code. Run checks the output paths,
 * loads a recording when one is to be replayed, folds its header into the options and settles the
 * data folder, then hands over to RunIn. RunIn connects the game loop to its log, preferences,
 * content and devices, picks the first scene and calls RunFrames, which feeds time and input to
 * the loop and has DrawFrame put each result on the window. Resources opened on the way are
 * released in finally blocks, in an order that matters.
 */
using System.Diagnostics;
using Ledgeline.Desktop.Cli;
using Ledgeline.Desktop.Devices;
using Ledgeline.Desktop.Rendering;
using Ledgeline.Desktop.Replay;
using Ledgeline.Desktop.Scenes;
using Ledgeline.Desktop.UI;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;
using Parvex.Debugging;
using Raylib_cs;

namespace Ledgeline.Desktop.App;

/// <summary>
/// One run of the game: set-up (folders, log, game, window, first scene), the frame loop (devices or
/// recording → game loop → render → overlays → present), and tear-down (preferences, bench figures).
/// A headless run is the same loop without the window and the drawing.
/// </summary>
public sealed class DesktopApp
{
    const string LogFile = "ledgeline.log";

    readonly LaunchOptions _options;
    readonly TextWriter _out;
    readonly TextWriter _error;
    /// <summary>
    /// Drawn in list order, so a later layer covers an earlier one: captions from the constructor,
    /// then the user interface and the screen effects, which RunIn adds only when there is a
    /// window.
    /// </summary>
    readonly List<IOverlayRenderer> _overlays = new();
    /// <summary>
    /// Volatile because a Ctrl+C handler runs on another thread; RunFrames reads it at the top of
    /// each frame.
    /// </summary>
    volatile bool _stopRequested;
    readonly FocusPause _focusPause = new();

    public DesktopApp(LaunchOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _out = output;
        _error = error;
        _overlays.Add(new CaptionOverlay());
    }

    /// <summary>Asks the loop to finish after the current frame (Ctrl+C).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public int Run()
    {
        Recording? replay = null;
        // A local copy: the replay header and the temporary folder change it through "with"
        // expressions, and _options stays as launched.
        var options = _options;
        // Output paths are tested before anything is opened, so a mistyped path ends the run at
        // once instead of after it has been played.
        foreach (var (option, path) in new[] { ("--record", options.Record), ("--screenshot", options.Screenshot), ("--record-ghost", options.RecordGhost) })
        {
            if (path != null && OutputFile.Problem(path) is { } problem)
            {
                _error.WriteLine($"ledgeline: {option}: {problem}");
                return CommandLine.UsageExitCode;
            }
        }
        if (options.Replay != null)
        {
            try
            {
                replay = Recording.Load(options.Replay);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _error.WriteLine($"ledgeline: cannot replay '{options.Replay}': {e.Message}");
                return CommandLine.UsageExitCode;
            }
            var h = replay.Header;
            // Scene, level, arena and language come from the header even when they are null there,
            // so launch options cannot mix with the recorded run. The window size is taken side by
            // side only when positive: a header of 0 by 720 keeps the width from the options and
            // uses 720 as the height.
            options = options with
            {
                Scene = h.Scene,
                Level = h.Level,
                Arena = h.Arena,
                Language = h.Language,
                WindowWidth = h.WindowWidth > 0 ? h.WindowWidth : options.WindowWidth,
                WindowHeight = h.WindowHeight > 0 ? h.WindowHeight : options.WindowHeight,
            };
        }

        // Doubles as a flag: it is non-null only for a replay without a data folder of its own
        // choosing. Only then are recorded files written below and the folder deleted at the end;
        // a folder the user named is neither seeded nor removed.
        string? temporaryDir = null;
        if (replay != null && options.DataDir == null)
        {
            // A replay must not read or change the player's own files: it gets a folder of its own,
            // seeded with the preferences the recorded run started from.
            temporaryDir = Directory.CreateTempSubdirectory("ledgeline-replay-").FullName;
            options = options with { DataDir = temporaryDir };
        }
        var dirs = new DataDirectories(options.DataDir);
        try
        {
            // Distinct keeps a folder that serves as both config and state from being tested
            // twice.
            foreach (var folder in new[] { dirs.Config, dirs.State }.Distinct())
            {
                if (DataDirectories.Problem(folder) is { } problem)
                {
                    _error.WriteLine($"ledgeline: the player's files cannot be kept in '{folder}': {problem}; " +
                        (dirs.IsOverridden ? "give another folder with --data-dir" : "fix the folder or give another one with --data-dir"));
                    return 1;
                }
            }
            // Seeding has to come before RunIn, which opens the preference store and points the
            // input at the bindings file. A null header field writes nothing, so the run starts
            // without that file.
            if (replay != null && temporaryDir != null && replay.Header.Preferences != null)
                File.WriteAllText(dirs.PreferencesFile, replay.Header.Preferences);
            if (replay != null && temporaryDir != null && replay.Header.Bindings != null)
                File.WriteAllText(InputBindings.UserFile(dirs.Config), replay.Header.Bindings);
            return RunIn(dirs, options, replay);
        }
        finally
        {
            if (temporaryDir != null)
                TryDelete(temporaryDir);
        }
    }

    int RunIn(DataDirectories dirs, LaunchOptions options, Recording? replay)
    {
        var loop = new GameLoop();
        // Opened ahead of the preference store so that what the store logs on opening reaches the
        // file too. As a using declaration it is disposed when the method returns, after the
        // finally block below, so the shutdown messages are still written.
        using var fileLog = new FileLog(loop.Log, Path.Combine(dirs.State, LogFile), toConsole: true, _error);
        string contentRoot = ContentLocator.Find();
        loop.Prefs = FilePreferenceStore.Open(dirs, loop.Log);
        loop.Input.UserBindingsFile = InputBindings.UserFile(dirs.Config);
        var rumble = new GamepadRumble();
        loop.Platform.UseDesktop(dirs.State, [Path.Combine(contentRoot, "config", "game.json"), Path.Combine(dirs.Config, "game.json")],
            options.Headless ? null : rumble);

        var gameOptions = new GameOptions
        {
            ContentRoot = contentRoot,
            ConfigDir = dirs.Config,
            StateDir = dirs.State,
            DataDir = dirs.Data,
            RecordGhost = options.RecordGhost,
            Language = options.Language,
            Scene = options.Scene,
            Level = options.Level,
            Arena = options.Arena,
        };
        GameSetup.Configure(loop, gameOptions);
        // A run that is recorded or decided in advance must see each level appear on the same frame
        // when it is played again.
        loop.Content.LoadsOnCallingThread = options.Scripted || options.Record != null;
        DesktopPointers.Attach(loop);
        // Counted before the desktop's own scenes are registered, so StartScene can tell whether
        // the game itself brought any.
        int gameScenes = loop.Scenes.BuildCount;
        DesktopScenes.Register(loop);

        string? startScene = StartScene(loop, options, gameScenes, out string? problem);
        if (startScene == null)
        {
            _error.WriteLine($"ledgeline: {problem}");
            _error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }

        RecordingWriter? recorder = null;
        if (options.Record != null)
        {
            // Read before the first frame, because the recording must hold the preferences the run
            // starts from and the finally block saves over them. A missing or unreadable file
            // gives null, and a replay then seeds none.
            string? preferences = File.Exists(dirs.PreferencesFile) ? TryReadText(dirs.PreferencesFile, FilePreferenceStore.MaxFileBytes) : null;
            // The actions come from the raw devices through the bindings: a replay needs the player's own.
            string bindingsFile = InputBindings.UserFile(dirs.Config);
            string? bindings = File.Exists(bindingsFile) ? TryReadText(bindingsFile, InputBindings.MaxFileBytes) : null;
            recorder = new RecordingWriter(options.Record, new RecordingHeader
            {
                Scene = options.Scene,
                Level = options.Level,
                Arena = options.Arena,
                Language = options.Language,
                WindowWidth = options.WindowWidth,
                WindowHeight = options.WindowHeight,
                Preferences = preferences,
                Bindings = bindings,
            }, loop.Log);
        }

        // A replay can be cut short but not extended: 900 recorded frames with a limit of 600 run
        // 600, and with no limit 900. This also keeps the frame index inside the recording. Null,
        // for a live run without a limit, means run until asked to stop.
        int? frameLimit = replay != null ? Math.Min(replay.Frames.Count, options.Frames ?? int.MaxValue) : options.Frames;
        var stats = new FrameStats(frameLimit ?? 3600);
        // Declared outside the try so that the finally block can release whichever of them were
        // created; a headless run leaves all three null.
        GameWindow? window = null;
        SceneRenderer? renderer = null;
        UIOverlay? ui = null;
        try
        {
            if (!options.Headless)
            {
                // The launch option always wins. The stored preference counts only for a run that
                // is not scripted, so a scripted one does not depend on how the player last left
                // the window.
                bool fullscreen = options.Fullscreen || (!options.Scripted && PlayerOptions.Window.Get(loop.Prefs) == WindowMode.Fullscreen);
                window = new GameWindow(options.WindowWidth, options.WindowHeight, fullscreen, vsync: !options.Bench && PlayerOptions.VerticalSync.Get(loop.Prefs));
                renderer = new SceneRenderer(loop.Log);
                ui = new UIOverlay(contentRoot, loop.Log);
                AddOverlay(ui);
                AddOverlay(new ScreenEffectsOverlay());
            }
            AudioDevice.Open(loop, options.Headless);

            loop.Log.Info($"ledgeline: scene {startScene}; files in {dirs.State}");
            loop.Scenes.Load(startScene);
            RunFrames(loop, window, renderer, replay, recorder, frameLimit, stats, options);
        }
        catch (InvalidOperationException e) when (window == null && !options.Headless)
        {
            // Reached only while the window is still null, that is when opening it failed. The
            // same exception thrown later, by a scene or a frame, is not caught here. The finally
            // block still runs before the exit code is returned.
            _error.WriteLine($"ledgeline: {e.Message}");
            return 1;
        }
        finally
        {
            // The game shuts down first, so preferences it changes while stopping are included in
            // the save. The window goes last because the graphics context closes with it, and the
            // interface and renderer must free their resources before that.
            GameSetup.Shutdown(loop);
            (loop.Input.Backend as IDisposable)?.Dispose();
            loop.Prefs.Save();
            loop.Log.Info($"ledgeline: stopped after {loop.Time.FrameCount} frames; preferences saved");
            recorder?.Dispose();
            AudioDevice.Close(loop);
            ui?.Dispose();
            renderer?.Dispose();
            window?.Dispose();
        }

        if (options.Bench)
        {
            _out.WriteLine(stats.GameLine());
            foreach (var line in stats.AllocatingFrames())
                _out.WriteLine(line);
            // Whole frames are only timed when something is drawn, so a headless run has no render
            // figures to print.
            if (window != null && stats.RenderLine() is { } renderLine)
                _out.WriteLine(renderLine);
            if (RunSummary.Of(loop) is { } summary)
                _out.WriteLine(summary.Line);
        }
        return 0;
    }

    /// <summary>
    /// Runs until the frame limit is reached or a stop is asked for by Ctrl+C, the game or the
    /// window. Each pass settles the time step and input, runs the game frame, applies focus and
    /// window changes, then draws.
    /// </summary>
    void RunFrames(GameLoop loop, GameWindow? window, SceneRenderer? renderer, Recording? replay,
        RecordingWriter? recorder, int? frameLimit, FrameStats stats, LaunchOptions options)
    {
        var overlay = new DebugOverlay();
        var clock = Stopwatch.StartNew();
        double lastFrameStart = 0;
        double gameMs = 0, frameMs = 0;
        CursorState? appliedCursor = null;
        // The window follows the option when the player changes it, not the stored value at every frame:
        // --fullscreen and a recorded run keep the window they started with.
        var appliedWindowMode = PlayerOptions.Window.Get(loop.Prefs);

        // Input comes from the recording, from the window's devices, or (headless) from nowhere.
        var replayed = replay != null ? new ReplayInputBackend() : null;
        loop.Input.Backend = (IInputBackend?)replayed
            ?? (window != null ? new RaylibInputBackend { AlwaysFocused = options.Scripted } : new ScriptedInputBackend() as IInputBackend);
        // Lives outside the loop because the recorder's handler captures the variable, not its
        // value: it writes the step set for the current frame, which must therefore be assigned
        // before the game loop runs.
        float delta = 0f;
        if (recorder != null)
            loop.Input.FrameRead += input => recorder.Write(delta, input);

        for (int frame = 0; frameLimit == null || frame < frameLimit; frame++)
        {
            // With a frame limit a stop request ends the run here, before another frame. Without
            // one, a final frame still runs and counts as the last, so a requested screenshot is
            // taken before the break at the bottom.
            bool closing = _stopRequested || loop.QuitRequested || (window?.CloseRequested ?? false);
            if (closing && frameLimit != null)
                break;
            double frameStart = clock.Elapsed.TotalMilliseconds;

            if (replayed != null)
            {
                // Both the recorded step and the recorded input are put in place before the game
                // frame, so the replay does not depend on this machine's speed.
                delta = replay!.Frames[frame].Delta;
                replayed.Next = replay.Frames[frame].Input;
            }
            else
            {
                // A fixed step wins over the clock. Otherwise the step is the time between two
                // frame starts: starts at 100 ms and 120 ms give 0.02 s. The first frame has no
                // predecessor and takes 1/60 s.
                delta = options.FixedDelta ?? (frame == 0 ? 1f / 60f : (float)((frameStart - lastFrameStart) / 1000.0));
            }
            lastFrameStart = frameStart;
            // Without a window the screen keeps the size the run was started (or recorded) with, so
            // that recorded pointer positions land on the same buttons.
            if (window != null)
                loop.Screen.Resize(Math.Max(1, window.Width), Math.Max(1, window.Height));
            else if (frame == 0)
                loop.Screen.Resize(Math.Max(1, options.WindowWidth), Math.Max(1, options.WindowHeight));

            // These counters are compared after the frame: if either moved, the frame built
            // content or created components, and its allocations are marked as loading. The byte
            // count covers this thread only.
            int buildsBefore = loop.Content.BuildCount;
            long createdBefore = loop.ComponentsCreated;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long gameStart = Stopwatch.GetTimestamp();
            loop.Frame(delta);
            gameMs = Stopwatch.GetElapsedTime(gameStart).TotalMilliseconds;
            stats.AddGameFrame(gameMs, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore,
                loadedContent: loop.Content.BuildCount != buildsBefore || loop.ComponentsCreated != createdBefore);

            // Focus and the app's own keys follow the frame's input, so a replay repeats them too.
            _focusPause.Apply(loop.Time, loop.Input.Frame.Focused);
            if (loop.Input.GetKeyDown(Key.F3))
                overlay.Cycle(loop);
            if (window != null)
            {
                if (loop.Input.GetKeyDown(Key.F11))
                {
                    window.ToggleFullscreen();
                    // Recorded and stored at once, so the comparison below sees no difference and
                    // does not toggle the window straight back.
                    appliedWindowMode = window.IsFullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
                    PlayerOptions.Window.Set(loop.Prefs, appliedWindowMode);
                }
                var windowMode = PlayerOptions.Window.Get(loop.Prefs);
                if (windowMode != appliedWindowMode)
                {
                    appliedWindowMode = windowMode;
                    // The window may already be in the wanted mode. Started with --fullscreen over
                    // a stored windowed mode, it stays fullscreen; when the player then picks
                    // fullscreen, the option changes but no toggle is needed.
                    if (window.IsFullscreen != (windowMode == WindowMode.Fullscreen))
                        window.ToggleFullscreen();
                }
                // A benchmark measures frames without waiting for the screen.
                window.VerticalSync = !options.Bench && PlayerOptions.VerticalSync.Get(loop.Prefs);
                RaylibInputBackend.ApplyCursor(loop.Input.Cursor, ref appliedCursor);
            }

            // With a limit of 600 this is frame 599. Only the last frame passes the screenshot
            // path on to DrawFrame.
            bool last = closing || (frameLimit != null && frame == frameLimit - 1);
            if (window != null && renderer != null)
            {
                DrawFrame(loop, window, renderer, overlay, frameMs, gameMs, last ? options.Screenshot : null);
                // Taken after drawing, so it includes presenting the frame and any wait for the
                // screen. The debug overlay therefore shows the previous frame's total beside the
                // current frame's game time.
                frameMs = clock.Elapsed.TotalMilliseconds - frameStart;
                stats.AddWholeFrame(frameMs);
            }
            else if (!options.Scripted)
            {
                // A live headless run keeps to real time instead of spinning.
                Thread.Sleep(Math.Max(0, 16 - (int)(clock.Elapsed.TotalMilliseconds - frameStart)));
            }
            if (closing)
                break;
        }
    }

    void DrawFrame(GameLoop loop, GameWindow window, SceneRenderer renderer, DebugOverlay overlay, double frameMs, double gameMs, string? screenshot)
    {
        int width = window.Width, height = window.Height;
        // Read from the preferences for each drawn frame, so a change in the options shows without
        // a restart.
        renderer.Quality = GraphicsSettings.Get(loop.Prefs);
        renderer.Shadows = PlayerOptions.GetShadows(loop.Prefs);
        Raylib.BeginDrawing();
        renderer.Render(loop, width, height);
        // Screen-space layers over the scene: the user interface's canvases, then the debug overlay.
        foreach (var layer in _overlays)
            layer.Draw(loop, width, height);
        overlay.Draw(loop, renderer, frameMs, gameMs, height);
        // Must come before EndDrawing, which swaps the buffers; by now the scene, the layers and
        // the debug overlay are all in the picture.
        if (screenshot != null)
            SaveScreenshot(loop.Log, screenshot);
        Raylib.EndDrawing();
    }

    /// <summary>Adds a screen-space layer drawn over the scene every frame (the user interface).</summary>
    public void AddOverlay(IOverlayRenderer overlay) => _overlays.Add(overlay);

    static void SaveScreenshot(Log log, string path)
    {
        // Raylib batches draw calls; without this flush, shapes and text still queued would be
        // missing from the pixels read below.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        // Checked at start-up; the folder can still go away while the game runs.
        if (OutputFile.Problem(full) is { } problem)
        {
            log.Error($"screenshot: {problem}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        // The image holds native memory that the garbage collector does not free, so it is
        // released whether or not the export worked.
        Raylib.UnloadImage(image);
        if (ok)
            log.Info($"screenshot written to {full}");
        else
            log.Error($"screenshot: could not write '{full}'");
    }

    /// <summary>
    /// Returns null exactly when it sets a problem: an unknown requested scene is reported, not
    /// replaced by a default.
    /// </summary>
    static string? StartScene(GameLoop loop, LaunchOptions options, int gameScenes, out string? problem)
    {
        problem = null;
        if (options.Scene != null)
        {
            if (loop.Scenes.Exists(options.Scene))
                return options.Scene;
            // The desktop's scenes are registered by now, so the list offers them as well as the
            // game's.
            var known = Enumerable.Range(0, loop.Scenes.BuildCount).Select(loop.Scenes.NameOf);
            problem = $"--scene: there is no scene '{options.Scene}'; known scenes: {string.Join(", ", known)}";
            return null;
        }
        // The game's start-up scene runs its first-launch set-up and starts the services, then goes
        // straight on to the level of --level or --arena (GameSetup passes them on). A build without
        // game scenes shows the test arena.
        return gameScenes > 0 ? loop.Scenes.NameOf(0) : DesktopScenes.TestArena;
    }

    /// <summary>
    /// Null stands for a file that cannot be read, so recording goes on without that content.
    /// </summary>
    static string? TryReadText(string path, int maxBytes)
    {
        try
        {
            return System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(path, maxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Best effort: it is called from a finally block, where an exception would replace the run's
    /// exit code or hide the error that ended it.
    /// </summary>
    static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
