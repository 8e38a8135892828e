using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;

namespace Ledgeline.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of the interface (<c>loop.UI.Focus</c>): one widget at a time
/// (<see cref="UISelectable"/>: buttons, sliders, switches, choices) among those a pointer could reach
/// now (interactable, and the top-most target at their centre, so an open pop-up keeps the focus to its
/// own widgets). When a menu or pop-up appears, its <see cref="UISelectable.FocusFirst"/> widget is
/// focused (or the first in reading order), so the first Enter already clicks something. Tab and
/// Shift+Tab step through the widgets in reading order (rows top to bottom, each left to right, wrapping
/// round); the arrow keys, the D-pad and the left stick move to the nearest widget in their direction,
/// except that left and right first go to the focused widget (<see cref="UISelectable.Step"/>: a slider
/// moves, a choice changes); Enter or the gamepad's South button submits the focused one. A direction
/// held down steps again after a moment, then repeatedly. A ring shows the focus; moving or pressing the
/// mouse hides it (the pointer has taken over) until the next key, which then only shows where the focus
/// is. The focus works only while nothing is being played (see <see cref="Allowed"/>), so the same keys
/// move and jump in play.
/// </summary>
public sealed class UIFocus
{
    const float StickThreshold = 0.5f;

    /// <summary>Seconds of real time a direction is held before it repeats, and between repeats.</summary>
    const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>Centres closer than this vertically (pixels) share a row of the reading order.</summary>
    const float RowTolerance = 0.5f;

    readonly GameLoop _loop;
    readonly UISystem _ui;
    // Room for a full menu: the candidates are collected the frame after it appears, not while it loads.
    readonly List<UISelectable> _candidates = new(32);

    /// <summary>Widgets that lost the focus because their menu was covered or hidden, latest last.</summary>
    readonly List<UISelectable> _covered = new(CoveredKept);

    const int CoveredKept = 8;
    UISelectable? _focused;
    bool _shown;
    uint _previousPad;
    Vec2 _heldDirection;
    float _repeatAt;

    internal UIFocus(GameLoop loop, UISystem ui)
    {
        _loop = loop;
        _ui = ui;
    }

    /// <summary>
    /// Whether keyboard and gamepad move the focus now. By default: while the game is frozen (a pop-up,
    /// the pause menu, the settings screen) or when the scene has no active object tagged "Player".
    /// </summary>
    public Func<bool>? Allowed { get; set; }

    /// <summary>The colour of the ring around the focused widget.</summary>
    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>The focused widget; null while the focus is not allowed or nothing can take it.</summary>
    public UISelectable? Focused => _focused;

    /// <summary>True while the ring is shown: the focus is in use by the keyboard or gamepad.</summary>
    public bool Visible => _shown && _focused != null;

    /// <summary>The widgets that can take the focus this frame, in reading order.</summary>
    public IReadOnlyList<UISelectable> Candidates => _candidates;

    /// <summary>Focuses <paramref name="widget"/> and shows the ring (nothing happens when it cannot take the focus).</summary>
    public void Focus(UISelectable widget)
    {
        if (_candidates.IndexOfSame(widget) < 0)
            return;
        _focused = widget;
        _shown = true;
    }

    /// <summary>The next widget in reading order (Tab), wrapping round to the first.</summary>
    public void Next() => Step(+1);

    /// <summary>The previous widget in reading order (Shift+Tab), wrapping round to the last.</summary>
    public void Previous() => Step(-1);

    /// <summary>
    /// Left or right go to the focused widget first (a slider moves); otherwise, or when it does not take
    /// the step, the focus moves to the widget best lined up with <paramref name="direction"/> (screen
    /// axes, +Y up) and stays when there is none.
    /// </summary>
    public void Move(Vec2 direction)
    {
        _shown = _focused != null;
        if (_focused == null)
            return;
        if (direction.Y == 0f && direction.X != 0f && _focused.Step(MathF.Sign(direction.X)))
            return;
        if (Nearest(_focused, direction) is { } next)
            _focused = next;
    }

    /// <summary>Submits the focused widget (a button clicks).</summary>
    public void Submit()
    {
        if (_focused == null)
            return;
        _shown = true;
        _focused.Submit();
    }

    // ---- each frame ---------------------------------------------------------------------------------

    internal void Update()
    {
        var input = _loop.Input;
        if (input.Backend == null)
            return;
        var frame = input.Frame;
        uint pad = frame.GamepadConnected && frame.Focused ? frame.GamepadButtons : 0u;
        bool PadDown(GamepadButton b) => (pad & (1u << (int)b)) != 0 && (_previousPad & (1u << (int)b)) == 0;

        bool PadHeld(GamepadButton b) => (pad & (1u << (int)b)) != 0;
        var held = Vec2.Zero;
        if (input.GetKey(Key.Up) || PadHeld(GamepadButton.DpadUp))
            held = Vec2.UnitY;
        else if (input.GetKey(Key.Down) || PadHeld(GamepadButton.DpadDown))
            held = -Vec2.UnitY;
        else if (input.GetKey(Key.Left) || PadHeld(GamepadButton.DpadLeft))
            held = -Vec2.UnitX;
        else if (input.GetKey(Key.Right) || PadHeld(GamepadButton.DpadRight))
            held = Vec2.UnitX;
        else
            held = StickDirection(frame);
        bool tab = input.GetKeyDown(Key.Tab);
        bool backwards = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || PadDown(GamepadButton.South);
        _previousPad = pad;

        if (frame.MouseDelta != Vec2.Zero || frame.MouseButtons != MouseButtons.None || frame.Touches.Count > 0)
            _shown = false;
        if (!(Allowed != null ? Allowed() : DefaultAllowed()))
        {
            // Back in play: the next menu starts afresh, and a direction still held from play (running
            // into the pause menu) steps nothing until it is let go.
            _heldDirection = held;
            _repeatAt = float.PositiveInfinity;
            _focused = null;
            _covered.Clear();
            _candidates.Clear();
            return;
        }

        var direction = Repeated(held);
        // A click this frame may have changed what is on screen (a tab shows another page): the focus
        // looks at the interface as the click left it.
        _ui.RefreshHitTargets();
        CollectCandidates();
        if (_focused == null || _candidates.IndexOfSame(_focused) < 0)
        {
            // A menu or pop-up has just appeared (or the focused button went away): the button that had
            // the focus when this menu was last left takes it back (closing settings returns to the pause
            // menu's settings button), or else the menu's first widget; shown unless the pointer is in use.
            if (_focused != null)
                Remember(_focused);
            _focused = Uncovered() ?? FirstFocus();
            _shown = _focused != null && !PointerActive(frame);
        }
        if (_focused == null)
            return;

        if (submit)
        {
            Submit();
            return;
        }
        if (direction == Vec2.Zero && !tab)
            return;
        if (!_shown)
        {
            // After the pointer, the first key only shows where the focus is.
            _shown = true;
            return;
        }
        if (tab)
            Step(backwards ? -1 : +1);
        else
            Move(direction);
    }

    bool DefaultAllowed() => _loop.Time.TimeScale == 0f || _loop.Scene.FindWithTag("Player") == null;

    static bool PointerActive(InputFrame frame) =>
        frame.MouseDelta != Vec2.Zero || frame.MouseButtons != MouseButtons.None || frame.Touches.Count > 0;

    void Step(int by)
    {
        if (_candidates.Count == 0)
            return;
        int at = _focused == null ? -1 : _candidates.IndexOfSame(_focused);
        at = at < 0 ? (by > 0 ? 0 : _candidates.Count - 1) : (at + by + _candidates.Count) % _candidates.Count;
        _focused = _candidates[at];
        _shown = true;
    }

    static Vec2 StickDirection(InputFrame frame)
    {
        var stick = new Vec2(frame.Axis(GamepadAxis.LeftX), -frame.Axis(GamepadAxis.LeftY));
        if (MathF.Abs(stick.X) < StickThreshold && MathF.Abs(stick.Y) < StickThreshold)
            return Vec2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vec2(MathF.Sign(stick.X), 0f) : new Vec2(0f, MathF.Sign(stick.Y));
    }

    // A direction steps once when it is first held (an arrow key, the D-pad, the stick past its
    // threshold), then again after a delay and repeatedly while it stays held.
    Vec2 Repeated(Vec2 held)
    {
        float now = _loop.Time.RealTime;
        if (held == Vec2.Zero)
        {
            _heldDirection = Vec2.Zero;
            return Vec2.Zero;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < _repeatAt)
            return Vec2.Zero;
        _repeatAt = now + RepeatInterval;
        return held;
    }

    // The widgets a pointer could reach, kept in reading order by insertion.
    void CollectCandidates()
    {
        _candidates.Clear();
        var hits = _ui.HitTargets;
        for (int i = 0; i < hits.Count; i++)
        {
            var widget = hits[i].Graphic.Object.GetComponent<UISelectable>();
            if (widget == null || _candidates.IndexOfSame(widget) >= 0 || !widget.IsActiveAndEnabled || !widget.IsInteractable())
                continue;
            if (_ui.SelectableAt(hits[i].ScreenRect.Center) != widget.Object)
                continue;
            var centre = CentreOf(widget);
            int at = _candidates.Count;
            while (at > 0 && ReadsAfter(CentreOf(_candidates[at - 1]), centre))
                at--;
            _candidates.Insert(at, widget);
        }
    }

    static bool ReadsAfter(Vec2 a, Vec2 b) =>
        MathF.Abs(a.Y - b.Y) <= RowTolerance ? a.X > b.X : a.Y < b.Y;

    void Remember(UISelectable button)
    {
        _covered.RemoveSame(button);
        if (_covered.Count == CoveredKept)
            _covered.RemoveAt(0);
        _covered.Add(button);
    }

    UISelectable? Uncovered()
    {
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var button = _covered[i];
            if (_candidates.IndexOfSame(button) >= 0)
            {
                _covered.RemoveAt(i);
                return button;
            }
            if (button.Object.IsDestroyed)
                _covered.RemoveAt(i);
        }
        return null;
    }

    UISelectable? FirstFocus()
    {
        foreach (var c in _candidates)
        {
            if (c.FocusFirst)
                return c;
        }
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>The candidate best lined up with <paramref name="direction"/> from <paramref name="from"/>, or null.</summary>
    UISelectable? Nearest(UISelectable from, Vec2 direction)
    {
        var origin = CentreOf(from);
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == from)
                continue;
            var d = CentreOf(c) - origin;
            float along = Vec2.Dot(d, direction);
            if (along <= 1f)
                continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    static Vec2 CentreOf(UISelectable button)
    {
        var obj = button.TargetGraphic?.Object ?? button.Object;
        var local = UIRect.Resolve(obj, out var space);
        return space.ToScreen(local).Center;
    }

    /// <summary>A ring around the focused widget, over everything else.</summary>
    internal void Draw(UIDrawList list)
    {
        var button = Visible ? _focused : null;
        if (button == null || !button.IsActiveAndEnabled || button.TargetGraphic == null)
            return;
        var local = UIRect.Resolve(button.TargetGraphic.Object, out var space);
        var rect = space.ToScreen(local);
        float px = MathF.Min(MathF.Abs(space.Scale.X), MathF.Abs(space.Scale.Y));
        float gap = 4f * px, width = 3f * px;
        float radius = button.TargetGraphic is UIImage { Shape: ImageShape.RoundedRectangle } image
            ? MathF.Min(image.CornerRadius * px, MathF.Min(rect.Width, rect.Height) * 0.5f) + gap
            : 0f;
        list.Add(new UIDrawCommand
        {
            Kind = button.TargetGraphic is UIImage { Shape: ImageShape.Circle } ? UIDrawKind.EllipseOutline : UIDrawKind.Outline,
            Bounds = new Rect(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap),
            Color = RingColor,
            Radius = radius,
            Thickness = width,
            Clip = new Rect(0f, 0f, _loop.Screen.Width, _loop.Screen.Height),
            Source = button.Object,
        });
    }
}
