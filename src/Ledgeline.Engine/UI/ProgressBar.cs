using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>The edge a progress bar fills from.</summary>
public enum BarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A bar showing a value between a minimum and a maximum (a health bar, a loading bar). The fill image
/// shows the value: an image with a fill method gets the fraction as its fill amount; any other image
/// is stretched from the bar's start edge to the fraction of its parent, so rounded ends stay round.
/// The value is kept inside [min, max].
/// </summary>
public sealed class ProgressBar : Component
{
    float _min, _max = 1f, _value;

    /// <summary>The image that shows the value.</summary>
    public UIImage? Fill { get; set; }

    public BarDirection Direction { get; set; } = BarDirection.LeftToRight;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Raised with the new value when the value changes.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            if (_max < _min)
                _max = _min;
            Set(_value);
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
            Set(_value);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    protected internal override void OnCreate() => UpdateFill();

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Shows the current value on the fill image (setting the value does this too).</summary>
    public void UpdateFill()
    {
        if (Fill == null)
            return;
        float n = NormalizedValue;
        if (Fill.FillMethod != FillMethod.None)
        {
            Fill.FillAmount = n;
            return;
        }
        var rect = Fill.GetComponent<UIRect>();
        if (rect == null)
            return;
        (rect.AnchorMin, rect.AnchorMax) = Direction switch
        {
            BarDirection.RightToLeft => (new Vec2(1f - n, 0f), Vec2.One),
            BarDirection.BottomToTop => (Vec2.Zero, new Vec2(1f, n)),
            BarDirection.TopToBottom => (new Vec2(0f, 1f - n), Vec2.One),
            _ => (Vec2.Zero, new Vec2(n, 1f)),
        };
        Fill.Enabled = n > 0f;
    }

    void Set(float value, bool notify = true)
    {
        if (float.IsNaN(value))
            value = _min;
        value = Math.Clamp(value, _min, _max);
        if (WholeNumbers)
            value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        UpdateFill();
        if (changed && notify)
            ValueChanged?.Invoke(value);
    }
}
