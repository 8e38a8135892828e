namespace Ledgeline.Desktop.Tests.UI;

/// <summary>A test that opens a raylib window in the test process; it needs DISPLAY (./test.sh sets one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            Skip = "no DISPLAY for an in-process window (./test.sh starts a virtual display)";
    }
}

/// <summary>raylib has one window per process: tests that open it run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "raylib window";
}
