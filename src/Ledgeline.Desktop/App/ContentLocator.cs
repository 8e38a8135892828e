namespace Ledgeline.Desktop.App;

/// <summary>Finds the content folder: next to the executable, or in the repository above it.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        string start = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return Path.Combine(start, "content");
    }
}
