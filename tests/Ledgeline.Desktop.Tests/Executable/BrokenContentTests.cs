/*
 * Checks that one bad file in the content does not stop the game: it starts, logs an error naming
 * the file and field, and still exits with code 0. Each test copies the content, breaks one file
 * in the copy and then runs the executable on it. xUnit creates a new instance per test, so each
 * has its own temporary folder, deleted in Dispose.
 */
namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>The executable started on a copy of the content folder with one file broken (LEDGELINE_CONTENT).</summary>
public sealed class BrokenContentTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Content => Path.Combine(_dir, "content");

    void CopyContent() => ContentCopy.Make(Content);

    /// <summary>
    /// The shared options follow the test's own; 60 frames of 0.02 s make 1.2 s of game time,
    /// whatever the machine's speed.
    /// </summary>
    Game.Result Run(params string[] args) =>
        ContentCopy.Run(Content, [.. args, "--headless", "--frames", "60", "--fixed-dt", "0.02", "--data-dir", Path.Combine(_dir, "data")]);

    [Fact]
    public void A_build_file_that_is_not_an_object_is_named_and_the_game_runs_without_the_build_scenes()
    {
        CopyContent();
        // Valid JSON, but with an array at the top where an object is expected.
        File.WriteAllText(Path.Combine(Content, "build.json"), """["Startup", "MainMenu"]""");
        var run = Run();
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Contains("error: build.json, field 'scenes': expected {\"scenes\": [\"Name\", ...]}", run.Output);
        Assert.Contains("ledgeline: stopped after 60 frames", run.Output);
    }

    [Fact]
    public void A_collider_of_1e30_metres_in_a_level_is_refused_and_the_level_plays()
    {
        CopyContent();
        string level = Path.Combine(Content, "levels", "Level0.json");
        string text = File.ReadAllText(level);
        string broken = text.Replace("\"name\": \"Start\",", "\"name\": \"Start\", \"components\": [ { \"type\": \"BoxCollider\", \"Size\": [1e30, 1, 1] } ],");
        // Replace returns the text unchanged when nothing matches, so this stops the test from
        // running on an unbroken level.
        Assert.NotEqual(text, broken);
        File.WriteAllText(level, broken);

        var run = Run("--level", "0");
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Contains("error: levels/Level0.json: object 'Level0/Start', component 'BoxCollider', field 'Size': 1e30 is out of range", run.Output);
        Assert.Contains("level scene: playing levels/Level0", run.Output);
        Assert.Contains("preferences saved", run.Output);
    }
}
