using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> that a pointer
/// sets by pressing or dragging along its track, and the left and right keys (D-pad, stick) move by
/// <see cref="KeyStep"/> while it has the focus. <see cref="Fill"/> is stretched from the track's left
/// edge to the value and <see cref="Handle"/> sits at the value. The track is the slider's own rectangle
/// unless <see cref="Track"/> gives a narrower one (so that the handle stays inside the ends).
/// </summary>
public sealed class UISlider : UISelectable, IDragHandler
{
    float _min, _max = 1f, _value;

    /// <summary>The rectangle along which the value runs from left to right; the slider's own when not set.</summary>
    public UIRect? Track { get; set; }

    /// <summary>Stretched from the track's left edge to the value.</summary>
    public UIRect? Fill { get; set; }

    /// <summary>Placed at the value along the track (its horizontal anchors are moved).</summary>
    public UIRect? Handle { get; set; }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>How far one left or right press moves the value; 0 moves a twentieth of the range.</summary>
    public float KeyStep { get; set; }

    /// <summary>Raised with the new value when the player (or code through <see cref="Value"/>) changes it.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            if (_max < _min)
                _max = _min;
            Set(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            if (_min > _max)
                _min = _max;
            Set(_value, notify: false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Shows <paramref name="value"/> without raising <see cref="ValueChanged"/> (a screen showing what is stored).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    public override bool Step(int direction)
    {
        if (!IsInteractable())
            return true;
        float step = KeyStep > 0f ? KeyStep : (_max - _min) / 20f;
        if (WholeNumbers)
            step = MathF.Max(1f, MathF.Round(step));
        Set(_value + MathF.Sign(direction) * step, notify: true);
        return true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromScreen(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            SetFromScreen(eventData.Position);
    }

    /// <summary>The value under a screen point (pixels, origin bottom-left) along the track.</summary>
    public float ValueAt(Vec2 screen)
    {
        var track = (Track != null ? Track.Object : Object);
        var rect = UIRect.Resolve(track, out var space);
        var onScreen = space.ToScreen(rect);
        float t = onScreen.Width > 0f ? Math.Clamp((screen.X - onScreen.X) / onScreen.Width, 0f, 1f) : 0f;
        return _min + (_max - _min) * t;
    }

    void SetFromScreen(Vec2 screen) => Set(ValueAt(screen), notify: true);

    void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
            value = _min;
        value = Math.Clamp(value, _min, _max);
        if (WholeNumbers)
            value = Math.Clamp(MathF.Round(value), _min, _max);
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify)
            ValueChanged?.Invoke(value);
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Fill != null)
        {
            Fill.AnchorMin = new Vec2(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vec2(n, Fill.AnchorMax.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vec2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vec2(n, Handle.AnchorMax.Y);
        }
    }
}
