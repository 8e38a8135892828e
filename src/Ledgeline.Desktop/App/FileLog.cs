using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.App;

/// <summary>Copies the game's log to a file in the state folder and to standard output.</summary>
public sealed class FileLog : IDisposable
{
    readonly StreamWriter? _file;
    readonly object _gate = new();

    public FileLog(Log log, string path, bool toConsole)
    {
        Path = path;
        try
        {
            _file = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ledgeline: cannot write the log file '{path}': {e.Message}; logging to the console only");
        }
        log.AddSink(entry =>
        {
            string line = entry.Level == LogLevel.Info ? entry.Text : $"{entry.Level.ToString().ToLowerInvariant()}: {entry.Text}";
            lock (_gate)
            {
                _file?.WriteLine(line);
                if (toConsole)
                    Console.Out.WriteLine(line);
            }
        });
    }

    public string Path { get; }

    public void Dispose()
    {
        lock (_gate)
            _file?.Dispose();
    }
}
