/*
 * Runs the content check as a separate process and reads its exit code and output: 0 with a single
 * line for good content, 1 with a line per problem otherwise. The failing case copies the content,
 * breaks several files at once and expects one run to report them all, so the check must carry on
 * past the first problem. Break and Check work on the copy, which has to be made first by
 * CopyContent.
 */
namespace Ledgeline.Desktop.Tests.Executable;

/// <summary>`ledgeline --check-content` on the shipped content folder and on copies with files broken in it.</summary>
public sealed class ContentCheckTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Content => Path.Combine(_dir, "content");

    void CopyContent() => ContentCopy.Make(Content);

    // Replaces text in a file of the copy; the text must be there.
    void Break(string file, string text, string with)
    {
        string path = Path.Combine(Content, file);
        string before = File.ReadAllText(path);
        // Fails here when the content has changed and the text is gone, rather than later with a
        // missing message. Replace then changes every occurrence, not just the first.
        Assert.Contains(text, before);
        File.WriteAllText(path, before.Replace(text, with));
    }

    Game.Result Check() => ContentCopy.Run(Content, "--check-content");

    [Fact]
    public void The_shipped_content_is_ok()
    {
        var run = Game.Run(display: null, "--check-content");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        // The whole trimmed output is compared, so any extra line fails the test too.
        Assert.Equal("content ok", run.Output.Trim());
    }

    [Fact]
    public void Each_broken_file_is_named_with_its_object_and_field_and_the_check_fails()
    {
        CopyContent();
        Break("levels/Level1.json", "\"type\": \"SpawnPoint\"", "\"type\": \"SpawnPoint\", \"speed\": 3");
        Break("prefabs/TutorialHint.json", "\"targetTutorial\": \"./Hint\"", "\"targetTutorial\": \"./Hnt\"");
        // The prefab is broken, but the problem is expected under the level object that uses it,
        // 'Level0/Star Walkway'.
        Break("prefabs/Star.json", "\"IsTrigger\": true,", "");
        Break("levels/Level2.json", "\"type\": \"SpawnPoint\"", "\"type\": \"MeshRenderer\"");
        Break("scenes/SceneGame.json", "\"type\": \"HpController\"", "\"type\": \"HPController\"");
        File.WriteAllText(Path.Combine(Content, "prefabs", "Half.json"), "{ \"objects\": [ { \"name\": \"X\",\n");
        Break("replays/push-course.replay", "\"Scene\":\"PushCourse\"", "\"Scene\":\"Nowhere\"");
        File.WriteAllText(Path.Combine(Content, "replays", "cut.replay"), "ledgeline-recording 2\n{\"Level\":40}\n0.016 {}\n");

        var run = Check();
        Assert.Equal(1, run.ExitCode);
        string[] expected =
        [
            "levels/Level1.json: object 'Level1/Spawn', component 'SpawnPoint', field 'speed': SpawnPoint has no field 'speed' that content can set",
            "prefabs/TutorialHint.json: object 'TutorialHint', component 'TutorialTrigger', field 'targetTutorial': no object at path './Hnt'",
            "levels/Level0.json: object 'Level0/Star Walkway', component 'Star': no trigger collider on its object",
            "levels/Level2.json: no object has a SpawnPoint",
            "scenes/SceneGame.json: object 'Canvas/HealthBar', component 'HPController': unknown component type 'HPController' (did you mean 'HpController'?)",
            "prefabs/Half.json: line 2, position 1: malformed JSON",
            "replays/push-course.replay: header, field 'Scene': there is no scene 'Nowhere'",
            "replays/cut.replay: header, field 'Level': the story has",
        ];
        // Each line is looked for on its own, so the order of the report does not matter.
        foreach (var line in expected)
            Assert.Contains(line, run.Output);
        Assert.DoesNotContain("content ok", run.Output);
        // The total is left open, as one broken prefab can be reported wherever it is used.
        Assert.Matches(@"content check: \d+ problems", run.Output);
    }
}
