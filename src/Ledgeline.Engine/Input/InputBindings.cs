using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Input;

public enum InputActionType
{
    Button,
    Vec2,
}

/// <summary>
/// One source of a <c>Vec2</c> action: four buttons (or axes) for up, down, left and right, giving a unit
/// vector at most (diagonals are normalised), or an axis pair x, y with a radial dead zone and a scale.
/// </summary>
public sealed class Vec2Binding
{
    public InputControl[] Up { get; init; } = [];
    public InputControl[] Down { get; init; } = [];
    public InputControl[] Left { get; init; } = [];
    public InputControl[] Right { get; init; } = [];
    public InputControl? X { get; init; }
    public InputControl? Y { get; init; }

    /// <summary>Stick deflections shorter than this read as zero; longer ones are rescaled from it (0..1).</summary>
    public float Deadzone { get; init; }

    public Vec2 Scale { get; init; } = Vec2.One;

    public bool IsComposite => X == null && Y == null;

    /// <summary>
    /// True for the mouse's motion: the source reads a distance moved this frame, not a held deflection,
    /// so a rate is its value divided by the frame's time.
    /// </summary>
    public bool IsMotion => X is { IsMouseMotion: true } || Y is { IsMouseMotion: true };

    /// <summary>The device of the source's controls (its first one).</summary>
    public InputDevice Device =>
        X?.Device ?? Y?.Device ?? (Up.Length > 0 ? Up[0].Device : Down.Length > 0 ? Down[0].Device
            : Left.Length > 0 ? Left[0].Device : Right.Length > 0 ? Right[0].Device : InputDevice.KeyboardMouse);

    public Vec2 Read(InputState state)
    {
        Vec2 v;
        if (IsComposite)
        {
            v = new Vec2(Max(Right, state) - Max(Left, state), Max(Up, state) - Max(Down, state));
            if (v.LengthSquared() > 1f)
                v = Vec2.Normalize(v);
        }
        else
        {
            v = new Vec2(X?.Read(state) ?? 0f, Y?.Read(state) ?? 0f);
            if (Deadzone > 0f)
            {
                float length = v.Length();
                if (length <= Deadzone)
                    v = Vec2.Zero;
                else
                    v *= MathF.Min(1f, (length - Deadzone) / (1f - Deadzone)) / length;
            }
        }
        return v * Scale;
    }

    static float Max(InputControl[] controls, InputState state)
    {
        float best = 0f;
        foreach (var c in controls)
            best = MathF.Max(best, c.Read(state));
        return best;
    }
}

/// <summary>A named action and the controls that drive it.</summary>
public sealed class ActionBinding
{
    public required string Name { get; init; }
    public InputActionType Type { get; init; }

    /// <summary>For buttons: the controls; the action is pressed while one reads at least <see cref="PressPoint"/>.</summary>
    public InputControl[] Controls { get; init; } = [];

    /// <summary>For Vec2 actions: the sources; the one with the longest vector this frame wins.</summary>
    public Vec2Binding[] Vectors { get; init; } = [];

    public float PressPoint { get; init; } = 0.5f;
}

/// <summary>
/// A legacy axis (−1..1 for buttons): negative and positive buttons, smoothed towards their value at
/// <see cref="Sensitivity"/> units per second and back to zero at <see cref="Gravity"/> units per second (0:
/// at once); analog controls (stick axes, mouse movement) with a dead zone and a scale. The buttons win while
/// one is held.
/// </summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }
    public InputControl[] Negative { get; init; } = [];
    public InputControl[] Positive { get; init; } = [];
    public InputControl[] Analog { get; init; } = [];

    /// <summary>Units per second towards a held button's value; 0 jumps at once.</summary>
    public float Sensitivity { get; init; }

    /// <summary>Units per second back to zero once released; 0 jumps at once.</summary>
    public float Gravity { get; init; }

    /// <summary>Reversing direction starts from zero instead of passing through it.</summary>
    public bool Snap { get; init; }

    /// <summary>Analog values with a smaller magnitude read zero; larger ones are rescaled from it.</summary>
    public float Deadzone { get; init; }

    /// <summary>Multiplies analog values (mouse movement in pixels per frame → axis units).</summary>
    public float Scale { get; init; } = 1f;
}

/// <summary>
/// The input configuration: actions (for <see cref="PlayerInput"/>), legacy axes and legacy buttons, read
/// from content/input/bindings.json and then from the player's own bindings.json in the configuration
/// directory (<see cref="UserFile"/>: ~/.config/ledgeline, or the folder of --data-dir). Problems name the
/// file and the entry and cost only that entry.
/// <para>
/// The player's file has the shipped file's format, holding only what it changes: an entry under
/// "actions", "axes" or "buttons" replaces the shipped entry of the same name as a whole (list every
/// control the action should keep); entries it leaves out keep the shipped bindings. A name the shipped
/// file does not have is warned about (nothing reads it). A rebinding screen writes this file and sets
/// <see cref="InputSystem.UserBindingsFile"/> again to read it.
/// </para>
/// </summary>
public sealed partial class InputBindings
{
    public const string ContentFile = "input/bindings.json";
    public const string UserFileName = "bindings.json";

    /// <summary>A bindings file is a few kilobytes; anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The player's bindings file in a configuration directory.</summary>
    public static string UserFile(string configDirectory) => Path.Combine(configDirectory, UserFileName);

    readonly List<ActionBinding> _actions = new();
    readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, InputControl[]> _buttons = new(StringComparer.Ordinal);

    public IReadOnlyList<ActionBinding> Actions => _actions;
    public IReadOnlyDictionary<string, AxisBinding> Axes => _axes;
    public IReadOnlyDictionary<string, InputControl[]> Buttons => _buttons;

    /// <summary>The bindings of the content file with the player's file over them (either may be missing).</summary>
    public static InputBindings Load(string? contentFile, string? userFile, Log log)
    {
        var bindings = new InputBindings();
        if (contentFile == null)
            log.Warning("no input bindings: the content folder was not found");
        else if (!File.Exists(contentFile))
            log.Error($"{contentFile}: no such file; there are no input bindings");
        else if (Read(contentFile, log) is { } shipped)
            bindings.Merge(shipped, contentFile, log);
        if (userFile != null && File.Exists(userFile) && Read(userFile, log) is { } own)
        {
            var replaced = bindings.Merge(own, userFile, log, warnNew: contentFile != null);
            if (replaced.Count > 0)
                log.Info($"input bindings: {userFile} replaces {string.Join(", ", replaced)}");
        }
        return bindings;
    }

    static string? Read(string file, Log log)
    {
        try
        {
            return System.Text.Encoding.UTF8.GetString(Ledgeline.Engine.Platform.BoundedFile.ReadAllBytes(file, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{file}: cannot be read ({e.Message}); its bindings are ignored");
            return null;
        }
    }

    public static InputBindings Parse(string json, string file, Log log)
    {
        var bindings = new InputBindings();
        bindings.Merge(json, file, log);
        return bindings;
    }

    /// <summary>
    /// Adds the entries of a bindings file; an entry replaces the one of the same name. Returns the
    /// entries taken ("actions 'Jump'"); with <paramref name="warnNew"/>, a name these bindings did not
    /// have yet is warned about.
    /// </summary>
    public List<string> Merge(string json, string file, Log log, bool warnNew = false)
    {
        var taken = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error($"{file}: {JsonErrors.Where(e)}: malformed JSON; its bindings are ignored");
            return taken;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{file}: a bindings file is an object with \"actions\", \"axes\" and \"buttons\"");
                return taken;
            }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    log.Error($"{file}: \"{section.Name}\" must be an object of name → binding");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string what = $"{section.Name} '{entry.Name}'";
                    string where = $"{file}: {what}";
                    try
                    {
                        bool known;
                        switch (section.Name)
                        {
                            case "actions":
                                var action = ParseAction(entry.Name, entry.Value);
                                int at = _actions.FindIndex(a => a.Name == action.Name);
                                known = at >= 0;
                                if (known)
                                    _actions[at] = action;
                                else
                                    _actions.Add(action);
                                break;
                            case "axes":
                                var axis = ParseAxis(entry.Name, entry.Value);
                                known = _axes.ContainsKey(entry.Name);
                                _axes[entry.Name] = axis;
                                break;
                            case "buttons":
                                var controls = Controls(entry.Value, "buttons");
                                known = _buttons.ContainsKey(entry.Name);
                                _buttons[entry.Name] = controls;
                                break;
                            default:
                                log.Warning($"{file}: unknown section \"{section.Name}\" ignored; sections are actions, axes and buttons");
                                goto nextSection;
                        }
                        taken.Add(what);
                        if (warnNew && !known)
                            log.Warning($"{where}: the game has no such entry, so nothing reads it; the shipped names are in {ContentFile}");
                    }
                    catch (Exception e) when (e is FormatException or InvalidOperationException)
                    {
                        log.Error($"{where}: {e.Message}; the entry is ignored");
                    }
                }
            nextSection:;
            }
        }
        return taken;
    }

    static ActionBinding ParseAction(string name, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected {\"type\": \"Button\" or \"Vec2\", \"bindings\": [...]}");
        var type = InputActionType.Button;
        if (json.TryGetProperty("type", out var t))
        {
            if (t.ValueKind != JsonValueKind.String || !Enum.TryParse(t.GetString(), true, out type) || !Enum.IsDefined(type))
                throw new FormatException("\"type\" is \"Button\" or \"Vec2\"");
        }
        if (!json.TryGetProperty("bindings", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("\"bindings\" must be a list");
        float pressPoint = json.TryGetProperty("pressPoint", out var pp) && pp.ValueKind == JsonValueKind.Number ? pp.GetSingle() : 0.5f;
        if (type == InputActionType.Button)
            return new ActionBinding { Name = name, Type = type, Controls = Controls(list, "bindings"), PressPoint = pressPoint };
        var vectors = new List<Vec2Binding>();
        foreach (var item in list.EnumerateArray())
            vectors.Add(ParseVec2(item));
        return new ActionBinding { Name = name, Type = type, Vectors = vectors.ToArray() };
    }

    static Vec2Binding ParseVec2(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return json.GetString() switch
            {
                "Mouse/Delta" => new Vec2Binding { X = Control("Mouse/DeltaX"), Y = Control("Mouse/DeltaY") },
                "Gamepad/LeftStick" => new Vec2Binding { X = Control("Gamepad/LeftX"), Y = Control("-Gamepad/LeftY") },
                "Gamepad/RightStick" => new Vec2Binding { X = Control("Gamepad/RightX"), Y = Control("-Gamepad/RightY") },
                var other => throw new FormatException($"'{other}' is not a two-axis control; use Mouse/Delta, Gamepad/LeftStick, Gamepad/RightStick or an object"),
            };
        }
        if (json.ValueKind != JsonValueKind.Object)
            throw new FormatException("a Vec2 binding is a control name or an object with up/down/left/right or x/y");
        var scale = Vec2.One;
        if (json.TryGetProperty("scale", out var s))
        {
            scale = s.ValueKind switch
            {
                JsonValueKind.Number => new Vec2(s.GetSingle()),
                JsonValueKind.Array when s.GetArrayLength() == 2 => new Vec2(s[0].GetSingle(), s[1].GetSingle()),
                _ => throw new FormatException("\"scale\" is a number or [x, y]"),
            };
        }
        float deadzone = json.TryGetProperty("deadzone", out var d) && d.ValueKind == JsonValueKind.Number ? d.GetSingle() : 0f;
        if (deadzone is < 0f or >= 1f)
            throw new FormatException("\"deadzone\" is in 0..1");
        bool composite = json.TryGetProperty("up", out _) || json.TryGetProperty("down", out _)
            || json.TryGetProperty("left", out _) || json.TryGetProperty("right", out _);
        if (composite)
        {
            return new Vec2Binding
            {
                Up = Optional(json, "up"),
                Down = Optional(json, "down"),
                Left = Optional(json, "left"),
                Right = Optional(json, "right"),
                Scale = scale,
            };
        }
        if (!json.TryGetProperty("x", out var x) && !json.TryGetProperty("y", out _))
            throw new FormatException("a Vec2 binding object has up/down/left/right or x/y");
        return new Vec2Binding
        {
            X = x.ValueKind == JsonValueKind.String ? Control(x.GetString()!) : null,
            Y = json.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.String ? Control(y.GetString()!) : null,
            Deadzone = deadzone,
            Scale = scale,
        };
    }

    static AxisBinding ParseAxis(string name, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new FormatException("expected an object with negative/positive buttons and/or analog controls");
        float Number(string key, float fallback) =>
            !json.TryGetProperty(key, out var v) ? fallback
            : v.ValueKind == JsonValueKind.Number ? v.GetSingle()
            : throw new FormatException($"\"{key}\" must be a number");
        var axis = new AxisBinding
        {
            Name = name,
            Negative = Optional(json, "negative"),
            Positive = Optional(json, "positive"),
            Analog = Optional(json, "analog"),
            Sensitivity = Number("sensitivity", 0f),
            Gravity = Number("gravity", 0f),
            Deadzone = Number("deadzone", 0f),
            Scale = Number("scale", 1f),
            Snap = json.TryGetProperty("snap", out var snap) && snap.ValueKind == JsonValueKind.True,
        };
        if (axis.Sensitivity < 0f || axis.Gravity < 0f || axis.Deadzone is < 0f or >= 1f)
            throw new FormatException("sensitivity and gravity are ≥ 0, deadzone is in 0..1");
        return axis;
    }

    static InputControl[] Optional(JsonElement json, string key) =>
        json.TryGetProperty(key, out var v) ? Controls(v, key) : [];

    static InputControl[] Controls(JsonElement json, string key)
    {
        if (json.ValueKind == JsonValueKind.String)
            return [Control(json.GetString()!)];
        if (json.ValueKind != JsonValueKind.Array)
            throw new FormatException($"\"{key}\" is a control name or a list of them");
        var list = new List<InputControl>();
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
                throw new FormatException($"\"{key}\" lists control names, found {item.ValueKind}");
            list.Add(Control(item.GetString()!));
        }
        return list.ToArray();
    }

    static InputControl Control(string path) =>
        InputControl.TryParse(path, out var control, out string? error) ? control : throw new FormatException(error);
}
