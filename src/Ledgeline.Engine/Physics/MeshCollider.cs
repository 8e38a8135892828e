using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A collider made of triangles, for irregular level pieces: vertices in the object's local space and
/// three indices per triangle. Triangles are two-sided and have no inside. Meant for geometry that
/// stands still or is moved by its transform, not for dynamic bodies.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vec3[] _vertices = [];
    int[] _indices = [];

    /// <summary>Vertices in the object's local space (metres).</summary>
    public IReadOnlyList<Vec3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Replaces the triangles. Degenerate triangles (no area) are dropped.</summary>
    public void SetTriangles(IReadOnlyList<Vec3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0)
            throw new ArgumentException($"{indices.Count} indices do not make whole triangles (3 per triangle)", nameof(indices));
        var kept = new List<int>(indices.Count);
        for (int i = 0; i < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= vertices.Count || (uint)b >= vertices.Count || (uint)c >= vertices.Count)
                throw new ArgumentOutOfRangeException(nameof(indices), $"triangle {i / 3} refers to a vertex outside 0..{vertices.Count - 1}");
            if (Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() < 1e-14f)
                continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        _vertices = [.. vertices];
        _indices = [.. kept];
        MarkShapeDirty();
    }

    internal override int PrimitiveCount => _indices.Length / 3;

    internal override WorldShape BuildWorldShape(int index) => WorldShape.Triangle(
        Object.TransformPoint(_vertices[_indices[index * 3]]),
        Object.TransformPoint(_vertices[_indices[index * 3 + 1]]),
        Object.TransformPoint(_vertices[_indices[index * 3 + 2]]));
}
