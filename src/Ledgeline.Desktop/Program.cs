/*
 * Turns the command line into one outcome, tried in order: a usage error, the help text, a content
 * check, or the app itself. Only the last creates a DesktopApp and hooks the stop signals, and its
 * Run supplies the exit code.
 */
using System.Runtime.InteropServices;
using Ledgeline.Desktop.App;
using Ledgeline.Desktop.Cli;

namespace Ledgeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"ledgeline: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckContent)
            return ContentCheck.Run(ContentLocator.Find(), Console.Out);
        var app = new DesktopApp(options, Console.Out, Console.Error);
        // Ctrl+C and a polite kill end the run after the current frame, so the preferences get saved.
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime ends the process once the handler returns, before Run can
            // finish.
            e.Cancel = true;
            app.RequestStop();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            app.RequestStop();
        });
        return app.Run();
    }
}
