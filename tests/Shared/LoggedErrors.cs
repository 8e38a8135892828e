using System.Reflection;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;
using Xunit.Sdk;

[assembly: FailOnLoggedErrors]

namespace Ledgeline.Tests.Shared;

/// <summary>
/// Loops for tests. The frame loop catches and logs what a component throws (an assert inside a hook
/// included), so a loop made here fails the running test when it logged an error the test did not
/// declare with <see cref="LoggedErrors.ExpectLoggedError"/>. Fixtures make their loop here, and so
/// does any test that builds its own.
/// </summary>
public static class TestLoop
{
    public static GameLoop New(IPreferenceStore? prefs = null)
    {
#pragma warning disable RS0030 // the one place that makes a test's loop
        var loop = LoggedErrors.Watch(new GameLoop());
#pragma warning restore RS0030
        if (prefs is not null)
            loop.Prefs = prefs;
        return loop;
    }
}

/// <summary>The errors logged by the loops of the running test, and the ones it expects.</summary>
public sealed class LoggedErrors
{
    static readonly AsyncLocal<LoggedErrors?> Running = new();

    readonly List<(GameLoop Loop, string Text)> _errors = new();
    readonly List<(GameLoop Loop, string Fragment)> _expected = new();
    readonly List<GameLoop> _loops = new();
    bool _checked;

    /// <summary>Watches the loop's log for the rest of the running test.</summary>
    public static GameLoop Watch(GameLoop loop)
    {
        var errors = Begin();
        lock (errors._errors)
        {
            if (errors._loops.Contains(loop))
                return loop;
            errors._loops.Add(loop);
        }
        loop.Log.AddSink(entry =>
        {
            if (entry.Level != LogLevel.Error)
                return;
            lock (errors._errors)
            {
                if (!errors._checked)
                    errors._errors.Add((loop, entry.Text));
            }
        });
        return loop;
    }

    /// <summary>
    /// Declares that the test expects <paramref name="loop"/> to log an error containing
    /// <paramref name="fragment"/>: such errors do not fail it, and the test fails if none was logged by
    /// its end. Call it before or after the frames that log it.
    /// </summary>
    public static void ExpectLoggedError(GameLoop loop, string fragment)
    {
        var errors = Begin();
        lock (errors._errors)
        {
            if (!errors._loops.Contains(loop))
                throw new InvalidOperationException("the loop is not watched: make it with TestLoop.New()");
            errors._expected.Add((loop, fragment));
        }
    }

    // The test's record starts either in its class's constructor (a fixture field) or just before the
    // test method, whichever comes first; both run in the flow the method and the check run in.
    static LoggedErrors Begin()
    {
        var current = Running.Value;
        if (current is null || current._checked)
        {
            current = new LoggedErrors();
            Running.Value = current;
        }
        return current;
    }

    internal static void BeforeTest() => Begin();

    internal static void AfterTest()
    {
        var current = Running.Value;
        if (current is null)
            return;
        List<string> problems = new();
        lock (current._errors)
        {
            current._checked = true;
            foreach (var (loop, text) in current._errors)
            {
                if (!current._expected.Any(e => e.Loop == loop && text.Contains(e.Fragment, StringComparison.Ordinal)))
                    problems.Add("unexpected logged error: " + text);
            }
            foreach (var (loop, fragment) in current._expected)
            {
                if (!current._errors.Any(e => e.Loop == loop && e.Text.Contains(fragment, StringComparison.Ordinal)))
                    problems.Add($"expected a logged error containing \"{fragment}\"; none was logged");
            }
        }
        if (problems.Count > 0)
            throw new XunitException(string.Join("\n", problems));
    }
}

public static class LoggedErrorExtensions
{
    /// <inheritdoc cref="LoggedErrors.ExpectLoggedError"/>
    public static void ExpectLoggedError(this GameLoop loop, string fragment) => LoggedErrors.ExpectLoggedError(loop, fragment);
}

/// <summary>Runs the logged-error check of <see cref="LoggedErrors"/> around every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.BeforeTest();

    public override void After(MethodInfo methodUnderTest) => LoggedErrors.AfterTest();
}
