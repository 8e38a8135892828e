using Ledgeline.Engine.Audio.Synthesis;
using Ledgeline.Engine.Content;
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
    readonly Func<string?> _defaultRoot;
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    string? _root;

    /// <param name="log">Where missing and broken recipes are reported.</param>
    /// <param name="defaultRoot">The content folder when none is set (the content library's).</param>
    public SoundLibrary(Log log, Func<string?>? defaultRoot = null)
    {
        _log = log;
        _defaultRoot = defaultRoot ?? (() => null);
    }

    /// <summary>
    /// The content folder: the one set, else the content library's, else the nearest "content" folder
    /// above the program that has sounds in it.
    /// </summary>
    public string ContentRoot
    {
        get => _root ?? _defaultRoot() ?? (_root = ContentPaths.FindAbove(AppContext.BaseDirectory, "sounds") ?? Path.Combine(AppContext.BaseDirectory, "content"));
        set
        {
            _root = value;
            _clips.Clear();
        }
    }

    /// <summary>The clip at a content path such as "sounds/star" (".json" may be given), or null with the reason logged.</summary>
    public AudioClip? Get(string contentPath)
    {
        try
        {
            return Load(contentPath);
        }
        catch (InvalidDataException e)
        {
            _log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The clip at a content path; a missing or broken recipe throws <see cref="InvalidDataException"/>.</summary>
    public AudioClip Load(string contentPath)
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

    AudioClip Make(string key)
    {
        string file = ContentPaths.Inside(ContentRoot, key + ".json")
            ?? throw new InvalidDataException($"sound '{key}' is not a path inside the content folder");
        if (!File.Exists(file))
            throw new InvalidDataException($"sound '{key}' not found: {file} does not exist");
        return Synthesiser.Render(SoundRecipe.Load(file), key);
    }

    static string Normalise(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        return path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;
    }
}
