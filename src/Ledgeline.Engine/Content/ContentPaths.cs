namespace Ledgeline.Engine.Content;

/// <summary>The one check every loader of content files makes before it opens one.</summary>
internal static class ContentPaths
{
    /// <summary>
    /// The file of a relative path under <paramref name="root"/>, or null when the path is rooted, holds a
    /// NUL or climbs out of the folder ("../prefs.json", "sounds/../../x"): a content file names only
    /// files inside the content folder.
    /// </summary>
    public static string? Inside(string root, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0'))
            return null;
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The first folder named "content" holding <paramref name="marker"/> (a file or a folder), looking
    /// in <paramref name="start"/> and then each folder above it; null when there is none.
    /// </summary>
    public static string? FindAbove(string start, string marker)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            string path = Path.Combine(candidate, marker);
            if (File.Exists(path) || Directory.Exists(path))
                return candidate;
        }
        return null;
    }
}
