using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;

namespace Ledgeline.Engine.UI;

public sealed partial class UISystem
{
    // Menus without a pointer: the arrow keys, the D-pad or the left stick move a selection between the
    // buttons that a pointer could click now (interactable, and the top-most target at their centre, so
    // a pop-up keeps the selection to itself); Enter or the gamepad's South button clicks the selected
    // one. The first direction pressed selects the top-most button. Navigation works only while nothing
    // is being played (see NavigationAllowed), so the same keys and buttons move and jump in play. Moving
    // or pressing the mouse hands control back to the pointer.

    const float StickThreshold = 0.5f;
    const float StickRepeatDelay = 0.4f, StickRepeatInterval = 0.15f;

    readonly List<UIButton> _candidates = new();
    UIButton? _selected;
    bool _navigating;
    uint _previousPad;
    Vec2 _stickDirection;
    float _stickRepeatAt;

    /// <summary>
    /// Whether keyboard and gamepad move between buttons now. By default: while the game is frozen (a
    /// pop-up, the pause menu, the settings screen) or when the scene has no active object tagged "Player".
    /// </summary>
    public Func<bool>? NavigationAllowed { get; set; }

    /// <summary>The colour of the ring around the selected button.</summary>
    public Color FocusColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>The button selected by keyboard or gamepad, while they are in use; null otherwise.</summary>
    public UIButton? SelectedButton => _navigating ? _selected : null;

    bool DefaultNavigationAllowed() =>
        _loop.Time.TimeScale == 0f || _loop.Scene.FindWithTag("Player") == null;

    void Navigate()
    {
        var input = _loop.Input;
        if (input.Backend == null)
            return;
        var frame = input.Frame;
        uint pad = frame.GamepadConnected && frame.Focused ? frame.GamepadButtons : 0u;
        bool PadDown(GamepadButton b) => (pad & (1u << (int)b)) != 0 && (_previousPad & (1u << (int)b)) == 0;

        var direction = Vec2.Zero;
        if (input.GetKeyDown(Key.Up) || PadDown(GamepadButton.DpadUp))
            direction = Vec2.UnitY;
        else if (input.GetKeyDown(Key.Down) || PadDown(GamepadButton.DpadDown))
            direction = -Vec2.UnitY;
        else if (input.GetKeyDown(Key.Left) || PadDown(GamepadButton.DpadLeft))
            direction = -Vec2.UnitX;
        else if (input.GetKeyDown(Key.Right) || PadDown(GamepadButton.DpadRight))
            direction = Vec2.UnitX;
        else
            direction = StickStep(frame);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || PadDown(GamepadButton.South);
        _previousPad = pad;

        if (frame.MouseDelta != Vec2.Zero || frame.MouseButtons != MouseButtons.None || frame.Touches.Count > 0)
            _navigating = false;
        if (direction == Vec2.Zero && !submit)
            return;
        if (!(NavigationAllowed ?? DefaultNavigationAllowed)())
            return;

        CollectCandidates();
        if (_selected == null || !_candidates.Contains(_selected) || !_navigating)
        {
            _selected = _candidates.Count == 0 ? null : TopMost();
            _navigating = _selected != null;
            // The first press only shows where the selection is, unless it is the only choice.
            if (!submit || _candidates.Count != 1)
                return;
        }
        if (direction != Vec2.Zero)
            _selected = Nearest(_selected!, direction) ?? _selected;
        if (submit)
            _selected!.Press();
    }

    // The stick steps once when pushed past the threshold, then repeats while held.
    Vec2 StickStep(InputFrame frame)
    {
        var stick = new Vec2(frame.Axis(GamepadAxis.LeftX), -frame.Axis(GamepadAxis.LeftY));
        Vec2 dir = Vec2.Zero;
        if (MathF.Abs(stick.X) >= StickThreshold || MathF.Abs(stick.Y) >= StickThreshold)
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vec2(MathF.Sign(stick.X), 0f) : new Vec2(0f, MathF.Sign(stick.Y));
        float now = _loop.Time.RealTime;
        if (dir == Vec2.Zero)
        {
            _stickDirection = Vec2.Zero;
            return Vec2.Zero;
        }
        if (dir != _stickDirection)
        {
            _stickDirection = dir;
            _stickRepeatAt = now + StickRepeatDelay;
            return dir;
        }
        if (now < _stickRepeatAt)
            return Vec2.Zero;
        _stickRepeatAt = now + StickRepeatInterval;
        return dir;
    }

    void CollectCandidates()
    {
        _candidates.Clear();
        foreach (var h in _hits)
        {
            var button = h.Graphic.Object.GetComponent<UIButton>();
            if (button == null || _candidates.Contains(button) || !button.IsActiveAndEnabled || !button.IsInteractable())
                continue;
            var centre = h.ScreenRect.Center;
            if (HandlerObject<IPointerClickHandler>(HitAt(centre)) == button.Object)
                _candidates.Add(button);
        }
    }

    UIButton TopMost()
    {
        UIButton best = _candidates[0];
        var bestCentre = CentreOf(best);
        foreach (var c in _candidates)
        {
            var centre = CentreOf(c);
            if (centre.Y > bestCentre.Y + 0.5f || (MathF.Abs(centre.Y - bestCentre.Y) <= 0.5f && centre.X < bestCentre.X))
                (best, bestCentre) = (c, centre);
        }
        return best;
    }

    /// <summary>The candidate best lined up with <paramref name="direction"/> from <paramref name="from"/>, or null.</summary>
    UIButton? Nearest(UIButton from, Vec2 direction)
    {
        var origin = CentreOf(from);
        UIButton? best = null;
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

    static Vec2 CentreOf(UIButton button) => ScreenRectOf(button).Center;

    static Rect ScreenRectOf(UIButton button)
    {
        var obj = button.TargetGraphic?.Object ?? button.Object;
        var local = UIRect.Resolve(obj, out var space);
        return space.ToScreen(local);
    }

    /// <summary>A ring around the selected button, over everything else.</summary>
    void DrawFocus()
    {
        var button = SelectedButton;
        if (button == null || !button.IsActiveAndEnabled || button.TargetGraphic == null)
            return;
        var local = UIRect.Resolve(button.TargetGraphic.Object, out var space);
        var rect = space.ToScreen(local);
        float px = MathF.Min(MathF.Abs(space.Scale.X), MathF.Abs(space.Scale.Y));
        float gap = 4f * px, width = 3f * px;
        float radius = button.TargetGraphic is UIImage { Shape: ImageShape.RoundedRectangle } image
            ? MathF.Min(image.CornerRadius * px, MathF.Min(rect.Width, rect.Height) * 0.5f) + gap
            : 0f;
        _drawList.Add(new UIDrawCommand
        {
            Kind = button.TargetGraphic is UIImage { Shape: ImageShape.Circle } ? UIDrawKind.EllipseOutline : UIDrawKind.Outline,
            Bounds = new Rect(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap),
            Color = FocusColor,
            Radius = radius,
            Thickness = width,
            Clip = new Rect(0f, 0f, _loop.Screen.Width, _loop.Screen.Height),
            Source = button.Object,
        });
    }
}
