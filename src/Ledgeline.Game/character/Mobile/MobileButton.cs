using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Parvex.Mobile;

/// <summary>
/// An on-screen action button: sends its action's message to the player's character on press and on
/// release. One-shot actions send whether the press happened since the last frame, held actions
/// (crouch, zoom) whether the button is held.
/// </summary>
[ExecutionOrder(ExecutionOrders.InputCopy - 50)]
public sealed class MobileButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public InputButton Button;

    /// <summary>The character that receives the messages; the object tagged "Player" when unset.</summary>
    public SceneObject? player;

    public UIImage? m_TargetGraphic;
    public Color NormalColor = new(1f, 1f, 1f, 1f);
    public Color PressedColor = new(1f, 1f, 1f, 1f);

    /// <summary>Pressed since the last frame.</summary>
    public bool wasPressed;

    /// <summary>Currently held.</summary>
    public bool pressing;

    protected override void OnCreate() => player ??= Object.Scene.FindWithTag("Player");

    protected override void OnUpdate()
    {
        wasPressed = false;
        if (m_TargetGraphic != null)
            m_TargetGraphic.Tint = pressing ? PressedColor : NormalColor;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        wasPressed = true;
        pressing = true;
        Send();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressing = false;
        Send();
    }

    /// <summary>The message and its argument for an action, given the button's state.</summary>
    public static (string Message, bool Argument) MessageFor(InputButton button, bool wasPressed, bool pressing) => button switch
    {
        InputButton.Jump => ("OnJump", wasPressed),
        InputButton.Roll => ("OnRoll", wasPressed),
        InputButton.Crouch => ("OnCrouch", pressing),
        InputButton.Crawl => ("OnCrawl", wasPressed),
        InputButton.Zoom => ("OnZoom", pressing),
        InputButton.Interact => ("OnInteract", wasPressed),
        InputButton.Drop => ("OnDrop", wasPressed),
        InputButton.Pause => ("MobilePause", wasPressed),
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "not an on-screen button"),
    };

    void Send()
    {
        var (message, argument) = MessageFor(Button, wasPressed, pressing);
        player?.SendMessage(message, argument);
    }
}
