using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.App;

/// <summary>
/// Copies the game's log to a file in the state folder and to standard output. A log file that cannot
/// be opened or written (no permission, a full disk) is reported once on standard error and dropped;
/// the game goes on logging to the console.
/// </summary>
public sealed class FileLog : IDisposable
{
    readonly TextWriter _error;
    readonly object _gate = new();
    StreamWriter? _file;

    public FileLog(Log log, string path, bool toConsole, TextWriter? error = null)
    {
        Path = path;
        _error = error ?? Console.Error;
        try
        {
            _file = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop($"cannot write the log file '{path}': {e.Message}");
        }
        log.AddSink(entry =>
        {
            string line = entry.Level == LogLevel.Info ? entry.Text : $"{entry.Level.ToString().ToLowerInvariant()}: {entry.Text}";
            lock (_gate)
            {
                try
                {
                    _file?.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    CloseQuietly();
                    Drop($"the log file '{path}' can no longer be written: {e.Message}");
                }
                if (toConsole)
                    Console.Out.WriteLine(line);
            }
        });
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate)
                return _file != null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
            CloseQuietly();
    }

    void Drop(string problem) => _error.WriteLine($"ledgeline: {problem}; logging to the console only");

    // The writer flushes what it holds when it is closed; on a full disk that fails again.
    void CloseQuietly()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
