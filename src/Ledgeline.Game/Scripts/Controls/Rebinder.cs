using System.Text.Json;
using System.Text.Json.Nodes;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;

/// <summary>What the controls screen found for a control the player chose for a slot.</summary>
public enum RebindOutcome
{
    /// <summary>No other slot uses it: it can be taken.</summary>
    Free,

    /// <summary>Another slot of the same device uses it: swap the two, or keep things as they are.</summary>
    InUse,

    /// <summary>The menus or the window need it (Esc, F3, F11, the gamepad's Start): it is refused.</summary>
    Reserved,
}

/// <summary>
/// A control (or four, or an axis pair) chosen for a slot, with what stands in its way: the slot that
/// already uses it and what that slot would get in a swap (null when nothing sensible fits: the change is
/// then refused).
/// </summary>
public sealed record RebindProposal(
    string Action, int Slot, ControlSlot Wanted, RebindOutcome Outcome,
    InputControl? Clash = null, string? ClashAction = null, int ClashSlot = -1, ControlSlot? SwapGives = null)
{
    public bool CanSwap => Outcome == RebindOutcome.InUse && SwapGives != null;
}

/// <summary>
/// The controls screen's model: every action of the bindings with three slots, two for the keyboard and
/// mouse and one for the gamepad, changed one slot at a time with the conflicts found, swapped or refused,
/// and written as the player's own bindings file, holding only what differs from the shipped bindings.
/// The legacy buttons and axes that stand for an action (the "Jump" button, "Horizontal" and "Vertical"
/// for Move, "Mouse X" and "Mouse Y" for Look) follow it. Entries of the player's file that the screen
/// does not manage are kept as they are.
/// </summary>
public sealed class Rebinder
{
    public const int KeyboardSlot = 0, AlternativeSlot = 1, GamepadSlot = 2, SlotCount = 3;

    /// <summary>The action whose first keyboard slot and gamepad slot keep Esc and Start: every menu goes back with them.</summary>
    public const string PauseAction = "Pause";

    static readonly InputControl[] ReservedControls =
        [InputControl.Parse("Key/Escape"), InputControl.Parse("Key/F3"), InputControl.Parse("Key/F11"), InputControl.Parse("Gamepad/Start")];

    // The legacy axes that stand for a two-axis action: its name, the axis of the action they follow, and
    // whether only the keyboard and mouse feed them (the mouse axes).
    static readonly (string Axis, string Action, bool Horizontal, bool KeyboardMouseOnly)[] LegacyAxes =
    [
        ("Horizontal", "Move", true, false),
        ("Vertical", "Move", false, false),
        ("Mouse X", "Look", true, true),
        ("Mouse Y", "Look", false, true),
    ];

    readonly InputBindings _shipped;
    readonly InputBindings _start;
    readonly List<string> _names = new();
    readonly Dictionary<string, ActionBinding> _shippedActions = new(StringComparer.Ordinal);
    readonly Dictionary<string, ControlSlot[]> _slots = new(StringComparer.Ordinal);
    readonly Dictionary<string, (List<InputControl> Controls, List<Vec2Binding> Sources)> _extra = new(StringComparer.Ordinal);
    readonly Dictionary<string, ActionBinding> _startActions = new(StringComparer.Ordinal);

    /// <param name="shipped">The content's bindings alone.</param>
    /// <param name="current">The bindings in use: the content's with the player's file over them.</param>
    public Rebinder(InputBindings shipped, InputBindings current)
    {
        _shipped = shipped;
        _start = current;
        foreach (var a in shipped.Actions)
            _shippedActions[a.Name] = a;
        foreach (var a in current.Actions)
        {
            _names.Add(a.Name);
            _startActions[a.Name] = a;
            Load(a);
        }
    }

    /// <summary>The action names in the bindings' order.</summary>
    public IReadOnlyList<string> Actions => _names;

    /// <summary>The keyboard and mouse, or the gamepad.</summary>
    public static InputDevice DeviceOf(int slot) => slot == GamepadSlot ? InputDevice.Gamepad : InputDevice.KeyboardMouse;

    public InputActionType TypeOf(string action) => _startActions[action].Type;

    public ControlSlot Slot(string action, int slot) => _slots[action][slot];

    /// <summary>True for the slots that keep Esc and Start for going back (they cannot be changed).</summary>
    public static bool IsFixed(string action, int slot) => action == PauseAction && slot != AlternativeSlot;

    /// <summary>True while every action binds what the shipped bindings give it.</summary>
    public bool IsDefault => _names.All(n => !_shippedActions.TryGetValue(n, out var s) || Same(Build(n), s));

    /// <summary>The action as the slots now bind it.</summary>
    public ActionBinding Build(string action)
    {
        var start = _startActions[action];
        var slots = _slots[action];
        var (extraControls, extraSources) = _extra[action];
        if (start.Type == InputActionType.Button)
        {
            var controls = new List<InputControl>();
            foreach (int s in new[] { KeyboardSlot, AlternativeSlot })
            {
                if (slots[s].Control is { } c)
                    controls.Add(c);
            }
            controls.AddRange(extraControls.Where(c => c.Device == InputDevice.KeyboardMouse));
            if (slots[GamepadSlot].Control is { } g)
                controls.Add(g);
            controls.AddRange(extraControls.Where(c => c.Device == InputDevice.Gamepad));
            return new ActionBinding { Name = action, Type = start.Type, Controls = controls.ToArray(), PressPoint = start.PressPoint };
        }
        var sources = new List<Vec2Binding>();
        foreach (int s in new[] { KeyboardSlot, AlternativeSlot })
        {
            if (slots[s].Source is { } v)
                sources.Add(v);
        }
        sources.AddRange(extraSources.Where(v => v.Device == InputDevice.KeyboardMouse));
        if (slots[GamepadSlot].Source is { } gs)
            sources.Add(gs);
        sources.AddRange(extraSources.Where(v => v.Device == InputDevice.Gamepad));
        return new ActionBinding { Name = action, Type = start.Type, Vectors = sources.ToArray(), PressPoint = start.PressPoint };
    }

    /// <summary>
    /// An axis pair for a two-axis action (the mouse, a stick) read as the action reads its own pairs of
    /// that device: the same sign of Y (Move's forward is the stick pushed up, Look's tilt is the stick
    /// pushed down), dead zone and scale.
    /// </summary>
    public Vec2Binding Pair(string action, InputControl x, InputControl y)
    {
        var pairs = (_shippedActions.GetValueOrDefault(action) ?? _startActions[action]).Vectors.Where(v => !v.IsComposite).ToList();
        var like = pairs.FirstOrDefault(v => v.Device == x.Device) ?? pairs.FirstOrDefault();
        bool negateY = like?.Y is { IsNegated: true };
        return new Vec2Binding
        {
            X = x,
            Y = negateY ? y.Negated() : y,
            Deadzone = like?.Device == x.Device ? like.Deadzone : 0f,
            Scale = like?.Device == x.Device ? like.Scale : Vec2.One,
        };
    }

    /// <summary>
    /// What putting <paramref name="wanted"/> into a slot would do: take a free control, or meet a slot
    /// that uses it (with what a swap would give that slot), or a control the menus keep.
    /// </summary>
    public RebindProposal Propose(string action, int slot, ControlSlot wanted)
    {
        foreach (var c in wanted.Controls)
        {
            if (ReservedControls.Any(r => r.IsSameControl(c)))
                return new RebindProposal(action, slot, wanted, RebindOutcome.Reserved, c);
        }
        (InputControl Control, string Action, int Slot)? clash = null;
        int clashingSlots = 0;
        foreach (var other in _names)
        {
            for (int t = 0; t < SlotCount; t++)
            {
                if ((other == action && t == slot) || DeviceOf(t) != DeviceOf(slot))
                    continue;
                var used = _slots[other][t];
                var shared = wanted.Controls.FirstOrDefault(c => used.Uses(c));
                if (!wanted.Controls.Any(c => used.Uses(c)))
                    continue;
                clashingSlots++;
                clash ??= (shared, other, t);
            }
        }
        if (clash is not { } found)
            return new RebindProposal(action, slot, wanted, RebindOutcome.Free);
        // A swap trades this slot's old binding for the other's; several slots in the way cannot all take it.
        var gives = clashingSlots == 1 ? SwapGives(found.Action, found.Slot, found.Control, wanted, _slots[action][slot]) : null;
        return new RebindProposal(action, slot, wanted, RebindOutcome.InUse, found.Control, found.Action, found.Slot, gives);
    }

    /// <summary>Carries out a proposal: a free control is taken, one in use is swapped (when it can be); anything else changes nothing.</summary>
    public bool Apply(RebindProposal proposal)
    {
        if (proposal.Outcome == RebindOutcome.Free)
        {
            _slots[proposal.Action][proposal.Slot] = proposal.Wanted;
            return true;
        }
        if (!proposal.CanSwap)
            return false;
        _slots[proposal.ClashAction!][proposal.ClashSlot] = proposal.SwapGives!;
        _slots[proposal.Action][proposal.Slot] = proposal.Wanted;
        return true;
    }

    /// <summary>Every action back to the shipped bindings.</summary>
    public void ResetToDefaults()
    {
        foreach (var name in _names)
        {
            if (_shippedActions.TryGetValue(name, out var shipped))
                Load(shipped);
        }
    }

    /// <summary>
    /// The player's bindings file for the slots as they are: <paramref name="existing"/> (the file as it
    /// was, or null) with every entry the screen manages written when it differs from the shipped one
    /// and taken out when it does not; the other entries stay.
    /// </summary>
    public JsonObject OverrideFile(JsonObject? existing)
    {
        var file = existing?.DeepClone().AsObject() ?? new JsonObject();
        foreach (var name in _names)
        {
            var action = Build(name);
            Put(file, "actions", name, InputBindings.ToJson(action),
                _shippedActions.TryGetValue(name, out var shipped) ? InputBindings.ToJson(shipped) : null);
            bool changed = shipped == null || !Same(action, shipped);
            if (_shipped.Buttons.TryGetValue(name, out var shippedButton) && action.Type == InputActionType.Button)
            {
                var controls = changed ? action.Controls : _start.Buttons.GetValueOrDefault(name) ?? shippedButton;
                Put(file, "buttons", name, InputBindings.ToJson(controls), InputBindings.ToJson(shippedButton));
            }
        }
        foreach (var (axis, actionName, horizontal, keyboardMouseOnly) in LegacyAxes)
        {
            if (!_shipped.Axes.TryGetValue(axis, out var shippedAxis) || !_slots.ContainsKey(actionName))
                continue;
            var action = Build(actionName);
            bool changed = !_shippedActions.TryGetValue(actionName, out var shippedAction) || !Same(action, shippedAction);
            var now = changed ? FollowAction(_start.Axes.GetValueOrDefault(axis) ?? shippedAxis, action, horizontal, keyboardMouseOnly)
                : _start.Axes.GetValueOrDefault(axis) ?? shippedAxis;
            Put(file, "axes", axis, InputBindings.ToJson(now), InputBindings.ToJson(shippedAxis));
        }
        foreach (var section in new[] { "actions", "axes", "buttons" })
        {
            if (file[section] is JsonObject { Count: 0 })
                file.Remove(section);
        }
        return file;
    }

    /// <summary>
    /// Writes the player's bindings file (atomically) and has the input layer read it again; a file that
    /// was there but cannot be read as one is first set aside (<c>bindings.json.corrupt</c>) rather than
    /// written over. With nothing left to override the file is deleted.
    /// </summary>
    public void Save(string userFile, InputSystem input, Log log)
    {
        JsonObject? existing = null;
        if (File.Exists(userFile))
        {
            try
            {
                string text = System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(userFile, InputBindings.MaxFileBytes));
                existing = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
                if (existing == null)
                    throw new JsonException("a bindings file is an object");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                string aside = CorruptFile.MoveAside(userFile);
                log.Warning($"{userFile}: could not be read as a bindings file ({e.Message}); it was moved to {aside} and a new one is written");
                existing = null;
            }
        }
        var file = OverrideFile(existing);
        if (file.Count == 0)
        {
            if (File.Exists(userFile))
                File.Delete(userFile);
        }
        else
        {
            DurableFile.WriteAllText(userFile, Header + file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }
        input.UserBindingsFile = userFile;
    }

    const string Header = "// Your own input bindings, written by the controls screen over content/input/bindings.json: each\n"
        + "// entry replaces the shipped entry of the same name. \"reset to defaults\" takes the screen's entries out again.\n";

    // ---- helpers --------------------------------------------------------------------------------------

    // The slots of an action: the first two keyboard and mouse controls (or sources) and the first of the
    // gamepad; any further ones are kept as they are, unseen.
    void Load(ActionBinding action)
    {
        var slots = new[] { ControlSlot.Empty, ControlSlot.Empty, ControlSlot.Empty };
        var extraControls = new List<InputControl>();
        var extraSources = new List<Vec2Binding>();
        int keyboard = 0;
        bool pad = false;
        if (action.Type == InputActionType.Button)
        {
            foreach (var c in action.Controls)
            {
                if (c.Device == InputDevice.Gamepad && !pad)
                    (slots[GamepadSlot], pad) = (ControlSlot.Of(c), true);
                else if (c.Device == InputDevice.KeyboardMouse && keyboard < 2)
                    slots[keyboard++] = ControlSlot.Of(c);
                else
                    extraControls.Add(c);
            }
        }
        else
        {
            foreach (var v in action.Vectors)
            {
                if (v.Device == InputDevice.Gamepad && !pad)
                    (slots[GamepadSlot], pad) = (ControlSlot.Of(v), true);
                else if (v.Device == InputDevice.KeyboardMouse && keyboard < 2)
                    slots[keyboard++] = ControlSlot.Of(v);
                else
                    extraSources.Add(v);
            }
        }
        _slots[action.Name] = slots;
        _extra[action.Name] = (extraControls, extraSources);
    }

    // What the slot in the way gets when the player swaps: the old binding of the slot being changed, in
    // the form the other slot can hold (one key of four when a button meets four directions and back).
    ControlSlot? SwapGives(string otherAction, int otherSlot, InputControl clash, ControlSlot wanted, ControlSlot old)
    {
        if (old.IsEmpty)
            return null;
        var other = _slots[otherAction][otherSlot];
        if (TypeOf(otherAction) == InputActionType.Button)
        {
            if (old.Control is { } single)
                return ControlSlot.Of(single);
            return old.ControlAt(wanted, clash) is { } sameDirection ? ControlSlot.Of(sameDirection) : null;
        }
        if (other.IsDirections && old.Control is { } key)
            return other.WithDirection(clash, key);
        // A pair changes hands read the way its new action reads pairs.
        if (old.Source is { IsComposite: false, X: { } x, Y: { } y })
            return ControlSlot.Of(Pair(otherAction, x, y.IsNegated ? y.Negated() : y));
        return old.Source != null ? old : null;
    }

    static AxisBinding FollowAction(AxisBinding axis, ActionBinding action, bool horizontal, bool keyboardMouseOnly)
    {
        var negative = new List<InputControl>();
        var positive = new List<InputControl>();
        var analog = new List<InputControl>();
        foreach (var v in action.Vectors)
        {
            if (keyboardMouseOnly && v.Device != InputDevice.KeyboardMouse)
                continue;
            if (v.IsComposite)
            {
                negative.AddRange(horizontal ? v.Left : v.Down);
                positive.AddRange(horizontal ? v.Right : v.Up);
            }
            else if ((horizontal ? v.X : v.Y) is { } a)
            {
                analog.Add(a);
            }
        }
        return new AxisBinding
        {
            Name = axis.Name,
            Negative = negative.ToArray(),
            Positive = positive.ToArray(),
            Analog = analog.ToArray(),
            Sensitivity = axis.Sensitivity,
            Gravity = axis.Gravity,
            Snap = axis.Snap,
            Deadzone = axis.Deadzone,
            Scale = axis.Scale,
        };
    }

    static bool Same(ActionBinding a, ActionBinding b) =>
        InputBindings.ToJson(a).ToJsonString() == InputBindings.ToJson(b).ToJsonString();

    static void Put(JsonObject file, string section, string name, JsonNode now, JsonNode? shipped)
    {
        if (file[section] is not JsonObject entries)
        {
            entries = new JsonObject();
            file[section] = entries;
        }
        if (shipped != null && now.ToJsonString() == shipped.ToJsonString())
            entries.Remove(name);
        else
            entries[name] = now;
    }
}
