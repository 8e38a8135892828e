/*
 * Turns an argument list into a LaunchOptions record in two passes. TryParse walks the arguments
 * once and replaces the record with a changed copy for each option; the value helpers reject bad
 * text by throwing FormatException, which the loop turns into a message and a false result.
 * Validate then judges combinations, which has to wait until the list is read because options may
 * come in any order. The checks for scene names, language codes and window sizes are public, so
 * input from elsewhere can be held to them.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ledgeline.Desktop.Cli;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; a bad argument gives a message, never a guess.</summary>
public static partial class CommandLine
{
    /// <summary>The process exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so a line indented less
    /// than that would not compile. The list is kept by hand, apart from the switch in TryParse: a
    /// new option has to be added to both.
    /// </summary>
    public const string Usage = """
        usage: ledgeline [options]

          --data-dir DIR     keep preferences, logs and journals in DIR instead of the XDG folders
          --scene NAME       open the scene NAME instead of the start-up scene; also Playground (the
                             character's test level), PushCourse (blocks to push and pull), each with
                             the physics-body character as PlaygroundRigidbody and PushCourseRigidbody,
                             ClipGallery (every clip of the character), TestArena (the renderer's test
                             level), AxisCheck
          --level N          play story level N (0 is the first)
          --arena            open the training arena
          --lang CODE        show the texts in language CODE (en, de, fr, ...)
          --window WxH       window size in pixels (default 1280x720)
          --fullscreen       start in fullscreen (F11 toggles it)
          --frames N         quit after N frames
          --fixed-dt S       every frame advances S seconds (reproducible runs)
          --screenshot FILE  write a PNG of the last frame to FILE
          --record FILE      record the input and frame times of this run to FILE
          --replay FILE      play a recording back exactly, then quit
          --record-ghost F   when the run ends, write its ghost (the character's poses) to F
          --headless         run the game loop without a window
          --bench            at exit print frame timings (and render fps in a window)
          --check-content    load every scene, level, prefab and replay, print each problem (file,
                             object, field) and exit 1 when there is one, or print "content ok"
          --help             show this text

        keys: F3 debug overlay (colliders and what the moves probe; again: every physics query too;
              a third time: off), F11 fullscreen
        """;

    // Options a replay takes from its recording; giving them again would contradict it.
    static readonly string[] FromRecording = ["--scene", "--level", "--arena", "--lang", "--fixed-dt", "--record"];

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // Both out values are set before anything can fail. After a failure, options still holds
        // whatever was read up to that point, so a caller should go by the returned bool.
        options = new LaunchOptions();
        error = "";
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Value() has already stepped over the option values, so an argument seen here stands
            // where an option should be.
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
                return Fail($"unexpected argument '{arg}'", out error);
            if (!seen.Add(arg))
                return Fail($"{arg} is given twice", out error);

            // Moves the shared loop index onto the value, so the loop's own increment then passes
            // it: with "--level 3 --bench", i goes from 0 to 1 here and the next turn starts at 2.
            string Value()
            {
                // In "--scene --bench" the value counts as missing instead of opening a scene
                // named "--bench". A single dash gets through, so "--level -5" is left for Integer
                // to refuse.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                // Only the matching arm runs, so Value() consumes an argument just for the options
                // that take one.
                options = arg switch
                {
                    "--data-dir" => options with { DataDir = NonEmpty(arg, Value()) },
                    "--scene" => options with { Scene = SceneName(Value()) },
                    "--level" => options with { Level = Integer(arg, Value(), min: 0) },
                    "--arena" => options with { Arena = true },
                    "--lang" => options with { Language = LanguageCode(Value()) },
                    "--window" => WithWindow(options, Value()),
                    "--fullscreen" => options with { Fullscreen = true },
                    "--frames" => options with { Frames = Integer(arg, Value(), min: 1) },
                    "--fixed-dt" => options with { FixedDelta = Seconds(Value()) },
                    "--screenshot" => options with { Screenshot = PngPath(Value()) },
                    "--record" => options with { Record = NonEmpty(arg, Value()) },
                    "--record-ghost" => options with { RecordGhost = NonEmpty(arg, Value()) },
                    "--replay" => options with { Replay = NonEmpty(arg, Value()) },
                    "--headless" => options with { Headless = true },
                    "--bench" => options with { Bench = true },
                    "--check-content" => options with { CheckContent = true },
                    "--help" or "-h" => options with { Help = true },
                    _ => throw new FormatException($"unknown option '{arg}'"),
                };
            }
            catch (FormatException e)
            {
                return Fail(e.Message, out error);
            }
        }
        return Validate(options, seen, out error);
    }

    /// <summary>
    /// Returns at the first conflict found, so the order of the checks decides which message the
    /// player sees.
    /// </summary>
    static bool Validate(LaunchOptions o, HashSet<string> seen, out string error)
    {
        error = "";
        if (o.Replay != null)
        {
            foreach (var option in FromRecording)
            {
                if (seen.Contains(option))
                    return Fail($"{option} cannot be combined with --replay: the recording decides it", out error);
            }
        }
        // The set includes --check-content itself, so a count above 1 means that some other option
        // was given.
        if (o.CheckContent && seen.Count > 1)
            return Fail("--check-content stands alone: it opens no window and plays nothing", out error);
        if (o.Headless && o.Screenshot != null)
            return Fail("--screenshot needs a window; drop --headless", out error);
        if (o.Headless && o.Fullscreen)
            return Fail("--fullscreen needs a window; drop --headless", out error);
        // Tested against null, not 0, because level 0 is the first real level.
        if (o.Arena && (o.Level != null || o.Scene != null))
            return Fail("--arena cannot be combined with --level or --scene", out error);
        if (o.Level != null && o.Scene != null)
            return Fail("--level cannot be combined with --scene", out error);
        return true;
    }

    /// <summary>
    /// Returns false in every case, so that a caller can set the message and leave in one
    /// statement.
    /// </summary>
    static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Value() only checks that an argument is there; a quoted empty or blank one is caught here.
    /// </summary>
    static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{option} needs a value") : value;

    static int Integer(string option, string value, int min)
    {
        // NumberStyles.None takes digits alone: no sign, spaces or separators. A number too large
        // for int makes TryParse return false, so it gets the same message.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new FormatException($"{option} needs a whole number of at least {min}, not '{value}'");
        return n;
    }

    static float Seconds(string value)
    {
        // The range is written as a negated "inside" test so that NaN, which parses as a float,
        // fails it too. The invariant culture keeps "0.016" readable where the decimal sign is a
        // comma.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f && s <= 1f))
            throw new FormatException($"--fixed-dt needs seconds above 0 and at most 1, not '{value}'");
        return s;
    }

    static LaunchOptions WithWindow(LaunchOptions options, string value)
    {
        var m = WindowSize().Match(value);
        if (!m.Success)
            throw new FormatException($"--window needs WIDTHxHEIGHT such as 1280x720, not '{value}'");
        // The pattern allows at most five digits, so int.Parse cannot overflow; 99999 parses and
        // is then refused by the range check.
        int w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (!IsWindowSize(w, h))
            throw new FormatException($"--window size {w}x{h} is out of range ({WindowSizeRange})");
        return options with { WindowWidth = w, WindowHeight = h };
    }

    static string SceneName(string value) =>
        IsSceneName(value) ? value : throw new FormatException($"--scene needs a scene name (letters, digits, _ and -), not '{value}'");

    static string LanguageCode(string value) =>
        IsLanguageCode(value) ? value : throw new FormatException($"--lang needs a language code such as en or pt-BR, not '{value}'");

    /// <summary>What --scene accepts (a recording's header is held to the same rules).</summary>
    public static bool IsSceneName(string value) => SceneNamePattern().IsMatch(value);

    /// <summary>What --lang accepts.</summary>
    public static bool IsLanguageCode(string value) => LanguageCodePattern().IsMatch(value);

    /// <summary>
    /// Only the wording for messages: IsWindowSize holds its own numbers, so change the two
    /// together.
    /// </summary>
    public const string WindowSizeRange = "320x200 to 16384x16384";

    /// <summary>What --window accepts.</summary>
    public static bool IsWindowSize(int width, int height) => width is >= 320 and <= 16384 && height is >= 200 and <= 16384;

    /// <summary>
    /// The length test refuses a bare ".png", which has no name before the extension; "shot.PNG"
    /// passes.
    /// </summary>
    static string PngPath(string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && value.Length > 4
            ? value
            : throw new FormatException($"--screenshot needs a file name ending in .png, not '{value}'");

    [GeneratedRegex(@"^([0-9]{1,5})x([0-9]{1,5})$")]
    private static partial Regex WindowSize();

    /// <summary>
    /// Without dots or slashes, a name cannot carry a path or an extension.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_\-]{1,64}$")]
    private static partial Regex SceneNamePattern();

    /// <summary>
    /// Checks the shape only, not whether texts exist: "en" and "pt-BR" match, while a second
    /// suffix as in "zh-Hant-TW" does not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z]{2,3}(-[A-Za-z0-9]{2,4})?$")]
    private static partial Regex LanguageCodePattern();
}
