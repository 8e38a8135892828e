using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// The instances of one unit mesh drawn in one call this frame, as raylib-layout matrices whose bottom
/// row carries the tint and the mesh (the lit shader reads and restores it). Grows, never shrinks.
/// </summary>
public sealed class InstanceBatch(int mesh)
{
    Matrix4x4[] _items = new Matrix4x4[64];
    float[] _depths = new float[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    /// <summary>Where the camera is this frame (world metres): instances are ordered by their distance from it.</summary>
    public Vec3 Eye { get; private set; }

    public void Clear(Vec3 eye)
    {
        Count = 0;
        Eye = eye;
    }

    /// <summary>The unit mesh (<see cref="RenderList.CubeMesh"/>...) every instance places.</summary>
    public int Mesh { get; } = mesh;

    public void Add(in Matrix4x4 world, Color tint)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _depths, _items.Length);
        }
        Matrix4x4 m = world;
        m.M14 = tint.R;
        m.M24 = tint.G;
        m.M34 = tint.B;
        m.M44 = Mesh;
        _depths[Count] = Vec3.DistanceSquared(world.Translation, Eye);
        _items[Count++] = Matrix4x4.Transpose(m);
    }

    /// <summary>Puts the nearest instances first, so that the depth test spares the ones they hide.</summary>
    public void SortNearFirst() => Array.Sort(_depths, _items, 0, Count);
}
