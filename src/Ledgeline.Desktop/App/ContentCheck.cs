using Ledgeline.Desktop.Cli;
using Ledgeline.Desktop.Replay;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;

namespace Ledgeline.Desktop.App;

/// <summary>
/// --check-content: loads every scene, level, prefab and replay of the content folder the way the game
/// does, runs a few frames of each, and prints every problem it meets, each naming the file, the object
/// and the field. Levels are also held to what a playable level needs (<see cref="LevelRules"/>), and
/// replays to the scenes and story levels that exist. Nothing is written outside a temporary folder.
/// </summary>
public sealed class ContentCheck
{
    /// <summary>Frames each scene, level and prefab runs after it is built (creation, first frame, a level's load).</summary>
    const int FramesPerFile = 3;
    const float Delta = 1f / 60f;

    /// <summary>The scene the check builds levels and prefabs into, one file at a time.</summary>
    const string CheckScene = "content-check";

    /// <summary>The scene prefabs are checked in.</summary>
    const string PrefabHost = "scenes/SceneGame.json";

    readonly string _root;
    readonly List<string> _problems = new();
    readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    string _file = "";
    bool _filesOnly;

    public ContentCheck(string contentRoot) => _root = contentRoot;

    /// <summary>Every problem found, in the order met, each once.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Checks the content folder; prints the problems (or "content ok") and returns the exit code.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var check = new ContentCheck(contentRoot);
        check.CheckAll();
        foreach (var problem in check.Problems)
            output.WriteLine(problem);
        output.WriteLine(check.Problems.Count == 0 ? "content ok" : $"content check: {check.Problems.Count} problem{(check.Problems.Count == 1 ? "" : "s")}");
        return check.Problems.Count == 0 ? 0 : 1;
    }

    public void CheckAll()
    {
        if (!File.Exists(Path.Combine(_root, ContentLibrary.BuildFile)))
        {
            Add($"{_root}: not a content folder (it has no {ContentLibrary.BuildFile})");
            return;
        }
        string data = Directory.CreateTempSubdirectory("ledgeline-content-check-").FullName;
        try
        {
            var loop = NewLoop(data);
            CheckScenes(loop);
            CheckTemplates(loop, "levels", level: true);
            _filesOnly = true;
            CheckTemplates(loop, "prefabs", level: false);
            _filesOnly = false;
            GameSetup.Shutdown(loop);
            CheckReplays(loop);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    GameLoop NewLoop(string data)
    {
        var dirs = new DataDirectories(data);
        DataDirectories.Ensure(dirs.Config);
        DataDirectories.Ensure(dirs.State);
        var loop = new GameLoop { Prefs = new MemoryPreferenceStore() };
        loop.Log.AddSink(entry =>
        {
            if (entry.Level != LogLevel.Info && Attributed(entry.Text) is { } problem)
                Add(problem);
        });
        _file = ContentLibrary.BuildFile;
        loop.Platform.UseDesktop(dirs.State, [Path.Combine(_root, "config", "game.json")], null);
        GameSetup.Configure(loop, new GameOptions { ContentRoot = _root, ConfigDir = dirs.Config, StateDir = dirs.State, Language = "en" });
        // Levels appear in the frames the check runs, not on a background thread after it has moved on.
        loop.Content.LoadsOnCallingThread = true;
        loop.Input.Backend = new ScriptedInputBackend();
        loop.Screen.Resize(LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        return loop;
    }

    void CheckScenes(GameLoop loop)
    {
        foreach (string file in Files("scenes", "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            _file = file;
            if (!loop.Scenes.Exists(name))
                loop.Scenes.Register(name, scene => loop.Content.LoadScene(file, scene));
            loop.Scenes.Load(name);
            loop.Run(FramesPerFile, Delta);
        }
    }

    // A level is built alone, as its loader builds it; a prefab inside the level scene, whose objects
    // (the sounds, the interface) the pop-ups and pieces placed there refer to.
    void CheckTemplates(GameLoop loop, string folder, bool level)
    {
        string? current = null;
        loop.Scenes.Register(CheckScene + "-" + folder, scene =>
        {
            if (!level)
                loop.Content.LoadScene(PrefabHost, scene);
            if (current != null && loop.Content.LoadTemplate(current) is { } template)
                loop.Content.Instantiate(template);
        });
        foreach (string file in Files(folder, "*.json"))
        {
            _file = file;
            current = file;
            loop.Content.ClearCache();
            loop.Scenes.Load(CheckScene + "-" + folder);
            if (level)
            {
                foreach (var problem in LevelRules.Check(loop.Scene))
                    Add($"{file}: {problem}");
            }
            loop.Run(FramesPerFile, Delta);
        }
        current = null;
    }

    void CheckReplays(GameLoop loop)
    {
        int storyLevels = StoryLevelCount(loop);
        foreach (string file in Files("replays", "*.replay"))
        {
            _file = file;
            Recording recording;
            try
            {
                recording = Recording.Load(Path.Combine(_root, file));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // The loader names the file by its full path; the report names it as the content does.
                Add(e.Message.Replace(Path.Combine(_root, file), file, StringComparison.Ordinal));
                continue;
            }
            var h = recording.Header;
            if (h.Scene != null && !loop.Scenes.Exists(h.Scene))
                Add($"{file}: header, field 'Scene': there is no scene '{h.Scene}'");
            if (h.Level is int n && n >= storyLevels)
                Add($"{file}: header, field 'Level': the story has {storyLevels} levels (0 to {storyLevels - 1}), not level {n}");
            if (recording.Frames.Count == 0)
                Add($"{file}: no frames; a recording holds at least one");
        }
    }

    static int StoryLevelCount(GameLoop loop)
    {
        var template = loop.Content.LoadTemplate("prefabs/StoryLevels");
        if (template == null)
            return 0;
        var result = loop.Content.Instantiate(template);
        int count = result.Root?.GetComponent<StoryLevels>()?.levels.Count ?? 0;
        foreach (var root in result.Roots)
            root.Destroy();
        return count;
    }

    // Content files of a folder as content paths, in a stable order.
    IEnumerable<string> Files(string folder, string pattern)
    {
        string dir = Path.Combine(_root, folder);
        if (!Directory.Exists(dir))
            return [];
        return Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    // A content problem names its file already; what a component says while the file plays is put under
    // it, except while prefabs are checked alone: a prefab leaves some fields to its instances (a key's
    // door), and what they fill in is checked where they are placed.
    string? Attributed(string text)
    {
        int colon = text.IndexOf(':');
        bool named = colon > 0 && (text[..colon] == ContentLibrary.BuildFile
            || (text[..colon].Contains('/') && (text[..colon].EndsWith(".json", StringComparison.Ordinal) || text[..colon].EndsWith(".replay", StringComparison.Ordinal))));
        if (named)
            return text;
        return _filesOnly ? null : $"{_file}: {text}";
    }

    void Add(string problem)
    {
        if (_seen.Add(problem))
            _problems.Add(problem);
    }
}
