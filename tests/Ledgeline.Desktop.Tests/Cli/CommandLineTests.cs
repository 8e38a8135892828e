/*
 * Pins down what CommandLine.TryParse accepts and refuses, without starting the game. One table
 * holds argument lists that must be refused with a reason, another holds combinations that must
 * pass, and two facts check the parsed options field by field, for a long command line and for an
 * empty one. The last fact ties the usage text to the option names. A change to the parser's rules
 * usually means moving or adding a row in one of the two tables.
 */
using Ledgeline.Desktop.Cli;

namespace Ledgeline.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// The rows run from a single bad value, through a repeated or unknown option, to options that
    /// are fine alone but clash. In the clashing rows the values themselves are valid: 0.02 is
    /// accepted for --fixed-dt in the field test below, so its row with --replay is refused for the
    /// pairing.
    /// </summary>
    [Theory]
    [InlineData("--frames")]                      // value missing
    [InlineData("--frames", "0")]                 // below one frame
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--level", "-1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "1280x720x3")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--lang", "../../etc")]
    [InlineData("--scene", "a/b")]
    [InlineData("--frames", "5", "--frames", "6")]  // twice
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--data-dir", "--headless")]      // the next option is not a value
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--replay", "r.txt", "--scene", "TestArena")]
    [InlineData("--replay", "r.txt", "--fixed-dt", "0.02")]
    [InlineData("--record", "a.txt", "--replay", "b.txt")]
    [InlineData("--arena", "--level", "2")]
    [InlineData("--scene", "MainMenu", "--level", "2")]
    [InlineData("--check-content", "--headless")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        // Only a non-blank reason is required, not its wording, so messages can be reworded
        // without touching this table.
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Every_option_is_read_into_its_field()
    {
        string[] args =
        [
            "--data-dir", "/tmp/x", "--scene", "ClipGallery", "--lang", "pt-BR", "--window", "800x600",
            "--frames", "300", "--fixed-dt", "0.02", "--screenshot", "out/a.png", "--record", "r.txt", "--bench",
        ];
        // The parser's own reason is passed as the assertion message, so a refusal shows why in
        // the test output.
        Assert.True(CommandLine.TryParse(args, out var o, out string error), error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("ClipGallery", o.Scene);
        Assert.Equal("pt-BR", o.Language);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(300, o.Frames);
        // Exact float equality: the text 0.02 has to parse to the same float as the literal.
        Assert.Equal(0.02f, o.FixedDelta);
        Assert.Equal("out/a.png", o.Screenshot);
        Assert.Equal("r.txt", o.Record);
        Assert.True(o.Bench);
        Assert.False(o.Headless);
        // Scripted has no option of its own in the list above; it follows from the others, and is
        // false for an empty command line.
        Assert.True(o.Scripted);
    }

    [Fact]
    public void No_arguments_mean_an_interactive_window_of_the_default_size()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal((LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Scripted);
        Assert.Null(o.Scene);
    }

    [Theory]
    [InlineData("--replay", "r.txt", "--headless", "--bench")]
    [InlineData("--replay", "r.txt", "--screenshot", "a.png", "--data-dir", "d")]
    [InlineData("--arena", "--lang", "de")]
    [InlineData("--level", "3", "--fullscreen")]
    [InlineData("-h")]
    public void Compatible_options_combine(params string[] args) =>
        Assert.True(CommandLine.TryParse(args, out _, out string error), error);

    [Fact]
    public void Usage_names_every_option()
    {
        // The list is kept by hand, so a new option is covered only once its name is added here.
        foreach (var option in new[] { "--data-dir", "--scene", "--level", "--arena", "--lang", "--window", "--fullscreen", "--frames",
                     "--fixed-dt", "--screenshot", "--record", "--replay", "--headless", "--bench", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
