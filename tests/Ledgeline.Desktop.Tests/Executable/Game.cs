using System.Diagnostics;

namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>Starts the real `ledgeline` executable and waits for it.</summary>
public static class Game
{
    public sealed record Result(int ExitCode, string Output, string Error);

    static string Executable => Path.Combine(AppContext.BaseDirectory, "ledgeline");

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="display"/> null runs it with no DISPLAY at all.</summary>
    public static Result Run(string? display, params string[] args) => Wait(Start(display, args), args);

    /// <summary>Runs the game with extra environment variables (the XDG folders of a sandboxed player).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string> environment, string? display, params string[] args) =>
        Wait(Start(display, args, environment), args);

    /// <summary>Starts the game and returns at once; <see cref="Wait"/> collects it.</summary>
    public static Process Start(string? display, params string[] args) => Start(display, args, null);

    static Process Start(string? display, string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        if (display != null)
            start.Environment["DISPLAY"] = display;
        // The user's own folders stay out of reach even when a test forgets --data-dir.
        string sandbox = Path.Combine(Path.GetTempPath(), "ledgeline-test-home");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(sandbox, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(sandbox, "state");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;

        return Process.Start(start)!;
    }

    public static Result Wait(Process process, string[] args)
    {
        using var _ = process;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ledgeline {string.Join(' ', args)} did not finish within 3 minutes");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
