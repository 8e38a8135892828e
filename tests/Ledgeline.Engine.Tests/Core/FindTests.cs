/*
 * Pins down the path rules for finding scene objects, starting either from the scene's roots or
 * from one object. Both theories build the same small tree and compare the found object's full
 * path, with null meaning nothing was found.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Core;

public class FindTests
{
    // Level
    //   Ledges / Ledge 3
    //   Ladders
    static (GameLoop Loop, SceneObject Ledges) Course()
    {
        var loop = TestLoop.New();
        var level = loop.Scene.CreateObject("Level");
        var ledges = loop.Scene.CreateObject("Ledges", level);
        loop.Scene.CreateObject("Ledge 3", ledges);
        loop.Scene.CreateObject("Ladders", level);
        return (loop, ledges);
    }

    /// <summary>
    /// Extra slashes are ignored and names must match whole, so "Lev" does not find "Level".
    /// Stepping above a root finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Level/Ledges/Ledge 3", "Level/Ledges/Ledge 3")]
    [InlineData("/Level/Ledges", "Level/Ledges")]
    [InlineData("Level//Ledges/", "Level/Ledges")]
    [InlineData("Level/Ledges/../Ladders", "Level/Ladders")]
    [InlineData("Level", "Level")]
    [InlineData("Lev", null)]
    [InlineData("Level/Ledge", null)]
    [InlineData("Level/Ledges/Ledge 3/Hold", null)]
    [InlineData("Level/..", null)]
    [InlineData("", null)]
    [InlineData("/", null)]
    public void A_scene_finds_objects_by_path_from_its_roots(string path, string? expected)
    {
        var (loop, _) = Course();
        Assert.Equal(expected, loop.Scene.Find(path)?.Path);
    }

    /// <summary>
    /// The start is "Ledges". An empty path gives the object itself, and "Ladders" fails because it
    /// is a sibling, reachable only through "..".
    /// </summary>
    [Theory]
    [InlineData("Ledge 3", "Level/Ledges/Ledge 3")]
    [InlineData("../Ladders", "Level/Ladders")]
    [InlineData("..", "Level")]
    [InlineData("", "Level/Ledges")]
    [InlineData("../../..", null)]
    [InlineData("Ladders", null)]
    public void An_object_finds_objects_by_path_from_itself(string path, string? expected)
    {
        var (_, ledges) = Course();
        Assert.Equal(expected, ledges.Find(path)?.Path);
    }
}
