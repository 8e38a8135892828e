using System.Diagnostics;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Tests.Physics.Regression;

namespace Ledgeline.Engine.Tests.Helpers;

/// <summary>
/// The test assembly run as a program (<c>dotnet Ledgeline.Engine.Tests.dll MODE ...</c>): helper modes
/// for tests that need a second process they can kill or compare with.
/// </summary>
public static class ChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "prefs-writer")
            return WritePreferencesForever(args[1]);
        if (args.Length == 1 && args[0] == "crate-pile")
        {
            Console.Out.WriteLine(BodyRegressionTests.CratePile());
            return 0;
        }
        Console.Error.WriteLine("usage: Ledgeline.Engine.Tests prefs-writer PATH | crate-pile");
        return 2;
    }

    /// <summary>Saves COUNTER = n and a TEXT of n % 4000 characters, then prints n; forever.</summary>
    static int WritePreferencesForever(string path)
    {
        var store = new FilePreferenceStore(path);
        for (int n = 1; ; n++)
        {
            store.SetInt("COUNTER", n);
            store.SetString("TEXT", new string('x', n % 4000));
            store.Save();
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }

    /// <summary>Starts this assembly in a helper mode with its output redirected.</summary>
    public static Process Start(params string[] args)
    {
        string assembly = typeof(ChildProcess).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(assembly);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the helper process");
    }
}
