using Ledgeline.Engine.Content;

namespace Ledgeline.Desktop.App;

/// <summary>
/// Finds the content folder: the folder named by LEDGELINE_CONTENT when set (as the engine's loaders
/// read it), else next to the executable or in the repository above it.
/// </summary>
public static class ContentLocator
{
    public static string Find()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(ContentLibrary.RootVariable);
        if (!string.IsNullOrEmpty(fromEnvironment) && Directory.Exists(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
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
