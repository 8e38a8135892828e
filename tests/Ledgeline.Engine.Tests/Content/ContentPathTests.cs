/*
 * Checks the two path rules of content: ContentPaths.Inside turns a relative path into a file only
 * if it stays below the root, and ContentPaths.FindAbove climbs from a start folder to the content
 * folder that holds a marker. The first test works with a root it never creates; the second builds
 * a small folder tree and removes it afterwards.
 */
using Ledgeline.Engine.Content;

namespace Ledgeline.Engine.Tests.Content;

public class ContentPathTests
{
    static readonly string Root = Path.Combine(Path.GetTempPath(), "ledgeline-paths", "content");

    /// <summary>
    /// A ".." is judged by where the path ends: "sounds/../animation" stays inside, while
    /// "sounds/../../prefs.json" leaves. The root itself, given as ".", is refused too.
    /// </summary>
    [Theory]
    [InlineData("scenes/Menu.json", "scenes/Menu.json")]
    [InlineData("./sounds/star.json", "sounds/star.json")]
    [InlineData("sounds/../animation/clips/Walk.json", "animation/clips/Walk.json")]
    [InlineData("../prefs.json", null)]
    [InlineData("sounds/../../prefs.json", null)]
    [InlineData("../content-other/a.json", null)] // a sibling whose name starts with the root's
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    [InlineData("a\0b.json", null)]
    public void Only_paths_that_stay_inside_the_content_folder_give_a_file(string relative, string? expected)
    {
        string? file = ContentPaths.Inside(Root, relative);
        Assert.Equal(expected == null ? null : Path.Combine(Root, expected), file);
    }

    [Theory]
    [InlineData("build.json")]
    [InlineData("sounds")]
    public void The_content_folder_is_the_nearest_one_above_that_holds_the_marker(string marker)
    {
        string top = Path.Combine(Path.GetTempPath(), "ledgeline-find-" + Guid.NewGuid().ToString("N"));
        try
        {
            // top/content holds the marker; top/game/content does not; the search starts in top/game/bin.
            string wanted = Path.Combine(top, "content");
            Directory.CreateDirectory(Path.Combine(top, "game", "content"));
            Directory.CreateDirectory(Path.Combine(top, "game", "bin"));
            Directory.CreateDirectory(wanted);
            // A marker may be a file or a folder, so the test creates whichever kind the row
            // names.
            if (marker.EndsWith(".json"))
                File.WriteAllText(Path.Combine(wanted, marker), "{}");
            else
                Directory.CreateDirectory(Path.Combine(wanted, marker));

            // From bin the search passes game, whose content folder lacks the marker, and must go
            // on up to top.
            Assert.Equal(wanted, ContentPaths.FindAbove(Path.Combine(top, "game", "bin"), marker));
            // With no match anywhere above, the result is null and not the nearest content folder.
            Assert.Null(ContentPaths.FindAbove(Path.Combine(top, "game", "bin"), "marker-no-folder-has"));
        }
        finally
        {
            // Runs even when an assertion fails, so no tree is left in the temp folder.
            Directory.Delete(top, recursive: true);
        }
    }
}
