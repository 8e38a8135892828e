/*
 * Checks the extra shapes, called parts, that a skeleton file can attach to a bone. The first test
 * parses a head with three parts, then gives the skeleton to an Animator and finds the parts again
 * on the Bone component of the object built for that bone. The second feeds the parser one faulty
 * part at a time and checks the error text.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Animation;

public class SkeletonPartsTests
{
    /// <summary>
    /// The box part has no colour, to show the fallback to the bone's, and the capsule's axis has
    /// length 2, to show that it is normalized.
    /// </summary>
    const string Head = """
        { "name": "t", "bones": [
          { "bone": "Hips", "position": [0, 1, 0], "shape": "box", "size": [0.3, 0.2, 0.2] },
          { "bone": "Head", "parent": "Hips", "position": [0, 0.5, 0], "shape": "sphere", "radius": 0.1, "color": "#D9B08C",
            "parts": [
              { "shape": "sphere", "center": [0, 0.02, 0], "radius": 0.105, "color": "#4A2E1F" },
              { "shape": "box", "center": [0, -0.03, 0.1], "size": [0.04, 0.01, 0.01] },
              { "shape": "capsule", "center": [0, 0, -0.09], "axis": [0, 0, -2], "length": 0.1, "radius": 0.03 } ] } ] }
        """;

    [Fact]
    public void Parts_are_read_with_their_shapes_and_default_to_the_bones_colour_and_ride_on_the_bone_object()
    {
        var skeleton = SkeletonDefinition.Parse(Head, "t.json");
        var parts = skeleton[HumanBone.Head]!.Parts!;
        Assert.Equal([BoneShape.Sphere, BoneShape.Box, BoneShape.Capsule], parts.Select(p => p.Shape));
        Assert.True(Color.TryParseHex("#4A2E1F", out var hair));
        Assert.Equal(hair, parts[0].Color);
        Assert.Equal(skeleton[HumanBone.Head]!.Color, parts[1].Color);
        Assert.Equal(-Vec3.UnitZ, parts[2].Axis);
        // A bone without parts has null in the definition but an empty list on its Bone component,
        // as the last assertion shows.
        Assert.Null(skeleton[HumanBone.Hips]!.Parts);

        var loop = TestLoop.New();
        var animator = loop.Scene.CreateObject("Character").AddComponent<Animator>();
        // Setting the skeleton builds the bone objects at once, so no frame is needed before they
        // are looked up.
        animator.Skeleton = skeleton;
        Assert.Equal(3, animator.GetBoneTransform(HumanBone.Head)!.GetComponent<Bone>()!.Parts.Count);
        Assert.Empty(animator.GetBoneTransform(HumanBone.Hips)!.GetComponent<Bone>()!.Parts);
    }

    [Theory]
    [InlineData("""{ "shape": "box", "size": [0.1, 0, 0.1] }""", "a box part needs a size above 0 on every axis")]
    [InlineData("""{ "shape": "sphere" }""", "a sphere part needs a radius above 0")]
    [InlineData("""{ "shape": "cone", "radius": 1 }""", "\"cone\" is not a shape")]
    [InlineData("""{ "radius": 0.1, "color": "red" }""", "expected a colour")]
    public void A_bad_part_names_the_file_and_what_is_wrong(string part, string message)
    {
        // With two dollar signs only the doubled braces insert the part; single braces stay plain
        // JSON.
        string json = $$"""{ "name": "t", "bones": [ { "bone": "Hips", "shape": "box", "size": [1, 1, 1], "parts": [ {{part}} ] } ] }""";
        // ThrowsAny accepts any exception type, so what is fixed here is the message: the file
        // name and the reason.
        var error = Assert.ThrowsAny<Exception>(() => SkeletonDefinition.Parse(json, "t.json"));
        Assert.Contains("t.json", error.Message);
        Assert.Contains(message, error.Message);
    }
}
