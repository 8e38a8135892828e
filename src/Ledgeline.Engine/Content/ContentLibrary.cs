using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// The game's content folder: scenes (content/scenes/NAME.json, in the order of content/build.json),
/// prefabs (content/prefabs), levels (content/levels) and the assets they reference, all read through
/// one loader. Problems are logged naming the file, the object and the field, and never stop the game:
/// what can be built is built. The root is found from the executable's folder upwards (a folder
/// "content" holding build.json), or set by the app; LEDGELINE_CONTENT overrides the search.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>The file under the root that lists the build's scenes: {"scenes": ["Startup", "MainMenu", ...]}.</summary>
    public const string BuildFile = "build.json";
    public const string RootVariable = "LEDGELINE_CONTENT";

    /// <summary>The largest content file read (scenes and levels are tens of kilobytes; clips more).</summary>
    public const int MaxFileBytes = 16 << 20;

    readonly object _gate = new();
    readonly Dictionary<string, CachedTemplate> _templates = new(StringComparer.Ordinal);
    string? _root;
    bool _searched;

    public ContentLibrary(GameLoop loop, string? root = null)
    {
        Loop = loop;
        Assets = new AssetRegistry(this);
        if (root != null)
            Root = root;
    }

    public GameLoop Loop { get; }

    /// <summary>Loaders of the asset types that content files reference.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>
    /// How many times content has been built into a scene (a scene file loaded, a level or prefab
    /// instantiated): a benchmark leaves the frames that load content out of its allocation figure.
    /// </summary>
    public int BuildCount => _buildCount;

    int _buildCount;

    /// <summary>Turns a layer name into its number for the "layer" of objects (−1: unknown); set by the physics layers.</summary>
    public Func<string, int>? LayerByName { get; set; }

    /// <summary>The content folder; found on first use when not set.</summary>
    public string? Root
    {
        get
        {
            lock (_gate)
            {
                if (_root == null && !_searched)
                {
                    _searched = true;
                    _root = FindRoot();
                }
                return _root;
            }
        }
        set
        {
            lock (_gate)
            {
                _root = value == null ? null : Path.GetFullPath(value);
                _searched = true;
            }
            ClearCache();
        }
    }

    /// <summary>The content folder above <paramref name="start"/> (default: the executable's folder), or null.</summary>
    public static string? FindRoot(string? start = null)
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(RootVariable);
        if (start == null && !string.IsNullOrEmpty(fromEnvironment) && Directory.Exists(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        return ContentPaths.FindAbove(start ?? AppContext.BaseDirectory, BuildFile);
    }

    // ---- scenes ----------------------------------------------------------------------------------

    /// <summary>
    /// Registers the scenes of build.json in its order into <c>loop.Scenes</c>; each load reads its file
    /// again, so an edited scene shows on the next load. Returns how many were registered.
    /// </summary>
    public int RegisterScenes()
    {
        var errors = new ContentErrors();
        int count = 0;
        try
        {
            PhysicsLayersFile.Apply(this, errors);
            if (!TryReadFile(BuildFile, errors, out var bytes))
                return 0;
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(bytes, ContentParser.Options);
            }
            catch (JsonException e)
            {
                errors.Add(new ContentError(BuildFile, null, null, null,
                    $"{JsonErrors.Where(e)}: malformed JSON"));
                return 0;
            }
            using (document)
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !document.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                {
                    errors.Add(new ContentError(BuildFile, null, null, "scenes", "expected {\"scenes\": [\"Name\", ...]}"));
                    return 0;
                }
                foreach (var item in scenes.EnumerateArray())
                {
                    string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                    if (string.IsNullOrWhiteSpace(name))
                    {
                        errors.Add(new ContentError(BuildFile, null, null, "scenes", $"a scene entry is a name, found {ContentParser.Describe(item)}"));
                        continue;
                    }
                    if (Loop.Scenes.Exists(name))
                    {
                        errors.Add(new ContentError(BuildFile, null, null, "scenes", $"scene '{name}' is listed twice"));
                        continue;
                    }
                    string file = $"scenes/{name}.json";
                    Loop.Scenes.Register(name, scene => LoadScene(file, scene));
                    count++;
                }
            }
            return count;
        }
        finally
        {
            errors.WriteTo(Loop.Log);
        }
    }

    /// <summary>
    /// Builds a scene file's objects into <paramref name="scene"/> (usually from a scene's build). With
    /// <paramref name="replacePrefabs"/> (prefab → prefab), the file's own instances of a listed prefab are
    /// made from the other one instead (a scene variant: the same level with another character); prefabs
    /// inside prefabs stay as they are.
    /// </summary>
    public ContentResult LoadScene(string path, Scene scene, IReadOnlyDictionary<string, string>? replacePrefabs = null)
    {
        Interlocked.Increment(ref _buildCount);
        var errors = new ContentErrors();
        var template = ReadTemplate(Normalize(path), errors);
        var builder = new ContentBuilder(this, scene, errors);
        if (replacePrefabs != null)
        {
            foreach (var (prefab, with) in replacePrefabs)
                builder.ReplacePrefabs[PrefabPath(prefab)] = PrefabPath(with);
        }
        var roots = template == null ? new List<SceneObject>() : builder.Build(template, null);
        errors.WriteTo(Loop.Log);
        return new ContentResult(roots, errors.Items);
    }

    // ---- templates (prefabs and levels) ------------------------------------------------------------

    /// <summary>The parsed template of a file (kept for later uses), or null with the problems logged.</summary>
    public ContentTemplate? LoadTemplate(string path)
    {
        var errors = new ContentErrors();
        var template = LoadTemplate(Normalize(path), errors);
        errors.WriteTo(Loop.Log);
        return template;
    }

    internal ContentTemplate? LoadTemplate(string normalized, ContentErrors errors)
    {
        lock (_gate)
        {
            if (_templates.TryGetValue(normalized, out var cached))
                return cached.Template;
        }
        var template = ReadTemplate(normalized, errors);
        if (template == null)
            return null;
        lock (_gate)
        {
            if (_templates.TryGetValue(normalized, out var raced))
                return raced.Template;
            _templates[normalized] = new CachedTemplate(template);
        }
        return template;
    }

    /// <summary>Parses a template from text, for tools and tests; nothing is kept.</summary>
    public ContentTemplate? ParseTemplate(string file, string json, ContentErrors? errors = null)
    {
        var own = errors ?? new ContentErrors();
        var template = ContentParser.Parse(file, System.Text.Encoding.UTF8.GetBytes(json), own);
        if (errors == null)
            own.WriteTo(Loop.Log);
        return template;
    }

    /// <summary>Instantiates a template's root objects under <paramref name="parent"/> (or at the root of the active scene).</summary>
    public ContentResult Instantiate(ContentTemplate template, SceneObject? parent = null)
    {
        Interlocked.Increment(ref _buildCount);
        var errors = new ContentErrors();
        var roots = new ContentBuilder(this, parent?.Scene ?? Loop.Scene, errors).Build(template, parent);
        errors.WriteTo(Loop.Log);
        return new ContentResult(roots, errors.Items);
    }

    /// <summary>Instantiates a prefab ("prefabs/Character" or just "Character") under a parent.</summary>
    public ContentResult InstantiatePrefab(string path, SceneObject? parent = null)
    {
        var template = LoadTemplate(PrefabPath(path));
        return template == null ? new ContentResult(Array.Empty<SceneObject>(), Array.Empty<ContentError>()) : Instantiate(template, parent);
    }

    /// <summary>
    /// Loads run on the calling thread instead of a background thread; they still complete on the main
    /// thread's next turn. A run that must repeat exactly (a recording, its replay) needs this: a
    /// background load finishes on whichever frame the machine allows, and the level would appear, and
    /// the player start, on a different frame each time.
    /// </summary>
    public bool LoadsOnCallingThread { get; set; }

    /// <summary>
    /// Loads a template (a level) on a background thread (see <see cref="LoadsOnCallingThread"/>); the
    /// operation completes on the main thread. The prefabs it uses are parsed on the way. Each successful
    /// load holds the template until <see cref="Release(ContentReference)"/>.
    /// </summary>
    public LoadOperation<ContentTemplate> LoadTemplateAsync(ContentReference reference)
    {
        string normalized = reference.IsSet ? Normalize(reference.Path) : "";
        var operation = new LoadOperation<ContentTemplate>(normalized);
        if (!reference.IsSet)
        {
            Loop.MainThread.Post(() => operation.Complete(null, "the content reference is empty", Loop.Log));
            return operation;
        }
        void Load()
        {
            var errors = new ContentErrors();
            ContentTemplate? template = null;
            string? failure = null;
            try
            {
                template = LoadTemplate(normalized, errors);
                if (template != null)
                    PreloadPrefabs(template, errors, new HashSet<string>());
                else
                    failure = errors.Items.FirstOrDefault(e => e.Level == LogLevel.Error)?.ToString() ?? $"{normalized} could not be loaded";
            }
            catch (Exception e)
            {
                failure = $"{normalized}: {e.Message}";
                template = null;
            }
            Loop.MainThread.Post(() =>
            {
                errors.WriteTo(Loop.Log);
                if (template != null)
                    Hold(normalized, template);
                operation.Complete(template, failure, Loop.Log);
            });
        }
        if (LoadsOnCallingThread)
            Load();
        else
            Task.Run(Load);
        return operation;
    }

    /// <summary>Drops one hold of a template loaded with <see cref="LoadTemplateAsync"/>; objects made from it stay.</summary>
    public void Release(ContentReference reference)
    {
        if (!reference.IsSet)
            return;
        string normalized = Normalize(reference.Path);
        lock (_gate)
        {
            if (!_templates.TryGetValue(normalized, out var cached) || cached.Holds == 0)
            {
                Loop.Log.Warning($"{normalized}: released more often than it was loaded");
                return;
            }
            if (--cached.Holds == 0)
                _templates.Remove(normalized);
        }
    }

    public void Release(LoadOperation<ContentTemplate> operation)
    {
        if (operation.Succeeded)
            Release(new ContentReference(operation.Path));
    }

    /// <summary>How many loads hold the template now (0 when not loaded).</summary>
    public int HoldCount(ContentReference reference)
    {
        lock (_gate)
            return _templates.TryGetValue(Normalize(reference.Path), out var cached) ? cached.Holds : 0;
    }

    /// <summary>Forgets parsed templates that no load holds and loaded assets, so edited files are read again.</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            foreach (var key in _templates.Where(t => t.Value.Holds == 0).Select(t => t.Key).ToList())
                _templates.Remove(key);
        }
        Assets.Clear();
    }

    void Hold(string normalized, ContentTemplate template)
    {
        lock (_gate)
        {
            if (!_templates.TryGetValue(normalized, out var cached))
                _templates[normalized] = cached = new CachedTemplate(template);
            cached.Holds++;
        }
    }

    void PreloadPrefabs(ContentTemplate template, ContentErrors errors, HashSet<string> seen)
    {
        foreach (var reference in template.PrefabReferences())
        {
            string path = PrefabPath(reference);
            if (!seen.Add(path))
                continue;
            var prefab = LoadTemplate(path, errors);
            if (prefab != null)
                PreloadPrefabs(prefab, errors, seen);
        }
    }

    // ---- files -----------------------------------------------------------------------------------

    ContentTemplate? ReadTemplate(string normalized, ContentErrors errors) =>
        TryReadFile(normalized, errors, out var bytes) ? ContentParser.Parse(normalized, bytes, errors) : null;

    internal bool TryReadFile(string normalized, ContentErrors errors, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (!TryGetFullPath(normalized, out string full, out string? error))
        {
            errors.Add(new ContentError(normalized, null, null, null, error!));
            return false;
        }
        try
        {
            bytes = Platform.BoundedFile.ReadAllBytes(full, MaxFileBytes);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            errors.Add(new ContentError(normalized, null, null, null, $"no such file in the content folder '{Root}'"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(normalized, null, null, null, $"cannot be read: {e.Message}"));
        }
        return false;
    }

    /// <summary>The file of a content path; a path that leaves the content folder is refused.</summary>
    internal bool TryGetFullPath(string normalized, out string full, out string? error)
    {
        full = "";
        error = null;
        string? root = Root;
        if (root == null)
        {
            error = $"no content folder: none was found above '{AppContext.BaseDirectory}' and none was set";
            return false;
        }
        if (normalized.Length == 0 || Path.IsPathRooted(normalized) || normalized.Contains('\0'))
        {
            error = $"'{normalized}' is not a path inside the content folder";
            return false;
        }
        if (ContentPaths.Inside(root, normalized) is not { } inside)
        {
            error = $"'{normalized}' points outside the content folder";
            return false;
        }
        full = inside;
        return true;
    }

    /// <summary>Content paths use '/', have no leading "content/" and default to ".json".</summary>
    internal static string Normalize(string path)
    {
        string p = path.Trim().Replace('\\', '/');
        while (p.StartsWith("./", StringComparison.Ordinal))
            p = p[2..];
        if (p.StartsWith("content/", StringComparison.Ordinal))
            p = p["content/".Length..];
        if (p.Length > 0 && Path.GetExtension(p).Length == 0)
            p += ".json";
        return p;
    }

    /// <summary>A prefab named without a folder lives in prefabs/.</summary>
    internal static string PrefabPath(string reference)
    {
        string p = Normalize(reference);
        return p.Contains('/') ? p : "prefabs/" + p;
    }

    sealed class CachedTemplate(ContentTemplate template)
    {
        public ContentTemplate Template { get; } = template;
        public int Holds { get; set; }
    }
}

/// <summary>The root objects a build made and the problems it found (already logged).</summary>
public sealed record ContentResult(IReadOnlyList<SceneObject> Roots, IReadOnlyList<ContentError> Errors)
{
    /// <summary>The first root object, or null when nothing was built.</summary>
    public SceneObject? Root => Roots.Count > 0 ? Roots[0] : null;
}
