using Ledgeline.Engine.Audio.Synthesis;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Audio;

/// <summary>
/// The game's clips by content path. "sounds/star" is made from the recipe content/sounds/star.json by
/// the synthesiser the first time it is asked for and kept; clips made elsewhere can be added under a
/// path of their own. A missing or broken recipe is logged with its file and yields null.
/// </summary>
public sealed class SoundLibrary
{
    readonly Log _log;
    readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    string? _root;

    public SoundLibrary(Log log) => _log = log;

    /// <summary>The content folder; by default the nearest "content" folder above the program that has sounds in it.</summary>
    public string ContentRoot
    {
        get => _root ??= LocateContent() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = value;
    }

    /// <summary>The clip at a content path such as "sounds/star" (".json" may be given), or null.</summary>
    public AudioClip? Get(string contentPath)
    {
        string key = Normalise(contentPath);
        if (_clips.TryGetValue(key, out var clip))
            return clip;
        clip = Make(key);
        _clips[key] = clip;
        return clip;
    }

    public void Add(string contentPath, AudioClip clip) => _clips[Normalise(contentPath)] = clip;

    /// <summary>The content paths of every recipe in content/sounds, sorted.</summary>
    public IReadOnlyList<string> Recipes()
    {
        var dir = Path.Combine(ContentRoot, "sounds");
        if (!Directory.Exists(dir))
            return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json")
            .Select(f => "sounds/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    AudioClip? Make(string key)
    {
        string file = Path.Combine(ContentRoot, key + ".json");
        if (!File.Exists(file))
        {
            _log.Error($"sound '{key}' not found: {file} does not exist");
            return null;
        }
        try
        {
            var recipe = SoundRecipe.Load(file);
            return Synthesiser.Render(recipe, key);
        }
        catch (InvalidDataException e)
        {
            _log.Error(e.Message);
            return null;
        }
    }

    static string Normalise(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        return path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;
    }

    internal static string? LocateContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "sounds")))
                return candidate;
        }
        return null;
    }
}
