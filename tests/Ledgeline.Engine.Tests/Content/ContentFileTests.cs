/*
 * Checks how JSON content files become scene objects, from plain field values through references,
 * prefabs and variants to assets, converters and the build file. Most tests write files into a
 * temporary ContentFolder, load them through its loop's Content, then inspect both the scene and
 * the errors in the ContentResult. ContentProbe, ContentTarget and the other small components
 * serve as targets for the values. Tests that provoke errors also name the expected text through
 * ExpectLoggedError, and many check that the rest of the file was still built.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Content;

public sealed class ContentFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so files and scene objects
    /// from one case do not reach the next, and Dispose runs after each.
    /// </summary>
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    GameLoop Loop => _content.Loop;

    /// <summary>
    /// Writes the text as scenes/Test.json and loads it into the loop's current scene, so objects
    /// can be looked up through Loop.Scene afterwards. The load path leaves out the file ending.
    /// Prefabs the scene refers to must be written before this call.
    /// </summary>
    ContentResult LoadScene(string json)
    {
        _content.Write("scenes/Test.json", json);
        return Loop.Content.LoadScene("scenes/Test", Loop.Scene);
    }

    [Fact]
    public void Objects_take_their_transform_and_every_kind_of_field_value_and_unset_fields_keep_defaults()
    {
        var result = LoadScene("""
        {
          // comments and trailing commas are allowed
          "objects": [
            { "name": "Root", "tag": "Player", "layer": 8, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                { "type": "ContentProbe", "Speed": 4.5, "Count": -3, "Flag": true, "Text": "hi", "Mode": "climbing",
                  "Flags": ["Left", "Right"], "Turn": [300, 200], "Offset": { "x": 1, "y": 0, "z": -1 },
                  "Facing": [0, 90, 0], "Tint": "#FF000080", "Shade": [0, 0.5, 1], "Steps": [0.5, 1.5],
                  "Names": ["a", "b"], "Limits": { "Min": -30, "Max": 70 }, "Settings": { "Count": 9 },
                  "Optional": 1.25, "height": 1.5, "_secret": 3, "enabled": false },
              ],
              "children": [ { "name": "Child", "active": false, "position": [0, 1, 0] } ] }
          ]
        }
        """);
        Assert.Empty(result.Errors);
        var root = Assert.Single(result.Roots);
        Assert.Equal(("Root", "Player", 8), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vec3(1, 2, 3), root.LocalPosition);
        // Rotations are written as three angles in degrees, the middle one being the yaw. The
        // object holds a rotation value instead, so the angle is worked back out and compared with
        // a tolerance.
        Assert.Equal(90f, Angles.YawOf(root.LocalRotation), 3);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vec3(2), root.LocalScale);
        var child = Assert.Single(root.Children);
        Assert.False(child.ActiveSelf);

        var p = root.GetComponent<ContentProbe>()!;
        Assert.False(p.Enabled);
        Assert.Equal(4.5f, p.Speed);
        Assert.Equal(-3, p.Count);
        Assert.True(p.Flag);
        Assert.Equal("hi", p.Text);
        Assert.Equal(ProbeMode.Climbing, p.Mode);
        // A list of names for a flags enum is combined into one value, while Mode takes a single
        // name, here in lower case.
        Assert.Equal(ProbeFlags.Left | ProbeFlags.Right, p.Flags);
        Assert.Equal(new Vec2(300, 200), p.Turn);
        // A vector may be an object with x, y and z as well as a list, which is how Offset is
        // written.
        Assert.Equal(new Vec3(1, 0, -1), p.Offset);
        Assert.Equal(90f, Angles.YawOf(p.Facing), 3);
        // Hex colours run red, green, blue, alpha: the last pair, 80, is 128, giving an alpha of
        // 128/255. Shade lists three numbers, so its alpha falls back to 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), p.Shade);
        Assert.Equal(new[] { 0.5f, 1.5f }, p.Steps);
        Assert.Equal(new[] { "a", "b" }, p.Names);
        Assert.Equal((-30f, 70f), (p.Limits.Min, p.Limits.Max));
        Assert.Equal(("default", 9), (p.Settings.Label, p.Settings.Count)); // nested: unset fields keep theirs
        Assert.Equal(1.25f, p.Optional);
        Assert.Equal(1.5f, p.Height);
        Assert.Equal(3f, p.Secret);
        // The file does not mention this field, so 42 is the component's own default.
        Assert.Equal(42, p.Untouched);
    }

    [Fact]
    public void References_resolve_by_absolute_and_relative_paths_before_any_component_is_created()
    {
        var result = LoadScene("""
        { "objects": [
          { "name": "A", "components": [
              { "type": "ContentProbe", "Other": "B/Deep", "Target": "./Own", "ByInterface": "B",
                "_hidden": "B", "Many": [".", "./Own/..", "B", "./Own"] } ],
            "children": [ { "name": "Own", "components": [ { "type": "ContentTarget", "Id": "own" } ] } ] },
          { "name": "B", "components": [ { "type": "ContentTarget", "Id": "b" } ],
            "children": [ { "name": "Deep", "components": [
              { "type": "ContentProbe", "Other": "..", "Target": "/A/Own" } ] } ] }
        ] }
        """);
        // Turning the errors into text makes a failing test print the messages themselves.
        Assert.Empty(result.Errors.Select(e => e.ToString()));
        var a = Loop.Scene.Find("A")!.GetComponent<ContentProbe>()!;
        var deep = Loop.Scene.Find("B/Deep")!.GetComponent<ContentProbe>()!;
        Assert.Equal("Deep/own", a.SeenOnCreate); // the reference to a later object was set before OnCreate
        // A field typed as an interface takes the component on the named object that implements
        // it.
        Assert.Equal("b", ((ContentTarget)a.ByInterface!).Id);
        Assert.Equal("b", a.Hidden!.Id);
        // Paths starting with a dot are taken from the object that holds the component. "." is A,
        // "./Own/.." goes down to Own and back up to A, "B" is found from the top of the file, and
        // "./Own" is the child. The order of the list is kept.
        Assert.Equal(new[] { "A", "A", "B", "Own" }, a.Many.Select(o => o?.Name ?? "null"));
        // From B/Deep, ".." is the parent B, and the leading slash in "/A/Own" starts again at the
        // top, so the probe saw B and the target with Id "own".
        Assert.Equal("B/own", deep.SeenOnCreate);
    }

    [Fact]
    public void A_template_instantiated_under_a_parent_reaches_objects_of_the_scene_it_lands_in()
    {
        // The player exists in the scene before the template is loaded and is not in the file, so
        // the probe's Target can only be found by searching beyond the file.
        Loop.Scene.CreateObject("Player").AddComponent<ContentTarget>().Id = "player";
        var loader = Loop.Scene.CreateObject("LevelLoader");
        _content.Write("levels/L.json", """
        { "objects": [ { "name": "Level", "components": [ { "type": "ContentProbe", "Target": "Player", "Other": "Level" } ] } ] }
        """);
        var result = Loop.Content.Instantiate(Loop.Content.LoadTemplate("levels/L")!, loader);
        Assert.Empty(result.Errors);
        // The parent passed to Instantiate becomes the parent of the file's root object.
        Assert.Same(loader, result.Root!.Parent);
        var probe = result.Root.GetComponent<ContentProbe>()!;
        Assert.Equal("player", probe.Target!.Id);
        Assert.Same(result.Root, probe.Other); // a file's own root wins over the scene
    }

    [Fact]
    public void Prefab_instances_take_overrides_and_keep_their_own_references_per_instance()
    {
        _content.Write("prefabs/Character.json", """
        { "objects": [ { "name": "Character", "tag": "Player",
            "components": [ { "type": "ContentProbe", "Speed": 3, "Text": "prefab", "Target": "Character/Body/Head" } ],
            "children": [ { "name": "Body", "children": [
              { "name": "Head", "components": [ { "type": "ContentTarget", "Id": "head" } ] } ] } ] } ] }
        """);
        // Hero is named without folder or ending and changes its prefab at three levels: its own
        // values, its components and, through "overrides", an object deeper inside. The second
        // instance gives the full file path and changes nothing, so it shows whether Hero's
        // changes leaked into the prefab.
        var result = LoadScene("""
        { "objects": [
          { "prefab": "Character", "name": "Hero", "position": [5, 0, 0],
            "components": [ { "type": "ContentProbe", "Text": "hero" }, { "type": "ContentTarget", "Id": "added" } ],
            "children": [ { "name": "Hat" } ],
            "overrides": { "Body/Head": { "active": false, "components": [ { "type": "ContentTarget", "Id": "hero head" } ] } } },
          { "prefab": "prefabs/Character.json" },
          { "name": "Camera", "components": [ { "type": "ContentProbe", "Other": "Hero/Body/Head", "Target": "Hero" } ] }
        ] }
        """);
        Assert.Empty(result.Errors);
        var hero = Loop.Scene.Find("Hero")!;
        var plain = Loop.Scene.Find("Character")!;
        Assert.Equal(new Vec3(5, 0, 0), hero.LocalPosition);
        Assert.Equal("Player", hero.Tag);

        var heroProbe = hero.GetComponent<ContentProbe>()!;
        // A component entry whose type the prefab already has changes that component instead of
        // adding a second one. A type the prefab lacks, such as ContentTarget, is added.
        Assert.Single(hero.GetComponents<ContentProbe>());
        Assert.Equal(("hero", 3f), (heroProbe.Text, heroProbe.Speed)); // override wins, the rest stays the prefab's
        Assert.Equal("added", hero.GetComponent<ContentTarget>()!.Id);
        Assert.NotNull(hero.Find("Hat"));
        Assert.False(hero.Find("Body/Head")!.ActiveSelf);
        Assert.Equal("hero head", heroProbe.Target!.Id);
        // The prefab wrote this reference as Character/Body/Head. It still resolves although the
        // instance is now called Hero, and it leads to Hero's own head, not to the one in the
        // plain instance.
        Assert.Same(hero.Find("Body/Head"), heroProbe.Target.Object);

        var plainProbe = plain.GetComponent<ContentProbe>()!;
        Assert.Equal("prefab", plainProbe.Text);
        Assert.Same(plain.Find("Body/Head"), plainProbe.Target!.Object);
        Assert.Equal("head", plainProbe.Target.Id);

        var camera = Loop.Scene.Find("Camera")!.GetComponent<ContentProbe>()!;
        Assert.Same(hero.Find("Body/Head"), camera.Other);
        // References from the scene see the finished instance: Target finds the ContentTarget that
        // exists only because Hero's entry added it.
        Assert.Equal("added", camera.Target!.Id);
    }

    [Fact]
    public void A_prefab_variant_is_an_instance_of_its_prefab_that_takes_components_away_and_adds_its_own()
    {
        _content.Write("prefabs/Character.json", """
        { "objects": [ { "name": "Character",
            "components": [ { "type": "ContentProbe", "Text": "walks" }, { "type": "ContentTarget", "Id": "kept" } ] } ] }
        """);
        // A prefab file whose root is an instance of another prefab: the variant.
        _content.Write("prefabs/Swimmer.json", """
        { "objects": [ { "prefab": "Character", "name": "Swimmer",
            "components": [ { "type": "ContentProbe", "remove": true }, { "type": "ContentButton" } ] } ] }
        """);
        // Both prefabs are placed in one scene, so that removing the probe from the variant can be
        // seen to leave Character itself unchanged.
        var result = LoadScene("""{ "objects": [ { "prefab": "Swimmer" }, { "prefab": "Character" } ] }""");
        Assert.Empty(result.Errors);
        var swimmer = Loop.Scene.Find("Swimmer")!;
        Assert.Null(swimmer.GetComponent<ContentProbe>());
        Assert.Equal("kept", swimmer.GetComponent<ContentTarget>()!.Id);
        Assert.NotNull(swimmer.GetComponent<ContentButton>());
        // Components kept from the prefab come first, followed by those the variant adds.
        Assert.Equal(["ContentTarget", "ContentButton"], swimmer.Components.Select(c => c.GetType().Name));
        Assert.Equal("walks", Loop.Scene.Find("Character")!.GetComponent<ContentProbe>()!.Text);
        // Runs one frame so that trouble which appears only once the objects are live would also
        // reach the log checked next.
        Loop.Frame(1f / 60f);
        Assert.DoesNotContain(Loop.Log.Recent, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_scene_variant_makes_the_file_s_own_instances_of_a_prefab_from_another_one()
    {
        _content.Write("prefabs/Character.json", """{ "objects": [ { "name": "Character", "components": [ { "type": "ContentProbe", "Text": "walks" } ] } ] }""");
        _content.Write("prefabs/Swimmer.json", """
        { "objects": [ { "prefab": "Character", "components": [ { "type": "ContentProbe", "Text": "swims" } ] } ] }
        """);
        _content.Write("prefabs/Team.json", """{ "objects": [ { "name": "Team", "children": [ { "prefab": "Character", "name": "Coach" } ] } ] }""");
        _content.Write("scenes/Test.json", """
        { "objects": [ { "prefab": "Character", "name": "Hero", "position": [1, 0, 0] }, { "prefab": "Team" } ] }
        """);
        // The dictionary swaps prefabs by name for this load: where the scene file asks for
        // Character it gets Swimmer. The swap must not reach into prefab files, because Swimmer is
        // itself built on Character and would otherwise end up asking for itself.
        var result = Loop.Content.LoadScene("scenes/Test", Loop.Scene, new Dictionary<string, string> { ["Character"] = "Swimmer" });
        Assert.Empty(result.Errors);
        var hero = Loop.Scene.Find("Hero")!;
        Assert.Equal("swims", hero.GetComponent<ContentProbe>()!.Text);
        Assert.Equal(new Vec3(1, 0, 0), hero.LocalPosition);                  // the instance's own values still apply
        // Coach is an instance of Character too, but it is written in Team.json and not in the
        // scene file, so it stays a walker.
        Assert.Equal("walks", Loop.Scene.Find("Team/Coach")!.GetComponent<ContentProbe>()!.Text);
    }

    /// <summary>
    /// Three ways a removal can be wrong: the object is not a prefab instance, the prefab lacks
    /// that component, or the value of "remove" is not a boolean.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Plain", "components": [ { "type": "ContentProbe", "remove": true } ] } ] }""", "only a prefab instance can remove")]
    [InlineData("""{ "objects": [ { "prefab": "Character", "components": [ { "type": "ContentButton", "remove": true } ] } ] }""", "the prefab has no ContentButton")]
    [InlineData("""{ "objects": [ { "prefab": "Character", "components": [ { "type": "ContentProbe", "remove": "yes" } ] } ] }""", "expected true or false")]
    public void Removing_what_is_not_there_is_reported_with_the_object_and_the_component(string json, string expected)
    {
        _content.Write("prefabs/Character.json", """{ "objects": [ { "name": "Character", "components": [ { "type": "ContentProbe" } ] } ] }""");
        Loop.ExpectLoggedError(expected);
        var result = LoadScene(json);
        // One mistake gives one error, which must name the file and the "remove" field as well as
        // the cause.
        var error = Assert.Single(result.Errors);
        Assert.Contains(expected, error.ToString());
        Assert.Contains("scenes/Test.json", error.ToString());
        Assert.Contains("field 'remove'", error.ToString());
    }

    /// <summary>
    /// Each row holds a label, the JSON, and pieces of text that must all appear in the log. Two
    /// labels, "malformed JSON" and "not a content file", also steer the test below, so renaming
    /// them here alone would break it. The out-of-range row puts 1e999 in two places, which is
    /// valid JSON but too large for a float, and expects both to be reported.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenFiles => new()
    {
        {
            "malformed JSON",
            "{ \"objects\": [\n  { \"name\": \"Good\" },\n  { \"name\": \"Bad\" \"tag\": 1 }\n] }",
            ["scenes/Test.json", "line 3", "position", "malformed JSON"]
        },
        {
            "unknown component type",
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Star 3", "components": [ { "type": "ContentProbee" } ] } ] } ] }""",
            ["scenes/Test.json", "object 'Level/Star 3'", "component 'ContentProbee'", "unknown component type", "did you mean 'ContentProbe'"]
        },
        {
            "unknown field",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Sped": 3 } ] } ] }""",
            ["scenes/Test.json", "object 'Saw'", "component 'ContentProbe'", "field 'Sped'", "did you mean 'Speed'"]
        },
        {
            "wrong value type",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Speed": "fast" } ] } ] }""",
            ["scenes/Test.json", "object 'Saw'", "field 'Speed'", "expected a number", "\"fast\""]
        },
        {
            "whole number expected",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Count": 2.5 } ] } ] }""",
            ["object 'Saw'", "field 'Count'", "whole number"]
        },
        {
            "number out of range",
            """{ "objects": [ { "name": "Saw", "scale": 1e999, "components": [ { "type": "ContentProbe", "Speed": 1e999 } ] } ] }""",
            ["object 'Saw'", "field 'Speed'", "out of range", "field 'scale'"]
        },
        {
            "a setter that refuses the value",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Reach": -1 } ] } ] }""",
            ["object 'Saw'", "field 'Reach'", "reach cannot be negative"]
        },
        {
            "unknown enum name",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Mode": "Runing" } ] } ] }""",
            ["object 'Saw'", "field 'Mode'", "not a value of ProbeMode", "did you mean 'Running'"]
        },
        {
            "vector of the wrong length",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Offset": [1, 2] } ] } ] }""",
            ["object 'Saw'", "field 'Offset'", "[x, y, z]", "list of 2"]
        },
        {
            "bad colour",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Tint": "#12345" } ] } ] }""",
            ["object 'Saw'", "field 'Tint'", "not a colour"]
        },
        {
            "dangling object reference",
            """{ "objects": [ { "name": "Door", "components": [ { "type": "ContentProbe", "Other": "Keys/Key 1" } ] } ] }""",
            ["scenes/Test.json", "object 'Door'", "field 'Other'", "no object at path 'Keys/Key 1'", "dangling"]
        },
        {
            "reference to an object without that component",
            """{ "objects": [ { "name": "Door", "components": [ { "type": "ContentProbe", "Target": "Good" } ] }, { "name": "Good" } ] }""",
            ["object 'Door'", "field 'Target'", "has no ContentTarget component"]
        },
        {
            "bad item in a list",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Steps": [1, "two"] } ] } ] }""",
            ["object 'Saw'", "field 'Steps'", "item 2", "expected a number"]
        },
        {
            "unknown nested field",
            """{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Limits": { "Mn": 1 } } ] } ] }""",
            ["object 'Saw'", "field 'Limits'", "no field 'Mn'", "did you mean 'Min'"]
        },
        {
            "missing prefab",
            """{ "objects": [ { "name": "Level", "children": [ { "prefab": "Nothing", "name": "Hero" } ] } ] }""",
            ["prefabs/Nothing.json", "no such file", "object 'Level/Hero'", "field 'prefab'"]
        },
        {
            "unknown object key",
            """{ "objects": [ { "name": "Saw", "Speed": 3 } ] }""",
            ["object 'Saw'", "field 'Speed'", "unknown object key"]
        },
        {
            "layer out of range",
            """{ "objects": [ { "name": "Saw", "layer": 40 } ] }""",
            ["object 'Saw'", "field 'layer'", "outside 0..31"]
        },
        {
            "listener to a missing method",
            """{ "objects": [ { "name": "Button", "components": [ { "type": "ContentButton", "OnClick": [ { "target": "Good", "method": "Pong" } ] } ] }, { "name": "Good", "components": [ { "type": "ContentTarget" } ] } ] }""",
            ["object 'Button'", "field 'OnClick'", "listener 1", "no public method 'Pong'"]
        },
        {
            "not a content file",
            """[ 1, 2 ]""",
            ["scenes/Test.json", "object #1 must be a JSON object"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_file_object_and_field_and_the_rest_still_loads(string what, string json, string[] expected)
    {
        _content.Write("prefabs/Unused.json", "{ \"objects\": [] }");
        // Adds a healthy object called Good to a broken file, to prove that loading carries on
        // past the error. The last ']' closes the "objects" list, so the text put before it
        // becomes one more entry. Rows that already contain a Good keep their JSON as it is, and
        // so do the two whose files cannot be read as content.
        var fullJson = json.Contains("\"Good\"") || what == "malformed JSON" || what == "not a content file"
            ? json
            : json.Insert(json.LastIndexOf(']'), ", { \"name\": \"Good\", \"components\": [ { \"type\": \"ContentProbe\", \"Speed\": 9 } ] }");
        var result = LoadScene(fullJson);

        // The messages are joined because a row's pieces may be spread over several errors, as
        // with the two fields in the out-of-range row.
        var logged = string.Join("\n", _content.Errors);
        foreach (var part in expected)
        {
            Assert.Contains(part, logged);
            Loop.ExpectLoggedError(part);
        }
        Assert.NotEmpty(result.Errors);
        if (what == "malformed JSON" || what == "not a content file")
            return; // nothing of an unreadable file can be built
        var good = Loop.Scene.Find("Good");
        Assert.NotNull(good);
        // Speed is 9 only on the object inserted above. Where the row supplied its own Good there
        // is no such value to compare, so the check is skipped.
        if (good.GetComponent<ContentProbe>() is { } probe && fullJson != json)
            Assert.Equal(9f, probe.Speed);
    }

    [Fact]
    public void A_broken_field_keeps_its_default_and_the_other_fields_of_the_component_are_set()
    {
        var result = LoadScene("""{ "objects": [ { "name": "Saw", "components": [ { "type": "ContentProbe", "Speed": "fast", "Count": 1, "Other": "Nope" } ] } ] }""");
        // The text in Speed and the dangling path in Other are separate errors, so the first does
        // not stop the second from being found.
        Assert.Equal(2, result.Errors.Count);
        Loop.ExpectLoggedError("object 'Saw', component 'ContentProbe'");
        var probe = Loop.Scene.Find("Saw")!.GetComponent<ContentProbe>()!;
        // 2.5 is the probe's default, left alone because "fast" could not be read as a number.
        Assert.Equal(2.5f, probe.Speed);
        Assert.Equal(1, probe.Count);
        Assert.Null(probe.Other);
        // The component is still created after its errors. It sees null for both references: Other
        // failed to resolve and Target was not given.
        Assert.Equal("null/null", probe.SeenOnCreate);
    }

    [Fact]
    public void Layers_and_masks_are_written_by_the_names_of_the_physics_layers()
    {
        // The names must be set before the load, since the file's layer names are looked up among
        // them.
        Loop.Physics.Layers.SetName(8, "Player");
        Loop.Physics.Layers.SetName(9, "Climbable");
        var result = LoadScene("""
        { "objects": [
          { "name": "A", "layer": "Player", "components": [ { "type": "ContentProbe", "Mask": ["Default", "Climbable"] } ] },
          { "name": "B", "layer": "Water", "components": [ { "type": "ContentProbe", "Mask": 6 } ] },
          { "name": "C", "components": [ { "type": "ContentProbe", "Mask": ["Climbable", "Lava"] } ] }
        ] }
        """);
        Assert.Equal(8, Loop.Scene.Find("A")!.Layer);
        // A mask has one bit per layer: Default is layer 0 and Climbable is layer 9, so the value
        // is 1 + 512 = 513.
        Assert.Equal(1 | 1 << 9, Loop.Scene.Find("A")!.GetComponent<ContentProbe>()!.Mask.Value);
        // An unknown layer name leaves the object on layer 0, and its components are still read,
        // as the mask in the next line shows.
        Assert.Equal(0, Loop.Scene.Find("B")!.Layer);
        // A plain number is taken as the bits themselves: 6 is binary 110, meaning layers 1 and 2
        // and not layer 6.
        Assert.Equal(6, Loop.Scene.Find("B")!.GetComponent<ContentProbe>()!.Mask.Value);
        Assert.Equal(2, result.Errors.Count);
        // Errors come in the order of the objects in the file, so B's layer is first and C's mask
        // second.
        Assert.Contains("object 'B', field 'layer': unknown layer name 'Water'", result.Errors[0].ToString());
        Assert.Contains("object 'C', component 'ContentProbe', field 'Mask': unknown layer name 'Lava'", result.Errors[1].ToString());
        Loop.ExpectLoggedError("unknown layer name");
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("scenes/../../outside.json")]
    [InlineData("/etc/passwd")]
    public void Content_paths_cannot_leave_the_content_folder(string path)
    {
        // The file really exists one level above the content folder, where both relative paths
        // lead. Without it, a null result could simply mean that nothing was found there.
        File.WriteAllText(Path.Combine(_content.Root, "..", "outside.json"), "{ \"objects\": [ { \"name\": \"Leaked\" } ] }");
        Assert.Null(Loop.Content.LoadTemplate(path));
        // A path starting with a slash is refused for its form, while the others are refused for
        // where they lead, so the messages differ.
        Loop.ExpectLoggedError(path.StartsWith('/') ? "is not a path inside the content folder" : "points outside the content folder");
    }

    [Fact]
    public void A_prefab_that_contains_itself_is_reported_instead_of_recursing()
    {
        _content.Write("prefabs/Loop.json", """{ "objects": [ { "name": "Loop", "children": [ { "prefab": "Loop" } ] } ] }""");
        var result = Loop.Content.InstantiatePrefab("Loop");
        // The outer object is still built, and only the nested use of the same prefab is reported.
        Assert.NotNull(result.Root);
        Loop.ExpectLoggedError("contains itself");
    }

    [Fact]
    public void Assets_load_through_the_registered_loader_once_per_path_and_content_references_stay_paths()
    {
        // Counts calls to the loader, which is how the test tells a shared asset from one loaded
        // twice.
        int loads = 0;
        Loop.Content.Assets.Register<ProbeClip>(request =>
        {
            loads++;
            // Returning null is how a loader says it has no asset. The library turns that into an
            // error on the field that asked for it.
            return File.Exists(request.FullPath) ? new ProbeClip(request.Path) : null;
        });
        // The loader above checks only that the file exists, so the content need not be a playable
        // sound.
        _content.Write("audio/step.wav", "RIFF");
        var result = LoadScene("""
        { "objects": [
          { "name": "A", "components": [ { "type": "ClipUser", "Clip": "audio/step.wav", "Levels": ["levels/Level1", "levels/Level2"], "Arena": "levels/Arena" } ] },
          { "name": "B", "components": [ { "type": "ClipUser", "Clip": "audio/step.wav" } ] },
          { "name": "C", "components": [ { "type": "ClipUser", "Clip": "audio/missing.wav" } ] }
        ] }
        """);
        var a = Loop.Scene.Find("A")!.GetComponent<ClipUser>()!;
        Assert.Equal("audio/step.wav", a.Clip!.Path);
        Assert.Same(a.Clip, Loop.Scene.Find("B")!.GetComponent<ClipUser>()!.Clip);
        // No level files were written, yet the one error below concerns the clip, so these
        // references are kept as paths and not opened during the load.
        Assert.Equal(new ContentReference[] { "levels/Level1", "levels/Level2" }, a.Levels);
        Assert.Equal("levels/Arena", a.Arena.Path);
        var error = Assert.Single(result.Errors);
        Assert.Contains("object 'C'", error.ToString());
        Assert.Contains("audio/missing.wav", error.ToString());
        Loop.ExpectLoggedError("audio/missing.wav");
        // Three components ask for clips but only two paths are involved: A and B share step.wav,
        // and the missing file counts as the second call.
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Scenes_of_the_build_file_register_in_order_and_load_from_their_files()
    {
        _content.Write("build.json", """{ "scenes": ["Startup", "MainMenu"] }""")
            .Write("scenes/Startup.json", """{ "objects": [ { "name": "Splash" } ] }""")
            .Write("scenes/MainMenu.json", """{ "objects": [ { "name": "Menu" } ] }""");
        // The result is the number of scenes registered, and their order in build.json gives them
        // the indices 0 and 1.
        Assert.Equal(2, Loop.Content.RegisterScenes());
        Loop.Scenes.Load(0);
        Assert.Equal("Startup", Loop.Scene.Name);
        Assert.NotNull(Loop.Scene.Find("Splash"));

        // The file is changed after registration, so finding the new name shows that a scene is
        // read when it is loaded and not when it is registered.
        _content.Write("scenes/MainMenu.json", """{ "objects": [ { "name": "Edited Menu" } ] }""");
        Loop.Scenes.Load("MainMenu");
        Assert.Equal(1, Loop.Scene.BuildIndex);
        Assert.NotNull(Loop.Scene.Find("Edited Menu"));
        // Loading a scene replaces the previous one, so the splash object is gone.
        Assert.Null(Loop.Scene.Find("Splash"));
    }

    [Fact]
    public void The_content_root_is_found_above_a_folder_and_missing_content_is_reported()
    {
        _content.Write("build.json", """{ "scenes": [] }""");
        // This folder lies beside the content folder, not inside it. The search therefore has to
        // climb from bin/Release to the shared parent and find the content folder there.
        var nested = Directory.CreateDirectory(Path.Combine(_content.Root, "..", "bin", "Release")).FullName;
        Assert.Equal(_content.Root, ContentLibrary.FindRoot(nested));

        var lost = TestLoop.New();
        // A loop of its own is used because the shared one has a content folder. With no root, the
        // load returns null and logs the path it wanted, with .json added.
        lost.Content.Root = null;
        Assert.Null(lost.Content.LoadTemplate("levels/Level1"));
        lost.ExpectLoggedError("levels/Level1.json: no content folder");
    }

    [Fact]
    public void Registered_converters_read_types_the_engine_does_not_know()
    {
        // The converter receives the raw JSON value and a reader whose Fail builds the exception
        // to throw, which then appears as an ordinary error on the field. So 12 becomes a clip
        // with path "#12", while "x" is reported.
        ContentValues.Register<ProbeClip>((json, reader) =>
            json.ValueKind == System.Text.Json.JsonValueKind.Number ? new ProbeClip("#" + json.GetInt32()) : throw reader.Fail("a clip number"));
        try
        {
            var result = LoadScene("""{ "objects": [ { "name": "A", "components": [ { "type": "ClipUser", "Clip": 12 } ] }, { "name": "B", "components": [ { "type": "ClipUser", "Clip": "x" } ] } ] }""");
            Assert.Equal("#12", Loop.Scene.Find("A")!.GetComponent<ClipUser>()!.Clip!.Path);
            Assert.Contains("a clip number", Assert.Single(result.Errors).ToString());
            Loop.ExpectLoggedError("a clip number");
        }
        finally
        {
            // The converter is registered on the ContentValues type and not on this test's loop,
            // so it would outlast the test and change how others read a ProbeClip. The finally
            // block removes it even when an assertion fails.
            ContentValues.Unregister<ProbeClip>();
        }
    }
}
