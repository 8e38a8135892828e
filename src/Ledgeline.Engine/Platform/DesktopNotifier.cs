using System.Diagnostics;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>The desktop's own notification service, where the session has one.</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// Shows a notification. When the desktop turns it down (no notification daemon, an error),
    /// <paramref name="failed"/> is called, possibly on another thread.
    /// </summary>
    void Show(Toast notice, string? iconPath, Action failed);
}

/// <summary>
/// Notifications through the freedesktop "notify-send" tool. The texts go to it as separate arguments
/// (never through a shell), after "--" so that a text starting with a dash is not read as an option.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly string _executable;
    readonly Log? _log;
    int _warned;

    NotifySendNotifier(string executable, Log? log)
    {
        _executable = executable;
        _log = log;
    }

    /// <summary>The notifier when "notify-send" is on the PATH, else null.</summary>
    public static NotifySendNotifier? TryCreate(Log? log = null, string? pathVariable = null)
    {
        string? found = FindOnPath("notify-send", pathVariable ?? Environment.GetEnvironmentVariable("PATH"));
        return found == null ? null : new NotifySendNotifier(found, log);
    }

    public void Show(Toast notice, string? iconPath, Action failed)
    {
        var start = new ProcessStartInfo(_executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--app-name=Ledgeline");
        start.ArgumentList.Add(notice.Importance <= NotificationImportance.Low ? "--urgency=low" : "--urgency=normal");
        if (!string.IsNullOrEmpty(iconPath))
            start.ArgumentList.Add("--icon=" + iconPath);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(notice.Title);
        start.ArgumentList.Add(notice.Text);

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log?.Warning($"notify-send could not be started ({e.Message}); showing the notification in the game");
            failed();
            return;
        }
        if (process == null)
        {
            failed();
            return;
        }
        _ = WatchAsync(process, failed);
    }

    async Task WatchAsync(Process process, Action failed)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(Patience);
            try
            {
                // Read both pipes so a chatty tool cannot block on a full pipe.
                var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
                var error = process.StandardError.ReadToEndAsync(timeout.Token);
                await process.WaitForExitAsync(timeout.Token);
                string message = (await error).Trim();
                await output;
                if (process.ExitCode != 0)
                {
                    if (Interlocked.Exchange(ref _warned, 1) == 0)
                        _log?.Warning($"notify-send failed (exit {process.ExitCode}{(message.Length > 0 ? ": " + message : "")}); notifications are shown in the game");
                    failed();
                }
            }
            catch (OperationCanceledException)
            {
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                    // it ended by itself meanwhile
                }
                if (Interlocked.Exchange(ref _warned, 1) == 0)
                    _log?.Warning("notify-send did not finish in 10 s; notifications are shown in the game");
                failed();
            }
        }
    }

    static string? FindOnPath(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable))
            return null;
        foreach (string dir in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir))
                continue; // a relative PATH entry would run whatever sits in the working directory
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && IsExecutable(candidate))
                return candidate;
        }
        return null;
    }

    static bool IsExecutable(string path)
    {
        if (OperatingSystem.IsWindows())
            return true;
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }
}
