using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>An event as the primary service received it.</summary>
public readonly record struct PrimaryEvent(string Name, string? ParameterName = null, string? ParameterValue = null);

/// <summary>An event as the secondary service received it; <see cref="Parameters"/> is the text as sent.</summary>
public readonly record struct SecondaryEvent(string Name, string? Parameters = null);

/// <summary>
/// The desktop form of the primary analytics service: an append-only journal, one JSON line per event
/// (<c>{"time":…,"event":…,"params":{name:value}}</c>), in a file of the state directory. Without a
/// file the events are only kept in memory.
/// </summary>
public sealed class PrimaryAnalyticsJournal(string? path, Log? log = null) : IPrimaryAnalytics, IDisposable
{
    readonly JournalFile _file = new(path, log);
    readonly RecentList<PrimaryEvent> _recent = new();

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<PrimaryEvent> Events => _recent.Snapshot();

    public void LogEvent(string name) => Record(new PrimaryEvent(name));

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Record(new PrimaryEvent(name, parameterName, parameterValue));

    public void Dispose() => _file.Dispose();

    void Record(PrimaryEvent e)
    {
        _recent.Add(e);
        _file.Append(w =>
        {
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            if (e.ParameterName != null)
                w.WriteString(e.ParameterName, e.ParameterValue);
            w.WriteEndObject();
        });
    }
}

/// <summary>
/// The desktop form of the secondary analytics service: an append-only journal, one JSON line per event
/// (<c>{"time":…,"event":…,"params":"…"}</c>, the parameter text stored as a string exactly as it was
/// sent, so the journal stays valid even when that text is not). Events wait in memory until the service
/// is activated; the key itself is never written.
/// </summary>
public sealed class SecondaryAnalyticsJournal(string? path, Log? log = null) : ISecondaryAnalytics, IDisposable
{
    /// <summary>Events kept for an activation that has not happened yet; older ones are dropped.</summary>
    public const int MaxWaitingEvents = 1000;

    readonly JournalFile _file = new(path, log);
    readonly RecentList<SecondaryEvent> _recent = new();
    readonly Queue<SecondaryEvent> _waiting = new();
    readonly Lock _gate = new();

    public bool IsActivated { get; private set; }

    /// <summary>The latest events sent (after activation), oldest first.</summary>
    public IReadOnlyList<SecondaryEvent> Events => _recent.Snapshot();

    public void Activate(SecondaryAnalyticsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (_gate)
        {
            if (IsActivated)
                return;
            IsActivated = true;
            _file.Append(w => w.WriteBoolean("activated", true));
            while (_waiting.TryDequeue(out var e))
                Send(e);
        }
    }

    public void ReportEvent(string name) => Report(new SecondaryEvent(name));

    public void ReportEvent(string name, string parameters) => Report(new SecondaryEvent(name, parameters));

    public void Dispose() => _file.Dispose();

    void Report(SecondaryEvent e)
    {
        lock (_gate)
        {
            if (IsActivated)
            {
                Send(e);
                return;
            }
            if (_waiting.Count == MaxWaitingEvents)
                _waiting.Dequeue();
            _waiting.Enqueue(e);
        }
    }

    void Send(SecondaryEvent e)
    {
        _recent.Add(e);
        _file.Append(w =>
        {
            w.WriteString("event", e.Name);
            if (e.Parameters != null)
                w.WriteString("params", e.Parameters);
        });
    }
}

/// <summary>The last events of a journal, for tests and the debug overlay.</summary>
sealed class RecentList<T>
{
    const int Kept = 256;
    readonly Queue<T> _items = new();

    public void Add(T item)
    {
        lock (_items)
        {
            _items.Enqueue(item);
            if (_items.Count > Kept)
                _items.Dequeue();
        }
    }

    public IReadOnlyList<T> Snapshot()
    {
        lock (_items)
            return _items.ToArray();
    }
}

/// <summary>
/// One JSON object per line, appended and flushed line by line so that a crash loses at most the line
/// being written. A file that cannot be written is reported once and the journal goes on in memory.
/// </summary>
sealed class JournalFile(string? path, Log? log) : IDisposable
{
    static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Lock _gate = new();
    readonly Func<DateTimeOffset> _clock = () => DateTimeOffset.UtcNow;
    FileStream? _stream;
    bool _failed;

    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        if (path == null)
            return;
        var line = new MemoryStream();
        using (var w = new Utf8JsonWriter(line, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToString("O"));
            writeMembers(w);
            w.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        lock (_gate)
        {
            if (_failed)
                return;
            try
            {
                if (_stream == null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                    _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                }
                line.WriteTo(_stream);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
                log?.Error($"analytics journal '{path}' cannot be written ({e.Message}); events are kept in memory only");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
