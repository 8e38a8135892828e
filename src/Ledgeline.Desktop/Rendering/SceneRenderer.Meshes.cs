/*
 * Draws mesh colliders as triangle meshes, keeping one uploaded mesh per collider between frames.
 * DrawTriangleMeshes runs in the depth passes and the lit pass, and uploads what the cache lacks.
 * ReleaseUnseenMeshes compares the cache with the current list, so it must follow that list's
 * collection; Dispose unloads whatever is still cached.
 */
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // Triangle meshes of mesh colliders, uploaded the first time they are seen and released when their
    // collider is no longer drawn.
    readonly Dictionary<MeshCollider, Mesh> _uploaded = new();
    readonly List<MeshCollider> _released = new();
    /// <summary>
    /// Reused for every draw, so a single instance costs no allocation.
    /// </summary>
    readonly Matrix4x4[] _single = new Matrix4x4[1];

    void DrawTriangleMeshes(Material material)
    {
        var meshes = _list.TriangleMeshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var collider = meshes[i];
            // Geometry is read only at this first upload; a collider without triangles is cached
            // too, and skipped below.
            if (!_uploaded.TryGetValue(collider, out var mesh))
                _uploaded[collider] = mesh = Upload(collider);
            if (mesh.VertexCount == 0)
                continue;
            var world = collider.Object.LocalToWorld;
            var tint = SurfacePalette.Of(SurfaceKind.Wall);
            // An affine row-vector matrix has zeros in these three cells, so they can carry the
            // colour along with the instance.
            world.M14 = tint.R;
            world.M24 = tint.G;
            world.M34 = tint.B;
            _single[0] = Matrix4x4.Transpose(world);
            Raylib.DrawMeshInstanced(mesh, material, _single, 1);
        }
    }

    void ReleaseUnseenMeshes()
    {
        foreach (var collider in _uploaded.Keys)
        {
            if (!Seen(collider))
                _released.Add(collider);
        }
        foreach (var collider in _released)
        {
            Raylib.UnloadMesh(_uploaded[collider]);
            _uploaded.Remove(collider);
        }
        _released.Clear();
    }

    bool Seen(MeshCollider collider)
    {
        var seen = _list.TriangleMeshes;
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] == collider)
                return true;
        }
        return false;
    }

    // Flat-shaded: every triangle gets its own three vertices and its face normal.
    static unsafe Mesh Upload(MeshCollider collider)
    {
        var vertices = collider.Vertices;
        var indices = collider.TriangleIndices;
        // Integer division drops an incomplete last triangle: 7 indices give 2.
        int triangles = indices.Count / 3;
        var mesh = new Mesh { VertexCount = triangles * 3, TriangleCount = triangles };
        if (triangles == 0)
            return mesh;
        mesh.AllocVertices();
        mesh.AllocNormals();
        for (int t = 0; t < triangles; t++)
        {
            Vec3 a = vertices[indices[t * 3]], b = vertices[indices[t * 3 + 1]], c = vertices[indices[t * 3 + 2]];
            Vec3 n = Vec3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable cross product, and normalizing it could
            // give NaN, so it gets an upward normal.
            n = n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitY;
            ReadOnlySpan<Vec3> corners = [a, b, c];
            for (int k = 0; k < 3; k++)
            {
                // Each corner takes three floats: triangle 2, corner 1 starts at (6 + 1) * 3 = 21.
                int v = (t * 3 + k) * 3;
                mesh.Vertices[v] = corners[k].X;
                mesh.Vertices[v + 1] = corners[k].Y;
                mesh.Vertices[v + 2] = corners[k].Z;
                mesh.Normals[v] = n.X;
                mesh.Normals[v + 1] = n.Y;
                mesh.Normals[v + 2] = n.Z;
            }
        }
        // Comes after the loop because it copies the filled arrays to the GPU; false asks for a
        // static buffer.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
