/*
 * Feeds the content loader oversized numbers, exploding prefabs, overlong lists and files that
 * escape the folder, and checks both the refusal and what survives it. Most tests write files into
 * a ContentFolder, load them through its game loop, then look for the message in the log and for
 * the objects in the scene. The animation test calls AnimatorController.Load directly and expects
 * an exception instead. Dispose clears up the ContentFolder after each test case, as xUnit builds
 * a new instance of the class for every one.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Content;

/// <summary>
/// Content files that are hostile rather than mistaken: numbers far out of range, files that expand to
/// millions of objects, paths and links that lead out of the content folder, files that never end.
/// Each is refused with the file, object and field, and the rest of the game goes on.
/// </summary>
public sealed class ContentLimitTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    GameLoop Loop => _content.Loop;

    /// <summary>
    /// The parent of the content root: a file put here is one step beyond what content may reach.
    /// </summary>
    string Outside => Path.GetDirectoryName(_content.Root)!;

    /// <summary>
    /// Places the given text inside the "objects" array, so a caller may pass several objects
    /// separated by commas.
    /// </summary>
    ContentResult LoadScene(string objects)
    {
        _content.Write("scenes/Test.json", $$"""{ "objects": [ {{objects}} ] }""");
        return Loop.Content.LoadScene("scenes/Test", Loop.Scene);
    }

    [Theory]
    [InlineData("""{ "name": "Wall", "components": [ { "type": "BoxCollider", "Size": [1e30, 1, 1] } ] }""", "object 'Wall', component 'BoxCollider', field 'Size': 1e30 is out of range")]
    [InlineData("""{ "name": "Ball", "components": [ { "type": "SphereCollider", "Radius": 3e38 } ] }""", "object 'Ball', component 'SphereCollider', field 'Radius': 3e38 is out of range")]
    [InlineData("""{ "name": "Far", "position": [0, -2e9, 0], "components": [ { "type": "BoxCollider" } ] }""", "object 'Far', field 'position': -2e9 is out of range")]
    public void A_number_far_beyond_any_level_is_refused_and_the_physics_runs_on(string objects, string message)
    {
        // The floor comes after the refused value, which proves that loading carried on. It is 1
        // high and centred at y = -0.5, so its top lies at y = 0.
        var result = LoadScene(objects + """, { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [20, 1, 20] } ] }""");
        Loop.ExpectLoggedError(message);
        Assert.Contains("scenes/Test.json: " + message, Assert.Single(result.Errors).ToString());

        // Physics steps before the ray is cast, so a bad number that had slipped through would
        // have had time to spoil it.
        Loop.Run(5, 1f / 60f);
        // The ray starts at y = 5 and reaches 10 down, to y = -5, so it crosses the floor's top.
        // At x = 5 it is within the floor, which spans -10 to 10, and away from the origin where
        // the wall and ball are placed.
        Assert.True(Loop.Physics.Raycast(new Vec3(5f, 5f, 0f), -Vec3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    /// <summary>
    /// An array, a string and null are all valid JSON, so it is the shape that gets refused here
    /// and not the syntax.
    /// </summary>
    [Theory]
    [InlineData("""["Startup", "MainMenu"]""")]
    [InlineData("\"Startup\"")]
    [InlineData("null")]
    public void A_build_file_that_is_not_an_object_registers_no_scene_and_says_what_it_should_be(string json)
    {
        _content.Write("build.json", json);
        Assert.Equal(0, Loop.Content.RegisterScenes());
        Loop.ExpectLoggedError("build.json, field 'scenes': expected {\"scenes\": [\"Name\", ...]}");
    }

    [Fact]
    public void Prefabs_inside_prefabs_that_would_make_millions_of_objects_stop_at_the_limit()
    {
        // Each prefab places the one below it twelve times: 12^5 = 248,832 objects for the top one.
        _content.Write("prefabs/P0.json", """{ "objects": [ { "name": "Leaf" } ] }""");
        // P1 makes 1 group and 12 leaves, 13 objects; P2 makes 1 + 12 × 13 = 157. The count grows
        // about twelvefold per level while each file stays small, so file size alone cannot reveal
        // the trouble.
        for (int level = 1; level <= 5; level++)
        {
            string children = string.Join(", ", Enumerable.Repeat($$"""{ "prefab": "P{{level - 1}}" }""", 12));
            _content.Write($"prefabs/P{level}.json", $$"""{ "objects": [ { "name": "Group", "children": [ {{children}} ] } ] }""");
        }
        LoadScene("""{ "prefab": "P5" }""");
        Loop.ExpectLoggedError($"this load makes more than {ContentBuilder.MaxObjectsPerBuild} objects (prefabs inside prefabs); the rest are left out");
        // The limit is reported once for the whole load, however many prefabs are left out after
        // it.
        Assert.Single(Loop.Log.Recent, e => e.Text.Contains("the rest are left out"));
        int made = 0;
        // Walks the tree with its own stack, starting from the root group, which is itself
        // counted. The total must equal the limit exactly: fewer would mean that objects were
        // dropped too early.
        var stack = new Stack<SceneObject>([Loop.Scene.Find("Group")!]);
        while (stack.TryPop(out var o))
        {
            made++;
            foreach (var child in o.Children)
                stack.Push(child);
        }
        Assert.Equal(ContentBuilder.MaxObjectsPerBuild, made);
    }

    [Fact]
    public void A_component_list_or_a_value_list_of_thousands_is_cut_at_its_limit()
    {
        string components = string.Join(", ", Enumerable.Repeat("""{ "type": "ContentTarget" }""", 300));
        // One item over the limit, the shortest list that must be refused.
        string steps = string.Join(", ", Enumerable.Repeat("1", ContentValues.MaxListItems + 1));
        LoadScene($$"""
            { "name": "Crowded", "components": [ {{components}} ] },
            { "name": "Long", "components": [ { "type": "ContentProbe", "Steps": [ {{steps}} ] } ] }
            """);
        Loop.ExpectLoggedError($"object 'Crowded', field 'components': 300 components; an object holds at most {ContentParser.MaxComponentsPerObject}");
        Loop.ExpectLoggedError($"object 'Long', component 'ContentProbe', field 'Steps': a list of {ContentValues.MaxListItems + 1} items");
        // The two limits act differently: the component list keeps its first part up to the
        // maximum, whereas the overlong value list is dropped whole and Steps keeps its empty
        // default.
        Assert.Equal(ContentParser.MaxComponentsPerObject, Loop.Scene.Find("Crowded")!.Components.Count);
        Assert.Empty(Loop.Scene.Find("Long")!.GetComponent<ContentProbe>()!.Steps);
    }

    [Theory]
    [InlineData("file link")]
    [InlineData("folder link")]
    [InlineData("pipe")]
    [InlineData("endless device")]
    [InlineData("huge")]
    public void A_content_file_that_leads_out_of_the_folder_or_never_ends_is_refused(string kind)
    {
        // Valid content with a recognisable name: if a link were followed, an object called
        // "Leaked" could appear in the scene.
        File.WriteAllText(Path.Combine(Outside, "secret.json"), """{ "objects": [ { "name": "Leaked" } ] }""");
        Directory.CreateDirectory(Path.Combine(_content.Root, "prefabs"));
        string prefab = Path.Combine(_content.Root, "prefabs", "Evil.json");
        // Holds for the three link cases; the pipe and the huge file lie inside the folder and
        // replace it with their own reason.
        string expected = "prefabs/Evil.json: 'prefabs/Evil.json' points outside the content folder";
        switch (kind)
        {
            case "file link":
                File.CreateSymbolicLink(prefab, Path.Combine(Outside, "secret.json"));
                break;
            case "folder link":
                // The directory was created just above and is still empty, so the non-recursive
                // delete succeeds and frees the name for the link.
                Directory.Delete(Path.Combine(_content.Root, "prefabs"));
                Directory.CreateSymbolicLink(Path.Combine(_content.Root, "prefabs"), Outside);
                // Through the linked folder, prefabs/Evil.json now leads to this copy, so the file
                // does exist and only its location can be the ground for refusal.
                File.Copy(Path.Combine(Outside, "secret.json"), Path.Combine(Outside, "Evil.json"));
                break;
            case "pipe":
                HostileFiles.NamedPipe(prefab);
                expected = "prefabs/Evil.json: cannot be read: it is not a regular file";
                break;
            case "endless device":
                HostileFiles.EndlessDevice(Path.Combine(Outside, "zero"));
                // A relative link target is resolved from the folder holding the link: up from
                // prefabs to the content root, then up to Outside, where "zero" is.
                File.CreateSymbolicLink(prefab, "../../zero"); // out of the folder, to a device
                break;
            case "huge":
                // The JSON is well formed and the padding alone equals the limit, so the file
                // exceeds it by the 17 characters of JSON and can be refused for nothing but its
                // size.
                File.WriteAllText(prefab, "{ \"objects\": [] }" + new string(' ', ContentLibrary.MaxFileBytes));
                expected = "prefabs/Evil.json: cannot be read: it is larger than 16 MB";
                break;
        }
        // Opening a pipe that has no writer, or reading a device that never ends, could hang the
        // load, so the call is made through Within.
        var result = HostileFiles.Within(() => Loop.Content.InstantiatePrefab("Evil"));
        Assert.Empty(result.Roots);
        Assert.Null(Loop.Scene.Find("Leaked"));
        Loop.ExpectLoggedError(expected);
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        _content.Write("shared/Crate.json", """{ "objects": [ { "name": "Crate" } ] }""");
        Directory.CreateDirectory(Path.Combine(_content.Root, "prefabs"));
        // Resolved from prefabs, the target is shared/Crate.json under the same root. Links as
        // such are therefore allowed; where they end decides.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "prefabs", "Crate.json"), "../shared/Crate.json");
        Assert.Single(Loop.Content.InstantiatePrefab("Crate").Roots);
    }

    /// <summary>
    /// Three ways out: a clip folder, a clip name and a symbolic link. From animation,
    /// "../../outside" climbs two levels to Outside; from animation/clips, the clip name needs
    /// three "../" to get there.
    /// </summary>
    [Theory]
    [InlineData("""{ "clipFolder": "../../outside", "states": [ { "name": "Idle", "clip": "Idle" } ] }""")]
    [InlineData("""{ "states": [ { "name": "Idle", "clip": "../../../outside/Idle" } ] }""")]
    [InlineData("""{ "states": [ { "name": "Idle", "clip": "linked" } ] }""")]
    public void An_animation_controller_reads_no_clip_from_outside_the_content_folder(string controller)
    {
        string outside = Directory.CreateDirectory(Path.Combine(Outside, "outside")).FullName;
        // The clip exists at the place all three rows lead to, so the refusal cannot be explained
        // by a missing file.
        File.WriteAllText(Path.Combine(outside, "Idle.json"), """{ "name": "Idle", "length": 1 }""");
        _content.Write("animation/test.controller.json", controller);
        Directory.CreateDirectory(Path.Combine(_content.Root, "animation", "clips"));
        File.CreateSymbolicLink(Path.Combine(_content.Root, "animation", "clips", "linked.json"), Path.Combine(outside, "Idle.json"));

        var e = Assert.Throws<AnimationDataException>(() =>
            AnimatorController.Load(Path.Combine(_content.Root, "animation", "test.controller.json"), "content/animation/test.controller.json", _content.Root));
        // The message opens with the second argument of Load, the name meant for display, and not
        // with the full path on disk.
        Assert.StartsWith("content/animation/test.controller.json", e.Message);
        Assert.Contains("lies outside the content folder", e.Message);
    }
}
