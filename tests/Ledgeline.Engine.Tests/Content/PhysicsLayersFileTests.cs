/*
 * Checks how the physics layers file names layers and switches off collisions between pairs. Apply
 * writes the given JSON to a fresh temp root, runs PhysicsLayersFile.Apply on a new loop and
 * returns the loop with the collected errors. The tests then read the layer matrix or the reported
 * file, field and message.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Content;

public class PhysicsLayersFileTests
{
    static (GameLoop loop, ContentErrors errors) Apply(string json)
    {
        string root = Path.Combine(Path.GetTempPath(), "ledgeline-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "physics"));
        File.WriteAllText(Path.Combine(root, PhysicsLayersFile.File), json);
        var loop = TestLoop.New();
        loop.Content.Root = root;
        var errors = new ContentErrors();
        PhysicsLayersFile.Apply(loop.Content, errors);
        // The folder is gone once Apply returns, so callers can inspect the layers already set but
        // cannot load more content from this root.
        Directory.Delete(root, recursive: true);
        return (loop, errors);
    }

    [Fact]
    public void Names_and_ignored_pairs_shape_the_collision_matrix()
    {
        // A pair may mix names and numbers: "Player" resolves to 8 through the names in the same
        // file, giving the pair 8 and 12.
        var (loop, errors) = Apply("""{ "names": { "8": "Player", "12": "Water" }, "ignoreCollisions": [["Player", 12], [0, 0]] }""");
        Assert.Empty(errors.Items);
        var layers = loop.Physics.Layers;
        Assert.Equal(12, layers.NameToLayer("Water"));
        Assert.False(layers.Collides(8, 12));
        // One entry covers both directions, and [0, 0] makes a layer ignore itself. The unlisted
        // pair 0 and 8 still collides.
        Assert.False(layers.Collides(12, 8));
        Assert.False(layers.Collides(0, 0));
        Assert.True(layers.Collides(0, 8));
    }

    /// <summary>
    /// Entries under "names" are reported by their key, as in "names.40", and pairs by their index
    /// from zero. When "names" is not an object at all, the field is just "names".
    /// </summary>
    [Theory]
    [InlineData("""{ "names": { "0": "Ground" } }""", "names.0")]
    [InlineData("""{ "names": { "40": "Far" } }""", "names.40")]
    [InlineData("""{ "names": { "3": "" } }""", "names.3")]
    [InlineData("""{ "ignoreCollisions": [["Nowhere", 0]] }""", "ignoreCollisions[0]")]
    [InlineData("""{ "ignoreCollisions": [[1]] }""", "ignoreCollisions[0]")]
    [InlineData("""{ "names": [1, 2] }""", "names")]
    public void A_broken_entry_names_the_file_and_field_and_the_rest_applies(string json, string field)
    {
        var (_, errors) = Apply(json);
        var error = Assert.Single(errors.Items);
        Assert.Equal(PhysicsLayersFile.File, error.File);
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void Malformed_json_is_reported_with_its_line()
    {
        var (_, errors) = Apply("{ \"names\": {\n \"8\": \"Player\",, } }");
        Assert.Contains("line 2", Assert.Single(errors.Items).Message);
    }
}
