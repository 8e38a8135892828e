using System.Diagnostics;

namespace Ledgeline.Tests.Shared;

/// <summary>Files that are not what a reader expects: a named pipe nobody writes to, an endless device.</summary>
public static class HostileFiles
{
    /// <summary>Makes <paramref name="path"/> a named pipe (FIFO) with no writer: opening it to read blocks.</summary>
    public static string NamedPipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0, $"mkfifo {path} failed");
        return path;
    }

    /// <summary>Makes <paramref name="path"/> a link to /dev/zero, which reads zero bytes for ever.</summary>
    public static string EndlessDevice(string path)
    {
        File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }

    /// <summary>
    /// Runs <paramref name="read"/> on a worker and fails the test when it has not finished after
    /// <paramref name="seconds"/> (a reader that hangs); the worker is left behind.
    /// </summary>
    public static T Within<T>(Func<T> read, int seconds = 20)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still reading after {seconds} s");
        return task.Result;
    }
}
