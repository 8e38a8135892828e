using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// An on/off switch: a click, Enter or South flips it; while focused, right turns it on and left off.
/// <see cref="OnLook"/> is shown while it is on and <see cref="OffLook"/> while it is off.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler
{
    bool _isOn;

    public SceneObject? OnLook { get; set; }

    public SceneObject? OffLook { get; set; }

    /// <summary>Raised with the new state when the player (or code through <see cref="IsOn"/>) changes it.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shows <paramref name="on"/> without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(bool on) => Set(on, notify: false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowState();
    }

    public override void Submit()
    {
        if (IsInteractable())
            Set(!_isOn, notify: true);
    }

    public override bool Step(int direction)
    {
        if (IsInteractable())
            Set(direction > 0, notify: true);
        return true;
    }

    public void OnPointerClick(PointerEventData eventData) => Submit();

    void Set(bool on, bool notify)
    {
        bool changed = on != _isOn;
        _isOn = on;
        ShowState();
        if (changed && notify)
            ValueChanged?.Invoke(on);
    }

    void ShowState()
    {
        OnLook?.SetActive(_isOn);
        OffLook?.SetActive(!_isOn);
    }
}
