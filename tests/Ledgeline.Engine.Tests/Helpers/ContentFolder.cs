/*
 * Gives a test its own content directory and a game loop that reads from it, so files written here
 * can be loaded through the loop and its errors read back. Dispose it to remove the files.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Helpers;

/// <summary>A temporary content folder with a loop reading from it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "ledgeline-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        Loop = TestLoop.New();
        Loop.Content.Root = Root;
    }

    public string Root { get; }

    public GameLoop Loop { get; }

    /// <summary>
    /// Creates missing subfolders, replaces an existing file and returns the folder for chaining.
    /// The path includes the extension.
    /// </summary>
    public ContentFolder Write(string path, string json)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    /// <summary>
    /// Evaluated on each enumeration, so it reflects the log at that moment.
    /// </summary>
    public IEnumerable<string> Errors => Loop.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>
    /// Root is the inner "content" folder; deleting its parent removes the uniquely named folder as
    /// well.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
