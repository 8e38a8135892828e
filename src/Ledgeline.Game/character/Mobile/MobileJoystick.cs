using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

namespace Parvex.Mobile;

/// <summary>
/// An on-screen stick. The deflection of the pointer from the base's centre, in half base sizes, is
/// sent to the player's character as "OnMove" (or "OnLook" for the camera stick) every frame while the
/// stick is held, and once more as zero after it is let go, so the same receivers serve the keyboard,
/// the gamepad and the touch screen. An idle stick sends nothing: it would otherwise overwrite the
/// keyboard's, mouse's and gamepad's values with zero every frame. Works with a mouse as well.
/// </summary>
[ExecutionOrder(ExecutionOrders.InputCopy - 50)]
public sealed class MobileJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The character that receives the messages; the object tagged "Player" when unset.</summary>
    public SceneObject? player;

    /// <summary>Knob travel at full deflection, in half base sizes.</summary>
    public float m_MoveRange = 100f;

    public bool IsCameraJoystick;
    public bool InvertX;
    public bool InvertY;

    /// <summary>Deflection, each component in −1..1, length at most 1.</summary>
    public Vec2 targetPoint;

    public UIRect m_BackgroundRect = null!;
    public UIRect m_HandleStickRect = null!;

    Canvas? m_Canvas;
    bool _held;
    bool _releaseSent = true;

    protected override void OnCreate()
    {
        m_Canvas = GetComponentInParent<Canvas>();
        player ??= Object.Scene.FindWithTag("Player");
    }

    protected override void OnStart()
    {
        // Without its two rectangles the stick cannot be drawn nor held: it stays idle.
        if (!IsSet(m_BackgroundRect) | !IsSet(m_HandleStickRect))
        {
            Enabled = false;
            return;
        }
        m_BackgroundRect.Pivot = new Vec2(0.5f, 0.5f);
        m_HandleStickRect.AnchorMin = new Vec2(0.5f, 0.5f);
        m_HandleStickRect.AnchorMax = new Vec2(0.5f, 0.5f);
        m_HandleStickRect.Pivot = new Vec2(0.5f, 0.5f);
        m_HandleStickRect.AnchoredPosition = Vec2.Zero;
    }

    protected override void OnUpdate()
    {
        if (!_held && _releaseSent)
            return;
        _releaseSent = !_held;
        var v = new Vec2(Math.Clamp(targetPoint.X, -1f, 1f), Math.Clamp(targetPoint.Y, -1f, 1f));
        if (InvertX)
            v.X = -v.X;
        if (InvertY)
            v.Y = -v.Y;
        player?.SendMessage(IsCameraJoystick ? "OnLook" : "OnMove", v);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Vec2 c = m_BackgroundRect.ScreenPosition;
        Vec2 h = m_BackgroundRect.SizeDelta * 0.5f;
        float s = m_Canvas?.ScaleFactor ?? 1f;
        Vec2 p = eventData.Position;
        targetPoint = new Vec2((p.X - c.X) / (h.X * s), (p.Y - c.Y) / (h.Y * s));
        if (targetPoint.Length() > 1f)
            targetPoint = Vec2.Normalize(targetPoint);
        m_HandleStickRect.AnchoredPosition = new Vec2(m_MoveRange * h.X * targetPoint.X, m_MoveRange * h.Y * targetPoint.Y);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        targetPoint = Vec2.Zero;
        m_HandleStickRect.AnchoredPosition = Vec2.Zero;
    }
}
