using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// A button: a press and release over it (with the mouse or a touch) clicks it, and so does Enter or the
/// gamepad's South button while it has the keyboard focus (<see cref="UIFocus"/>). Its look follows its
/// state as every <see cref="UISelectable"/>'s does.
/// </summary>
public sealed class UIButton : UISelectable, IPointerClickHandler
{
    /// <summary>Raised when the button is clicked (while interactable); its listeners come from the scene file or from code.</summary>
    public SceneEvent OnClick { get; set; } = new();

    /// <summary>Raised after <see cref="OnClick"/>, for code that holds the button.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as a pointer would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
            return;
        OnClick.Invoke();
        Clicked?.Invoke();
    }

    public override void Submit() => Press();

    public void OnPointerClick(PointerEventData eventData) => Press();
}
