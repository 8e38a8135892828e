using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// What the pointer, the keyboard and the gamepad can all work: a button, a slider, a switch, a choice.
/// Its target graphic is tinted by state — normal, highlighted (pointer over it or keyboard focus on it),
/// pressed, disabled — fading over <see cref="FadeDuration"/> seconds of real time, so it responds while
/// the game is frozen. It is disabled when <see cref="Interactable"/> is false or a canvas group above it
/// is not interactable. While it has the focus (<see cref="UIFocus"/>), Enter or the gamepad's South
/// button calls <see cref="Submit"/> and left or right calls <see cref="Step"/>.
/// </summary>
public abstract class UISelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _pressed, _hovered;
    Color _tintFrom = Color.White, _tint = Color.White;
    float _fade = 1f;

    /// <summary>The graphic tinted by state; the first graphic on the object when not set.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Takes the keyboard focus when its menu or pop-up appears (otherwise the first in reading order does).</summary>
    public bool FocusFirst { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds (real time) a tint change takes; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>True while a pointer pressed on it is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while it has the keyboard focus and the focus ring shows.</summary>
    public bool HasVisibleFocus => Loop.UI.Focus.Visible && Loop.UI.Focus.Focused == this;

    /// <summary>True when interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Object);

    /// <summary>Enter or South while focused: a button clicks, a switch flips, a choice moves on.</summary>
    public virtual void Submit()
    {
    }

    /// <summary>
    /// Left (−1) or right (+1) while focused. True when the widget took the step (a slider moves, a
    /// choice changes); false lets the focus move to the neighbour in that direction instead.
    /// </summary>
    public virtual bool Step(int direction) => false;

    protected internal override void OnCreate()
    {
        _tint = _tintFrom = StateColor();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
    }

    protected internal override void OnUpdate()
    {
        var target = StateColor();
        if (target != _tint)
        {
            _tintFrom = Current();
            _tint = target;
            _fade = FadeDuration > 0f ? 0f : 1f;
        }
        if (_fade < 1f)
            _fade = MathF.Min(1f, _fade + Time.RealDeltaTime / FadeDuration);
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pressed = true;
    }

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    Color StateColor()
    {
        if (!IsInteractable())
            return DisabledColor;
        if (_pressed)
            return PressedColor;
        return _hovered || HasVisibleFocus ? HighlightedColor : NormalColor;
    }

    Color Current() => Color.Lerp(_tintFrom, _tint, _fade);

    void ApplyTint()
    {
        TargetGraphic ??= GetComponent<UIGraphic>();
        if (TargetGraphic != null)
            TargetGraphic.Tint = Current();
    }
}
