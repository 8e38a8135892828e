namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>
/// A copy of the shipped content folder (found above the tests as the game finds it), to break files in
/// and start the executable on through LEDGELINE_CONTENT.
/// </summary>
static class ContentCopy
{
    public static void Make(string folder)
    {
        string shipped = Ledgeline.Desktop.App.ContentLocator.Find();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>Runs the game, without a display, on the content in <paramref name="folder"/>.</summary>
    public static Game.Result Run(string folder, params string[] args) =>
        Game.RunWith(new Dictionary<string, string> { ["LEDGELINE_CONTENT"] = folder }, display: null, args);
}
