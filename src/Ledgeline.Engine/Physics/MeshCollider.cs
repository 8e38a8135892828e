using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A collider made of triangles, for irregular level pieces: <see cref="Vertices"/> in the object's
/// local space and three <see cref="Indices"/> per triangle. Triangles are two-sided and have no
/// inside. Meant for geometry that stands still or is moved by its transform, not for dynamic bodies.
/// Triangles without area are dropped; triangles that name a missing vertex are dropped with a
/// warning naming the object.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vec3[] _vertices = [];
    int[] _indices = [];
    int[] _triangles = [];
    bool _prepared = true;

    /// <summary>Vertices in the object's local space (metres).</summary>
    public Vec3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Changed();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value ?? [];
            Changed();
        }
    }

    /// <summary>The indices of the usable triangles, three per triangle (what collides and what to draw).</summary>
    public IReadOnlyList<int> TriangleIndices => Triangles;

    /// <summary>Replaces the triangles; throws on indices that do not make whole triangles of existing vertices.</summary>
    public void SetTriangles(IReadOnlyList<Vec3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0)
            throw new ArgumentException($"{indices.Count} indices do not make whole triangles (3 per triangle)", nameof(indices));
        for (int i = 0; i < indices.Count; i++)
        {
            if ((uint)indices[i] >= vertices.Count)
                throw new ArgumentOutOfRangeException(nameof(indices), $"triangle {i / 3} refers to vertex {indices[i]}; there are {vertices.Count}");
        }
        _vertices = [.. vertices];
        _indices = [.. indices];
        Changed();
    }

    void Changed()
    {
        _prepared = false;
        MarkShapeDirty();
    }

    // The usable triangles as index triples, checked once after each change.
    int[] Triangles
    {
        get
        {
            if (_prepared)
                return _triangles;
            _prepared = true;
            var kept = new List<int>(_indices.Length);
            int whole = _indices.Length - _indices.Length % 3;
            if (whole != _indices.Length)
                Log.Warning($"MeshCollider on '{Object.Path}': {_indices.Length} indices do not make whole triangles; the last {_indices.Length - whole} are left out");
            for (int i = 0; i < whole; i += 3)
            {
                int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
                if ((uint)a >= _vertices.Length || (uint)b >= _vertices.Length || (uint)c >= _vertices.Length)
                {
                    Log.Warning($"MeshCollider on '{Object.Path}': triangle {i / 3} refers to a vertex outside 0..{_vertices.Length - 1}; it is left out");
                    continue;
                }
                if (Vec3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]).LengthSquared() < 1e-14f)
                    continue;
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            _triangles = [.. kept];
            return _triangles;
        }
    }

    internal override int PrimitiveCount => Triangles.Length / 3;

    internal override WorldShape BuildWorldShape(int index)
    {
        var t = Triangles;
        return WorldShape.Triangle(
            Object.TransformPoint(_vertices[t[index * 3]]),
            Object.TransformPoint(_vertices[t[index * 3 + 1]]),
            Object.TransformPoint(_vertices[t[index * 3 + 2]]));
    }
}
