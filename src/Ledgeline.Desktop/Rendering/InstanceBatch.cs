using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// The instances of one unit mesh drawn in one call this frame, as raylib-layout matrices whose bottom
/// row carries the tint and surface kind (the lit shader reads and restores it). Grows, never shrinks.
/// </summary>
public sealed class InstanceBatch
{
    Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 world, Color tint, SurfaceKind kind)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        Matrix4x4 m = world;
        m.M14 = tint.R;
        m.M24 = tint.G;
        m.M34 = tint.B;
        m.M44 = (float)kind;
        _items[Count++] = Matrix4x4.Transpose(m);
    }
}
