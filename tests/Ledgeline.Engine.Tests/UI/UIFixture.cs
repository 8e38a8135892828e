using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.UI;

/// <summary>A loop with one canvas and helpers to place rectangles and drive pointers.</summary>
sealed class UIFixture
{
    public readonly GameLoop Loop = TestLoop.New();
    public readonly Canvas Canvas;

    public UIFixture(int width = 1280, int height = 720)
    {
        Loop.Screen.Resize(width, height);
        Canvas = Loop.Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>An object with a rectangle of a fixed size whose pivot sits at <paramref name="position"/> from the anchor.</summary>
    public UIRect Rect(string name, Vec2 anchor, Vec2 position, Vec2 size, SceneObject? parent = null, Vec2? pivot = null)
    {
        var obj = Loop.Scene.CreateObject(name, parent ?? Canvas.Object);
        var rect = obj.AddComponent<UIRect>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    /// <summary>A centred image of the given size at a canvas position relative to the centre.</summary>
    public UIImage Image(string name, Vec2 position, Vec2 size, SceneObject? parent = null)
    {
        var rect = Rect(name, new Vec2(0.5f, 0.5f), position, size, parent);
        return rect.Object.AddComponent<UIImage>();
    }

    /// <summary>Runs one frame with the given pointers (a frame without a pointer releases it).</summary>
    public void Frame(params PointerSample[] pointers)
    {
        foreach (var p in pointers)
            Loop.UI.Feed(p);
        Loop.Frame(1f / 60f);
    }

    public static PointerSample Touch(int id, float x, float y) => new(id, new Vec2(x, y), true);

    public static PointerSample Mouse(float x, float y, bool pressed) => new(PointerEventData.MouseId, new Vec2(x, y), pressed);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/>, release there.</summary>
    public void Tap(Vec2 from, Vec2? to = null)
    {
        Frame(Mouse(from.X, from.Y, true));
        var end = to ?? from;
        Frame(Mouse(end.X, end.Y, true));
        Frame(Mouse(end.X, end.Y, false));
    }
}

/// <summary>Records the pointer events an object receives.</summary>
sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public readonly List<Vec2> Positions = new();

    void Add(string e, PointerEventData d)
    {
        Events.Add(e);
        Positions.Add(d.Position);
    }

    public void OnPointerDown(PointerEventData d) => Add("down", d);

    public void OnDrag(PointerEventData d) => Add("drag", d);

    public void OnPointerUp(PointerEventData d) => Add("up", d);

    public void OnPointerClick(PointerEventData d) => Add("click", d);
}
