using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Animation;

/// <summary>
/// Loads animation files by content path ("animation/character.controller.json") from the content
/// folder, once each. The content folder is <see cref="ContentRoot"/>: the LEDGELINE_CONTENT variable if
/// set, else the first "content" folder found from the program's folder upwards.
/// </summary>
public static class AnimationAssets
{
    /// <summary>The character's controller file.</summary>
    public const string CharacterController = "animation/character.controller.json";

    /// <summary>The humanoid skeleton file.</summary>
    public const string HumanoidSkeleton = "animation/humanoid.skeleton.json";

    static readonly Dictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SkeletonDefinition> Skeletons = new(StringComparer.Ordinal);
    static string? _root;

    public static string ContentRoot
    {
        get => _root ??= FindContentRoot();
        set
        {
            lock (Controllers)
            {
                _root = value;
                Controllers.Clear();
                Skeletons.Clear();
            }
        }
    }

    /// <summary>The controller at a content path; a bad or missing file throws an <see cref="AnimationDataException"/>.</summary>
    public static AnimatorController LoadController(string contentPath)
    {
        lock (Controllers)
        {
            if (!Controllers.TryGetValue(contentPath, out var controller))
            {
                controller = AnimatorController.Load(Resolve(contentPath), "content/" + contentPath, ContentRoot);
                Controllers[contentPath] = controller;
            }
            return controller;
        }
    }

    /// <summary>The skeleton at a content path; a bad or missing file throws an <see cref="AnimationDataException"/>.</summary>
    public static SkeletonDefinition LoadSkeleton(string contentPath)
    {
        lock (Controllers)
        {
            if (!Skeletons.TryGetValue(contentPath, out var skeleton))
            {
                skeleton = SkeletonDefinition.Load(Resolve(contentPath), "content/" + contentPath);
                Skeletons[contentPath] = skeleton;
            }
            return skeleton;
        }
    }

    /// <summary>As <see cref="LoadController"/>, but a bad file is logged and gives null (the game goes on).</summary>
    public static AnimatorController? TryLoadController(string contentPath, Log log)
    {
        try
        {
            return LoadController(contentPath);
        }
        catch (AnimationDataException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    /// <summary>As <see cref="LoadSkeleton"/>, but a bad file is logged and gives null.</summary>
    public static SkeletonDefinition? TryLoadSkeleton(string contentPath, Log log)
    {
        try
        {
            return LoadSkeleton(contentPath);
        }
        catch (AnimationDataException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    static string Resolve(string contentPath)
    {
        string path = ContentPaths.Inside(ContentRoot, contentPath)
            ?? throw new AnimationDataException(contentPath, "", "a content path must be relative to the content folder and stay inside it");
        if (!File.Exists(path))
            throw new AnimationDataException("content/" + contentPath, "", $"the file is missing (looked in {ContentRoot})");
        return path;
    }

    static string FindContentRoot()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("LEDGELINE_CONTENT");
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;
        return ContentPaths.FindAbove(AppContext.BaseDirectory, "animation") ?? Path.Combine(AppContext.BaseDirectory, "content");
    }
}
