namespace Ledgeline.Engine.Content;

/// <summary>The one check every loader of content files makes before it opens one.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The file of a relative path under <paramref name="root"/>, or null when the path is rooted, holds a
    /// NUL or leads out of the folder: by climbing ("../prefs.json", "sounds/../../x") or through a
    /// symbolic link inside the folder that points outside it. A content file names only files inside
    /// the content folder.
    /// </summary>
    public static string? Inside(string root, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0'))
            return null;
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!IsBelow(fullRoot, full))
            return null;
        // The links are followed only to check where they lead; the file is opened by its own name.
        return Resolve(fullRoot) is { } realRoot && Resolve(full) is { } real && IsBelow(realRoot, real) ? full : null;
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

    static bool IsBelow(string folder, string full)
    {
        string prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    // The path with every symbolic link along it followed, as the system would follow them when opening
    // it (parts that do not exist are kept as written); null for a loop of links.
    static string? Resolve(string full)
    {
        const int MaxLinks = 40;
        string root = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        Push(pending, full[root.Length..]);
        string current = root;
        int links = 0;
        while (pending.Count > 0)
        {
            string part = pending.Pop();
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
                return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            Push(pending, target);
        }
        return current;
    }

    static void Push(Stack<string> pending, string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (parts[i].Length > 0)
                pending.Push(parts[i]);
        }
    }
}
