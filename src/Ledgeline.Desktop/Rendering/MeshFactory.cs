using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>The unit primitives every renderer component is drawn with, uploaded once.</summary>
public static unsafe class MeshFactory
{
    /// <summary>A cube of side 1 centred on the origin.</summary>
    public static Mesh Cube() => Raylib.GenMeshCube(1f, 1f, 1f);

    /// <summary>A sphere of radius 1.</summary>
    public static Mesh Sphere() => Raylib.GenMeshSphere(1f, 14, 18);

    /// <summary>A cylinder of radius 1 and height 1 along Y, centred on the origin.</summary>
    public static Mesh Cylinder()
    {
        // raylib's cylinder stands on the origin; move it down by half its height.
        var mesh = Raylib.GenMeshCylinder(1f, 1f, 18);
        for (int i = 0; i < mesh.VertexCount; i++)
            mesh.Vertices[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>A five-pointed star of outer radius 1 in the XY plane, 0.3 thick along Z, flat shaded.</summary>
    public static Mesh Star()
    {
        const int points = 5;
        const float inner = 0.45f;
        const float half = 0.15f;
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? 1f : inner;
            outline[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        var triangles = new List<(Vec3 A, Vec3 B, Vec3 C)>();
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            // Front (+Z) and back faces as fans; outline angles increase, so this is counter-clockwise from +Z.
            triangles.Add((new Vec3(0, 0, half), new Vec3(p, half), new Vec3(q, half)));
            triangles.Add((new Vec3(0, 0, -half), new Vec3(q, -half), new Vec3(p, -half)));
            triangles.Add((new Vec3(p, half), new Vec3(p, -half), new Vec3(q, -half)));
            triangles.Add((new Vec3(p, half), new Vec3(q, -half), new Vec3(q, half)));
        }

        var mesh = new Mesh { VertexCount = triangles.Count * 3, TriangleCount = triangles.Count };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        int v = 0;
        foreach (var (a, b, c) in triangles)
        {
            Vec3 normal = Vec3.Normalize(Vec3.Cross(b - a, c - a));
            foreach (var corner in (ReadOnlySpan<Vec3>)[a, b, c])
            {
                mesh.Vertices[v * 3] = corner.X;
                mesh.Vertices[v * 3 + 1] = corner.Y;
                mesh.Vertices[v * 3 + 2] = corner.Z;
                mesh.Normals[v * 3] = normal.X;
                mesh.Normals[v * 3 + 1] = normal.Y;
                mesh.Normals[v * 3 + 2] = normal.Z;
                mesh.TexCoords[v * 2] = corner.X * 0.5f + 0.5f;
                mesh.TexCoords[v * 2 + 1] = corner.Y * 0.5f + 0.5f;
                v++;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
