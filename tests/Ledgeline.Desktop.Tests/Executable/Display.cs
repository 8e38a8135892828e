using System.Diagnostics;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>
/// The X display the window tests use: a virtual one of their own, started here with Xvfb on a random
/// high display number (stopped when the test process ends), or the one in DISPLAY when Xvfb is not
/// installed. Without either the window tests are skipped. A private server keeps the window tests
/// independent of whatever else draws on a shared display.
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
        string? xvfb = FindXvfb();
        if (xvfb == null)
            return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? display : null;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = Random.Shared.Next(300, 900);
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                continue;
            var process = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (process == null)
                return null;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && !process.HasExited; i++)
                Thread.Sleep(50);
            // A server that lost a race for the number stops at once.
            if (process.HasExited || process.WaitForExit(300))
                continue;
            _xvfb = process;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return $":{n}";
        }
        return null;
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

/// <summary>A table of tests that need a window; skipped with a clear reason when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Possible)
            Skip = Display.SkipReason;
    }
}
