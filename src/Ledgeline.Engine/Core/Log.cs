namespace Ledgeline.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The game's log. Lines go to every sink; the last lines are kept in memory so that tests and the
/// debug overlay can read them.
/// </summary>
public sealed class Log
{
    const int KeptLines = 512;

    readonly Queue<LogEntry> _recent = new(KeptLines + 1);
    readonly List<Action<LogEntry>> _sinks = new();
    readonly HashSet<string> _onceKeys = new();

    /// <summary>
    /// A copy of the most recent lines, oldest first (at most 512). A copy, because worker threads
    /// (service replies) may write while the main thread reads.
    /// </summary>
    public IReadOnlyCollection<LogEntry> Recent
    {
        get
        {
            lock (_recent)
                return _recent.ToArray();
        }
    }

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes the line only the first time this key is seen in this run.</summary>
    public void Once(string key, LogLevel level, string text)
    {
        if (_onceKeys.Add(key))
            Write(level, text);
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (_recent)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > KeptLines)
                _recent.Dequeue();
        }
        foreach (var sink in _sinks)
            sink(entry);
    }

    /// <summary>True when a line with exactly this text was written recently.</summary>
    public bool Contains(string text)
    {
        lock (_recent)
            return _recent.Any(e => e.Text == text);
    }
}
