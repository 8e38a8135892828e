/*
 * Feeds the same malformed JSON to six loaders and checks that each reports the error at one
 * position, counted from one. The theory passes a loader's name to MessageOf, which runs that
 * loader and returns its message, whether it was collected, thrown or logged. The assertions are
 * then the same for all six.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Audio.Synthesis;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Regression;

public class JsonErrorRegressionTests
{
    // The value of "b" is missing: the reader stops at the closing brace, line 3, byte 8 of that line.
    const string Broken = "{\n  \"a\": 1,\n  \"b\": }";

    /// <summary>
    /// Each name needs a case in MessageOf; one without it ends in the ArgumentException there and
    /// fails its row.
    /// </summary>
    public static TheoryData<string> Loaders => new() { "content", "animation", "recipe", "mixer", "config", "bindings" };

    // Mixer, config and recipe messages used to carry the reader's own zero-based "LineNumber: 2 |
    // BytePositionInLine: 7" beside the one-based line they named, so a broken file showed two positions.
    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_broken_file_names_one_position_counted_from_one(string loader)
    {
        using var folder = new ContentFolder();
        string file = Path.Combine(folder.Root, "broken.json");
        // The mixer and config loaders read this file from disk; the others are given the text and
        // only the name.
        File.WriteAllText(file, Broken);
        string message = MessageOf(loader, folder, file);
        Assert.Contains("line 3, position 8", message);
        Assert.DoesNotContain("LineNumber", message);
        Assert.DoesNotContain("BytePositionInLine", message);
    }

    static string MessageOf(string loader, ContentFolder folder, string file)
    {
        switch (loader)
        {
            case "content":
                var errors = new Ledgeline.Engine.Content.ContentErrors();
                folder.Loop.Content.ParseTemplate("broken.json", Broken, errors);
                // Single also fails if the one mistake is reported twice.
                return Assert.Single(errors.Items).ToString();
            case "animation":
                // Throws accepts this exact type only, so a JSON reader exception that escapes
                // unwrapped fails the test.
                return Assert.Throws<AnimationDataException>(() => DataNode.Parse("broken.json", Broken)).Message;
            case "recipe":
                return Assert.Throws<InvalidDataException>(() => SoundRecipe.Parse(Broken, "broken.json")).Message;
            case "mixer":
                return Assert.Throws<InvalidDataException>(() => MixerFile.Load(file, "broken")).Message;
            case "config":
                folder.Loop.ExpectLoggedError("broken.json");
                // A broken config does not throw: the message is taken from the errors logged on
                // the folder's loop.
                GameConfig.Load(folder.Loop.Log, file);
                return Assert.Single(folder.Errors);
            case "bindings":
                folder.Loop.ExpectLoggedError("broken.json");
                InputBindings.Parse(Broken, "broken.json", folder.Loop.Log);
                return Assert.Single(folder.Errors);
            default:
                throw new ArgumentException(loader);
        }
    }
}
