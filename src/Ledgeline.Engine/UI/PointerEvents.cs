using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// One pointer as the input layer sees it in a frame: the mouse (id <see cref="PointerEventData.MouseId"/>)
/// or a touch (ids 0 and up). Position in screen pixels, origin at the bottom-left, +Y up. A touch is
/// only listed while it touches, with <see cref="Pressed"/> true; the mouse is listed while it is over
/// the window, pressed while its primary button is held.
/// </summary>
public readonly record struct PointerSample(int PointerId, Vec2 Position, bool Pressed);

/// <summary>
/// What a pointer event tells its handler. One instance per pointer is reused across events; copy the
/// values you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MouseId = -1;

    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels (origin bottom-left, +Y up).</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the pointer's previous event, in pixels.</summary>
    public Vec2 Delta { get; internal set; }

    /// <summary>Where the current press began, in pixels.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True once a pressed pointer has moved.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object of the top-most graphic under the pointer, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the pointer-down of the current press, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>Real time (s) of the event.</summary>
    public float Time { get; internal set; }
}

/// <summary>Receives the press of a pointer over the object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the movements of a pointer pressed over the object, wherever the pointer goes.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the release of a pointer that was pressed over the object, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>The pointer came over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
