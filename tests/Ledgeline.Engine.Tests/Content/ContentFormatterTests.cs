/*
 * Checks that ContentFormatter joins lists of numbers onto one line and leaves the rest of the
 * text as it was. One test compares text with text; the other loads a level before and after
 * formatting and compares the resulting objects.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Content;

public class ContentFormatterTests
{
    /// <summary>
    /// Each row gives the input and the exact output, so spacing counts too. Rows whose two texts
    /// are equal pin down what must not be touched.
    /// </summary>
    [Theory]
    [InlineData("\"position\": [\n  0,\n  -0.5,\n  4\n]", "\"position\": [0, -0.5, 4]")]
    [InlineData("\"Size\": [ 1e-3 ,2,\t3, ]", "\"Size\": [1e-3, 2, 3]")]             // trailing comma dropped
    [InlineData("\"levels\": [\n  \"levels/Level0\"\n]", "\"levels\": [\n  \"levels/Level0\"\n]")] // strings stay
    [InlineData("\"a\": [\n  [1,\n 2],\n  [3, 4]\n]", "\"a\": [\n  [1, 2],\n  [3, 4]\n]")]   // lists of lists: the inner ones
    [InlineData("\"a\": []", "\"a\": []")]
    [InlineData("// [1,\n  2]\n\"t\": \"[3,\\n 4]\"", "// [1,\n  2]\n\"t\": \"[3,\\n 4]\"")]       // comments and strings are text
    [InlineData("/* [1,\n2] */ [5,\n6]", "/* [1,\n2] */ [5, 6]")]
    public void Lists_of_numbers_go_on_one_line_and_nothing_else_changes(string text, string expected) =>
        Assert.Equal(expected, ContentFormatter.Format(text));

    [Fact]
    public void A_formatted_level_loads_to_the_same_objects_as_before()
    {
        const string level = """
            // A level.
            { "objects": [ { "name": "L", "position": [
                1,
                2,
                3
              ], "children": [ { "name": "B", "scale": [
                  0.5,
                  1,
                  2 ], "components": [ { "type": "BoxCollider", "Size": [ 1, 2, 3 ] } ] } ] } ] }
            """;
        var loop = TestLoop.New();
        // Both templates use the same path, so the text is the only difference between the two
        // loads.
        var before = loop.Content.Instantiate(loop.Content.ParseTemplate("levels/L.json", level)!).Root!;
        var after = loop.Content.Instantiate(loop.Content.ParseTemplate("levels/L.json", ContentFormatter.Format(level))!).Root!;
        Assert.Equal(before.Position, after.Position);
        Assert.Equal(before.Children[0].LocalScale, after.Children[0].LocalScale);
        // Without this check the comparisons above would also pass if the formatter returned its
        // input unchanged.
        Assert.Contains("\"position\": [1, 2, 3]", ContentFormatter.Format(level));
    }
}
