namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>The executable started on a copy of the content folder with one file broken (LEDGELINE_CONTENT).</summary>
public sealed class BrokenContentTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Content => Path.Combine(_dir, "content");

    // A copy of the shipped content folder, found above the tests as the game finds it.
    void CopyContent()
    {
        string shipped = Ledgeline.Desktop.App.ContentLocator.Find();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(Content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    Game.Result Run(params string[] args) =>
        Game.RunWith(new Dictionary<string, string> { ["LEDGELINE_CONTENT"] = Content }, display: null,
            [.. args, "--headless", "--frames", "60", "--fixed-dt", "0.02", "--data-dir", Path.Combine(_dir, "data")]);

    [Fact]
    public void A_build_file_that_is_not_an_object_is_named_and_the_game_runs_without_the_build_scenes()
    {
        CopyContent();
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
        Assert.NotEqual(text, broken);
        File.WriteAllText(level, broken);

        var run = Run("--level", "0");
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Contains("error: levels/Level0.json: object 'Level0/Start', component 'BoxCollider', field 'Size': 1e30 is out of range", run.Output);
        Assert.Contains("level scene: playing levels/Level0", run.Output);
        Assert.Contains("preferences saved", run.Output);
    }
}
