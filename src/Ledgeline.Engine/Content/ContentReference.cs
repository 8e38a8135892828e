namespace Ledgeline.Engine.Content;

/// <summary>
/// A reference to a content file by its path under the content root ("levels/Level1"; ".json" may be
/// left out). Content files write it as the path string. It names the file; it loads nothing by itself.
/// </summary>
public readonly record struct ContentReference(string Path)
{
    public bool IsSet => !string.IsNullOrWhiteSpace(Path);

    public static implicit operator ContentReference(string path) => new(path);

    public override string ToString() => Path ?? "";
}
