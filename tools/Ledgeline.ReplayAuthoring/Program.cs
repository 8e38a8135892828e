using Ledgeline.Desktop.App;
using Ledgeline.Desktop.Replay;
using Ledgeline.Desktop.UI;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;

namespace Ledgeline.ReplayAuthoring;

/// <summary>
/// Writes content/replays/first-launch.replay: a headless game from a fresh data folder, set up as the
/// desktop app sets up a recorded run, played by <see cref="RoutePilot"/> along
/// <see cref="LevelRoutes.FirstLaunch"/> while every input frame is recorded. Run it again when the
/// character or level 0 changes so that the recorded input no longer reaches level 1:
///   dotnet run --project tools/Ledgeline.ReplayAuthoring [-- OUTPUT]
/// </summary>
public static class Program
{
    const int Width = 1280, Height = 720;
    const float Delta = 1f / 60f;

    /// <summary>Frames after which a route that has not ended counts as stuck (two minutes of play).</summary>
    const int MaxFrames = 7200;

    public static int Main(string[] args)
    {
        string content = ContentLocator.Find();
        string output = args.Length > 0 ? args[0] : Path.Combine(content, "replays", "first-launch.replay");
        string data = Directory.CreateTempSubdirectory("ledgeline-authoring-").FullName;
        try
        {
            int frames = Record(content, data, output, out string? problem);
            if (problem != null)
            {
                Console.Error.WriteLine($"replay authoring: {problem}");
                return 1;
            }
            Console.WriteLine($"{output}: {frames} frames");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays the first launch and records it to <paramref name="output"/>; returns the frames written.</summary>
    public static int Record(string content, string dataDir, string output, out string? problem)
    {
        var dirs = new DataDirectories(dataDir);
        DataDirectories.Ensure(dirs.Config);
        var loop = new GameLoop();
        loop.Prefs = FilePreferenceStore.Open(dirs, loop.Log);
        loop.Platform.UseDesktop(dirs.State, [Path.Combine(content, "config", "game.json")], null);
        // As the desktop app runs a recording: English texts, loads on the calling thread, the mouse as the UI pointer.
        const string language = "en";
        GameSetup.Configure(loop, new GameOptions { ContentRoot = content, ConfigDir = dirs.Config, StateDir = dirs.State, Language = language });
        loop.Content.LoadsOnCallingThread = true;
        DesktopPointers.Attach(loop);
        var pilot = new RoutePilot(loop, LevelRoutes.FirstLaunch(new Vec2(Width / 2f, Height / 2f)));
        loop.Input.Backend = pilot;

        int frames = 0;
        using (var writer = new RecordingWriter(output, new RecordingHeader { Language = language, WindowWidth = Width, WindowHeight = Height }))
        {
            loop.Input.FrameRead += input => writer.Write(Delta, input);
            loop.Screen.Resize(Width, Height);
            loop.Scenes.Load(0);
            while (!pilot.Done && frames < MaxFrames)
            {
                loop.Frame(Delta);
                frames++;
            }
        }
        loop.Prefs.Save();
        problem = pilot.Done ? null : $"the route got stuck at {pilot.Current} after {frames} frames";
        return frames;
    }
}
