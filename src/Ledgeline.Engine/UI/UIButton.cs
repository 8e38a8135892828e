using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// A button: a press and release over it (with the mouse or a touch) clicks it, and so does Enter or the
/// gamepad's South button while it has the keyboard focus (<see cref="UIFocus"/>). Its target graphic is tinted by state —
/// normal, highlighted (mouse over or focused), pressed, disabled — fading over
/// <see cref="FadeDuration"/> seconds of real time, so buttons respond while the game is frozen. A button
/// is disabled when <see cref="Interactable"/> is false or a canvas group above it is not interactable.
/// </summary>
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    bool _pressed, _hovered;
    Color _tintFrom = Color.White, _tint = Color.White;
    float _fade = 1f;

    /// <summary>The graphic tinted by state; the first graphic on the button's object when not set.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Takes the keyboard focus when its menu or pop-up appears (otherwise the first button in reading order does).</summary>
    public bool FocusFirst { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds (real time) a tint change takes; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Raised when the button is clicked (while interactable); its listeners come from the scene file or from code.</summary>
    public SceneEvent OnClick { get; set; } = new();

    /// <summary>Raised after <see cref="OnClick"/>, for code that holds the button.</summary>
    public event Action? Clicked;

    /// <summary>True while a pointer pressed on the button is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True when interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Object);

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

    /// <summary>Clicks the button as a pointer would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
            return;
        OnClick.Invoke();
        Clicked?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pressed = true;
    }

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    Color StateColor()
    {
        if (!IsInteractable())
            return DisabledColor;
        if (_pressed)
            return PressedColor;
        return _hovered || (Loop.UI.Focus.Visible && Loop.UI.Focus.Focused == this) ? HighlightedColor : NormalColor;
    }

    Color Current() => Color.Lerp(_tintFrom, _tint, _fade);

    void ApplyTint()
    {
        TargetGraphic ??= GetComponent<UIGraphic>();
        if (TargetGraphic != null)
            TargetGraphic.Tint = Current();
    }
}
