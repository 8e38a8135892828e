using Ledgeline.Engine.Input;

/// <summary>
/// What one slot of an action on the controls screen binds: nothing, one control (a button action), or
/// one source of a two-axis action — the mouse or a stick as an axis pair, or four keys or buttons.
/// </summary>
public sealed class ControlSlot
{
    public static readonly ControlSlot Empty = new(null, null);

    ControlSlot(InputControl? control, Vec2Binding? source)
    {
        Control = control;
        Source = source;
    }

    /// <summary>The control of a button action's slot.</summary>
    public InputControl? Control { get; }

    /// <summary>The source of a two-axis action's slot.</summary>
    public Vec2Binding? Source { get; }

    public bool IsEmpty => Control == null && Source == null;

    /// <summary>True for four keys or buttons (one per direction).</summary>
    public bool IsDirections => Source is { IsComposite: true };

    /// <summary>True for an axis pair (the mouse, a stick).</summary>
    public bool IsPair => Source is { IsComposite: false };

    public static ControlSlot Of(InputControl control) => new(control, null);

    public static ControlSlot Of(Vec2Binding source) => new(null, source);

    /// <summary>Every control the slot uses, in the order up, down, left, right for directions.</summary>
    public IEnumerable<InputControl> Controls
    {
        get
        {
            if (Control is { } c)
                yield return c;
            if (Source is not { } s)
                yield break;
            if (s.X is { } x)
                yield return x;
            if (s.Y is { } y)
                yield return y;
            foreach (var list in new[] { s.Up, s.Down, s.Left, s.Right })
            {
                foreach (var d in list)
                    yield return d;
            }
        }
    }

    /// <summary>True when the slot uses <paramref name="control"/> (the same key, button or axis).</summary>
    public bool Uses(InputControl control) => Controls.Any(c => c.IsSameControl(control));

    /// <summary>The device of the slot's controls (keyboard and mouse for an empty slot).</summary>
    public InputDevice Device => Controls.Select(c => c.Device).DefaultIfEmpty(InputDevice.KeyboardMouse).First();

    /// <summary>The control of four directions at the place <paramref name="control"/> has in <paramref name="like"/>'s four.</summary>
    public InputControl? ControlAt(ControlSlot like, InputControl control)
    {
        if (Source is not { IsComposite: true } mine || like.Source is not { IsComposite: true } other)
            return null;
        InputControl[][] places = [other.Up, other.Down, other.Left, other.Right];
        InputControl[][] ours = [mine.Up, mine.Down, mine.Left, mine.Right];
        for (int i = 0; i < 4; i++)
        {
            if (places[i].Any(c => c.IsSameControl(control)) && ours[i].Length > 0)
                return ours[i][0];
        }
        return null;
    }

    /// <summary>Four directions with <paramref name="used"/> replaced by <paramref name="by"/>.</summary>
    public ControlSlot WithDirection(InputControl used, InputControl by)
    {
        if (Source is not { IsComposite: true } s)
            return this;
        InputControl[] Swapped(InputControl[] list) => list.Select(d => d.IsSameControl(used) ? by : d).ToArray();
        return Of(new Vec2Binding { Up = Swapped(s.Up), Down = Swapped(s.Down), Left = Swapped(s.Left), Right = Swapped(s.Right), Scale = s.Scale });
    }

    public override string ToString() => IsEmpty ? "(empty)" : string.Join(" ", Controls.Select(c => c.Path));
}
