using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;

namespace Ledgeline.Engine.UI;

public sealed partial class UISystem
{
    // Pointer dispatch. Each frame the input layer lists the pointers it sees (PointerSample); a pointer
    // that is pressed now and was not is a press, a pressed pointer that moved is a drag, a pointer that
    // was pressed and is not (or is gone) is a release. A press finds its handlers by going up from the
    // top-most graphic under the pointer to the first object with a handler of each kind; the drag and
    // the release go to those same objects wherever the pointer is by then, and a click is sent when the
    // release happens over the object that would take the click of a new press.

    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Hover = new();
        public bool Present, Seen, WasPressed;
        public SceneObject? DragTarget, UpTarget, ClickTarget;
    }

    readonly List<PointerSample> _fed = new();
    readonly List<PointerSample> _frameSamples = new();
    readonly Dictionary<int, PointerState> _pointers = new();
    readonly List<SceneObject> _newHover = new();

    /// <summary>
    /// Where pointer samples come from each frame, besides <see cref="Feed"/>. When not set and the input
    /// layer reads devices, the pointers of its frame are used: the mouse (unless the cursor is locked for
    /// looking around) and every touch.
    /// </summary>
    public Func<IReadOnlyList<PointerSample>>? PointerSource { get; set; }

    /// <summary>
    /// Adds a pointer to the next frame's list (tests, replays, a desktop without an input layer). A
    /// frame's list is the whole truth: a pressed pointer missing from it is released.
    /// </summary>
    public void Feed(PointerSample sample) => _fed.Add(sample);

    /// <summary>The event data of a pointer seen in the last frames, or null.</summary>
    public PointerEventData? Pointer(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var st) && st.Present ? st.Data : null;

    void DispatchPointers()
    {
        _frameSamples.Clear();
        var source = PointerSource?.Invoke();
        if (source != null)
        {
            for (int i = 0; i < source.Count; i++)
                _frameSamples.Add(source[i]);
        }
        else if (_loop.Input.Backend != null)
            AddInputPointers(_loop.Input.Frame, _loop.Input.Cursor);
        _frameSamples.AddRange(_fed);
        _fed.Clear();

        foreach (var st in _pointers.Values)
            st.Seen = false;
        foreach (var sample in _frameSamples)
        {
            if (!_pointers.TryGetValue(sample.PointerId, out var st))
                _pointers[sample.PointerId] = st = new PointerState();
            st.Data.PointerId = sample.PointerId;
            Process(st, sample);
        }
        foreach (var st in _pointers.Values)
        {
            if (st.Seen || !st.Present)
                continue;
            // Gone from the list: a lifted touch (released where it was last seen, so a tap clicks) or a
            // mouse that left the window.
            st.Data.Delta = Vec2.Zero;
            if (st.WasPressed)
                Release(st, HitAt(st.Data.Position));
            UpdateHover(st, null);
            st.Present = false;
        }
    }

    // Device positions count from the top-left of the window; the UI's from the bottom-left.
    void AddInputPointers(InputFrame frame, CursorState cursor)
    {
        if (!frame.Focused)
            return;
        int height = _loop.Screen.Height;
        if (cursor.Lock != CursorLockMode.Locked)
        {
            var p = frame.MousePosition;
            _frameSamples.Add(new PointerSample(PointerEventData.MouseId, new Vec2(p.X, height - p.Y), frame.IsMouseDown(MouseButtons.Left)));
        }
        foreach (var touch in frame.Touches)
            _frameSamples.Add(new PointerSample(touch.Id, new Vec2(touch.Position.X, height - touch.Position.Y), true));
    }

    void Process(PointerState st, PointerSample sample)
    {
        var data = st.Data;
        st.Seen = true;
        data.Delta = st.Present ? sample.Position - data.Position : Vec2.Zero;
        data.Position = sample.Position;
        data.Time = _loop.Time.RealTime;
        st.Present = true;

        var hit = HitAt(sample.Position);
        data.Hovered = hit;
        UpdateHover(st, hit);

        if (sample.Pressed && !st.WasPressed)
            Press(st, hit);
        else if (sample.Pressed && data.Delta != Vec2.Zero)
        {
            data.IsDragging = true;
            if (st.DragTarget != null)
                Send<IDragHandler>(st.DragTarget, data, static (h, d) => h.OnDrag(d));
        }
        else if (!sample.Pressed && st.WasPressed)
            Release(st, hit);
        st.WasPressed = sample.Pressed;
    }

    void Press(PointerState st, SceneObject? hit)
    {
        var data = st.Data;
        data.PressPosition = data.Position;
        data.IsPressed = true;
        data.IsDragging = false;
        var down = HandlerObject<IPointerDownHandler>(hit);
        st.DragTarget = HandlerObject<IDragHandler>(hit);
        st.UpTarget = HandlerObject<IPointerUpHandler>(hit);
        st.ClickTarget = HandlerObject<IPointerClickHandler>(hit);
        data.PointerPress = down ?? st.ClickTarget;
        if (down != null)
            Send<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
    }

    void Release(PointerState st, SceneObject? hit)
    {
        var data = st.Data;
        data.IsPressed = false;
        st.WasPressed = false;
        if (st.UpTarget != null)
            Send<IPointerUpHandler>(st.UpTarget, data, static (h, d) => h.OnPointerUp(d));
        if (st.ClickTarget != null && HandlerObject<IPointerClickHandler>(hit) == st.ClickTarget)
            Send<IPointerClickHandler>(st.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        st.DragTarget = st.UpTarget = st.ClickTarget = null;
        data.PointerPress = null;
        data.IsDragging = false;
    }

    // Enter and exit go to every object whose branch the pointer came into or left.
    void UpdateHover(PointerState st, SceneObject? hit)
    {
        if (st.Hover.Count > 0 ? st.Hover[0] == hit : hit == null)
            return;
        _newHover.Clear();
        for (var o = hit; o != null; o = o.Parent)
            _newHover.Add(o);
        foreach (var old in st.Hover)
        {
            if (!_newHover.Contains(old))
                Send<IPointerExitHandler>(old, st.Data, static (h, d) => h.OnPointerExit(d));
        }
        foreach (var now in _newHover)
        {
            if (!st.Hover.Contains(now))
                Send<IPointerEnterHandler>(now, st.Data, static (h, d) => h.OnPointerEnter(d));
        }
        st.Hover.Clear();
        st.Hover.AddRange(_newHover);
    }

    /// <summary>The object itself or the nearest parent with an enabled <typeparamref name="T"/>.</summary>
    static SceneObject? HandlerObject<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return o;
            }
        }
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on the object; a handler that throws is logged.</summary>
    void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                _loop.Log.Error($"{c}: {e}");
            }
        }
    }
}
