using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// One of a few named options (windowed / fullscreen, off / low / high) shown in <see cref="Label"/>
/// between two arrows. A click on its left part goes to the previous option and anywhere else to the
/// next; while focused, left and right step and Enter or South moves on. Either way round it wraps from
/// the last option to the first. The option names are set by code, in the interface language.
/// </summary>
public sealed class UIChoice : UISelectable, IPointerClickHandler
{
    readonly List<string> _options = new();
    int _index;

    /// <summary>Shows the current option's name.</summary>
    public UIText? Label { get; set; }

    /// <summary>Raised with the new index when the player (or code through <see cref="Index"/>) changes it.</summary>
    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The current option, 0..<see cref="Options"/>.Count − 1 (0 without options).</summary>
    public int Index
    {
        get => _index;
        set => Set(value, notify: true);
    }

    /// <summary>Replaces the option names (a language change); the index stays where it is when it still fits.</summary>
    public void SetOptions(IEnumerable<string> names)
    {
        _options.Clear();
        _options.AddRange(names);
        Set(_index, notify: false);
    }

    /// <summary>Shows option <paramref name="index"/> without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowState();
    }

    public override void Submit() => Move(+1);

    public override bool Step(int direction)
    {
        Move(Math.Sign(direction));
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var rect = UIRect.Resolve(Object, out var space);
        var onScreen = space.ToScreen(rect);
        Move(eventData.Position.X < onScreen.X + onScreen.Width * 0.3f ? -1 : +1);
    }

    void Move(int by)
    {
        if (IsInteractable() && _options.Count > 0)
            Set((_index + by + _options.Count) % _options.Count, notify: true);
    }

    void Set(int index, bool notify)
    {
        index = _options.Count == 0 ? 0 : Math.Clamp(index, 0, _options.Count - 1);
        bool changed = index != _index;
        _index = index;
        ShowState();
        if (changed && notify)
            ValueChanged?.Invoke(index);
    }

    void ShowState()
    {
        if (Label != null)
            Label.Text = _options.Count > 0 ? _options[_index] : "";
    }
}
