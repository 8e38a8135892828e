using System.Diagnostics;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>
/// The X display the window tests use: the one in DISPLAY, or a virtual one started here with Xvfb
/// (stopped when the test process ends). Without either the window tests are skipped.
/// </summary>
public static class Display
{
    static readonly Lazy<string?> Started = new(Start);
    static Process? _xvfb;

    /// <summary>True when a display is there or can be started.</summary>
    public static bool Possible => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || FindXvfb() != null;

    /// <summary>The display name for DISPLAY, or null when none could be had.</summary>
    public static string? Name => Started.Value;

    public const string SkipReason = "no X display: DISPLAY is not set and Xvfb is not installed (./test.sh installs it)";

    static string? Start()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
            return display;
        string? xvfb = FindXvfb();
        if (xvfb == null)
            return null;
        // Xvfb picks a free display number itself and writes it on standard output: no race with
        // other test runs starting their own servers at the same time.
        var process = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (process == null)
            return null;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result) || process.HasExited)
        {
            if (!process.HasExited)
                process.Kill();
            return null;
        }
        _xvfb = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + line.Result.Trim();
    }

    // A polite stop lets Xvfb remove its socket and lock files.
    static void Stop()
    {
        if (_xvfb is not { HasExited: false })
            return;
        using (var kill = Process.Start("kill", ["-TERM", _xvfb.Id.ToString()]))
            kill.WaitForExit();
        if (!_xvfb.WaitForExit(2000))
            _xvfb.Kill();
    }

    static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a window; skipped with a clear reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Possible)
            Skip = Display.SkipReason;
    }
}
