/*
 * Checks NotifySendNotifier against a real child process instead of a mock: a small shell script
 * named notify-send is placed in a temporary directory, and that directory is passed as the search
 * path. TryCreate looks the program up, Show starts it, and the tests then wait for its recorded
 * arguments or for the failure callback, because both arrive from outside the test's own thread of
 * control. The tests that run the script return early on Windows.
 */
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Tests.Platform;

/// <summary>Runs a stand-in "notify-send" script that records its arguments, one per line.</summary>
public class NotifySendTests
{
    /// <summary>
    /// Returns the directory to search, not the script itself. The exit code decides whether Show
    /// counts as failed; the arguments are recorded either way.
    /// </summary>
    static string FakeNotifySend(TempDir dir, int exitCode)
    {
        string bin = Path.Combine(dir.Path, "bin");
        Directory.CreateDirectory(bin);
        string script = Path.Combine(bin, "notify-send");
        // The quoted "$@" and "$a" keep spaces and special characters within one argument, so the
        // recorded lines show exactly how the text was split.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"{dir.File("args")}\"; done\nexit {exitCode}\n");
        // Without the execute bit the script could not be started; the call is not supported on
        // Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            if (condition())
                return true;
            Thread.Sleep(20);
        }
        return false;
    }

    [Fact]
    public void Texts_reach_notify_send_as_separate_arguments_untouched_by_any_shell()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempDir();
        var notifier = NotifySendNotifier.TryCreate(pathVariable: FakeNotifySend(dir, exitCode: 0));
        Assert.NotNull(notifier);

        // Starts like an option, which the "--" before it must neutralise, and holds substitutions
        // and a semicolon that only a shell would act on.
        string title = "-t 0 $(touch pwned) `id`; rm -rf x";
        bool failed = false;
        notifier.Show(new Toast(title, "it's \"fine\"", NotificationImportance.High), null, () => failed = true);

        // The script appends line by line, so the file can exist while still incomplete; waiting
        // for all five lines avoids reading half of it.
        Assert.True(WaitFor(() => File.Exists(dir.File("args")) && File.ReadAllLines(dir.File("args")).Length == 5));
        Assert.Equal(["--app-name=Ledgeline", "--urgency=normal", "--", title, "it's \"fine\""], File.ReadAllLines(dir.File("args")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        // A failure could only be reported after the script has ended, so it gets a moment to
        // arrive.
        Thread.Sleep(100);
        Assert.False(failed);
    }

    [Fact]
    public void A_failing_notify_send_hands_the_notification_back()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempDir();
        var notifier = NotifySendNotifier.TryCreate(pathVariable: FakeNotifySend(dir, exitCode: 1));
        int failed = 0;
        // The callback may run on another thread, hence the interlocked count and the volatile
        // read.
        notifier!.Show(new Toast("a", "b", NotificationImportance.High), null, () => Interlocked.Increment(ref failed));
        Assert.True(WaitFor(() => Volatile.Read(ref failed) == 1));
    }

    [Fact]
    public void Without_notify_send_on_an_absolute_path_there_is_no_notifier()
    {
        using var dir = new TempDir();
        string bin = FakeNotifySend(dir, 0);
        // A relative entry would run whatever sits under the working directory: it is not searched.
        Assert.Null(NotifySendNotifier.TryCreate(pathVariable: Path.GetRelativePath(Environment.CurrentDirectory, bin)));
        // An absolute path, but the script lies one level deeper in "bin", and subdirectories are
        // not searched.
        Assert.Null(NotifySendNotifier.TryCreate(pathVariable: dir.Path));
        Assert.Null(NotifySendNotifier.TryCreate(pathVariable: ""));
    }
}
