using Ledgeline.AnimationAuthoring.Clips;

namespace Ledgeline.AnimationAuthoring;

/// <summary>The character's animation files as this tool writes them.</summary>
public static class AnimationContent
{
    /// <summary>
    /// Every file by its path under the animation folder ("clips/Walk.json") with its text, and the
    /// design warnings (a hand or foot that a pose could not bring to its target).
    /// </summary>
    public static (IReadOnlyDictionary<string, string> Files, IReadOnlyList<string> Warnings) Build()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["humanoid.skeleton.json"] = SkeletonLayout.ToJson(),
            ["character.controller.json"] = CharacterController.Build(),
        };
        var warnings = new List<string>();
        Pose.ShortReaches.Clear();
        // A clip's poses are designed while the catalogue produces it, so the reaches that fell short
        // since the previous clip are this clip's.
        foreach (var clip in ClipCatalogue.All())
        {
            warnings.AddRange(Pose.ShortReaches.Select(w => $"{clip.Name}: {w}"));
            Pose.ShortReaches.Clear();
            string path = "clips/" + clip.Name + ".json";
            if (!files.TryAdd(path, clip.ToJson()))
                throw new InvalidOperationException($"two clips are named {clip.Name}");
        }
        return (files, warnings);
    }

    /// <summary>Writes the files into <paramref name="folder"/> and removes clip files no clip has any more.</summary>
    public static int Write(string folder)
    {
        var (files, _) = Build();
        Directory.CreateDirectory(Path.Combine(folder, "clips"));
        foreach (var (path, text) in files)
            File.WriteAllText(Path.Combine(folder, path), text);
        foreach (var stale in Directory.GetFiles(Path.Combine(folder, "clips"), "*.json"))
        {
            if (!files.ContainsKey("clips/" + Path.GetFileName(stale)))
                File.Delete(stale);
        }
        return files.Count;
    }
}
