using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// A problem found in a content file: the file (relative to the content root), the object path as
/// written in the file, the component type and field when there are ones, and what is wrong.
/// </summary>
public sealed record ContentError(string File, string? ObjectPath, string? Component, string? Field, string Message,
    LogLevel Level = LogLevel.Error)
{
    public override string ToString()
    {
        var text = new System.Text.StringBuilder(File);
        if (ObjectPath != null)
            text.Append(": object '").Append(ObjectPath).Append('\'');
        if (Component != null)
            text.Append(", component '").Append(Component).Append('\'');
        if (Field != null)
            text.Append(", field '").Append(Field).Append('\'');
        return text.Append(": ").Append(Message).ToString();
    }
}

/// <summary>Thrown by value readers and converters for a value that does not fit its field.</summary>
public sealed class ContentValueException(string message) : Exception(message)
{
}

/// <summary>The problems found while loading or building one piece of content.</summary>
public sealed class ContentErrors
{
    readonly List<ContentError> _items = new();

    public IReadOnlyList<ContentError> Items => _items;

    public int Count => _items.Count;

    public bool HasErrors => _items.Any(e => e.Level == LogLevel.Error);

    public void Add(ContentError error)
    {
        lock (_items)
            _items.Add(error);
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors)
            Add(e);
    }

    /// <summary>Writes every problem to the log (on the main thread).</summary>
    public void WriteTo(Log log)
    {
        foreach (var e in _items)
            log.Write(e.Level, e.ToString());
    }
}
