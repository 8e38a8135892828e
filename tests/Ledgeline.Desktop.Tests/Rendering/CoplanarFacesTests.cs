using Ledgeline.Desktop.Rendering;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Rendering;

/// <summary>
/// Two boxes whose faces lie in one plane, look the same way and overlap fight over the same pixels: the
/// depth test picks a winner per pixel and the overlap shows stripes that crawl as the camera moves. No
/// shipped level or scene may hold such a pair.
/// </summary>
public class CoplanarFacesTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    public static TheoryData<string> Content => new(Directory.EnumerateFiles(Path.Combine(Root, "levels"), "*.json")
        .Select(f => "levels/" + Path.GetFileNameWithoutExtension(f)).Order()
        .Concat(["scenes/Playground", "scenes/ParkourCourse", "scenes/ClimbCourse"]));

    [Theory]
    [MemberData(nameof(Content))]
    public void No_two_drawn_boxes_share_a_face_plane_where_they_overlap(string path)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        loop.Content.Root = Root;
        loop.Content.RegisterScenes(); // and the physics layers the prefabs name
        var result = loop.Content.InstantiatePrefab(path);
        Assert.Empty(result.Errors);
        var list = new RenderList();
        list.Collect(loop, Vec3.Zero);

        var faces = new List<Face>();
        foreach (var group in new[] { list.Casting, list.Unshadowed })
        {
            foreach (var kind in Enum.GetValues<Ledgeline.Engine.Rendering.SurfaceKind>())
            {
                var batch = group.Batch(kind, RenderList.CubeMesh);
                for (int i = 0; i < batch.Count; i++)
                    faces.AddRange(Face.OfBox(Placement(batch.Items[i]), faces.Count / 6));
            }
        }

        var fights = new List<string>();
        for (int a = 0; a < faces.Count; a++)
        {
            for (int b = a + 1; b < faces.Count; b++)
            {
                if (faces[a].Box != faces[b].Box && faces[a].FightsWith(faces[b]))
                    fights.Add($"faces at {faces[a].Centre} and {faces[b].Centre} (normal {faces[a].Normal})");
            }
        }
        Assert.True(fights.Count == 0, $"{path}: coplanar overlapping faces:\n" + string.Join("\n", fights));
    }

    // The instance matrices are stored transposed with the tint in their bottom row.
    static Matrix4x4 Placement(in Matrix4x4 stored)
    {
        var m = Matrix4x4.Transpose(stored);
        m.M14 = 0f;
        m.M24 = 0f;
        m.M34 = 0f;
        m.M44 = 1f;
        return m;
    }

    readonly record struct Face(int Box, Vec3 Centre, Vec3 Normal, Vec3 U, Vec3 V)
    {
        public static IEnumerable<Face> OfBox(Matrix4x4 world, int box)
        {
            var x = new Vec3(world.M11, world.M12, world.M13) * 0.5f;
            var y = new Vec3(world.M21, world.M22, world.M23) * 0.5f;
            var z = new Vec3(world.M31, world.M32, world.M33) * 0.5f;
            var c = world.Translation;
            foreach (var (axis, u, v) in new[] { (x, y, z), (y, x, z), (z, x, y) })
            {
                var n = Vec3.Normalize(axis);
                yield return new Face(box, c + axis, n, u, v);
                yield return new Face(box, c - axis, -n, u, v);
            }
        }

        public bool FightsWith(Face other)
        {
            if (Vec3.Dot(Normal, other.Normal) < 0.9999f || MathF.Abs(Vec3.Dot(other.Centre - Centre, Normal)) > 0.002f)
                return false;
            // Samples over the other face, a millimetre in from its edges: does any lie inside this one?
            for (int i = 0; i <= 8; i++)
            {
                for (int j = 0; j <= 8; j++)
                {
                    float s = (i / 4f - 1f) * 0.999f, t = (j / 4f - 1f) * 0.999f;
                    if (Contains(other.Centre + other.U * s + other.V * t))
                        return true;
                }
            }
            return false;
        }

        bool Contains(Vec3 p)
        {
            var d = p - Centre;
            return MathF.Abs(Vec3.Dot(d, U)) < U.LengthSquared() - 0.001f * U.Length()
                && MathF.Abs(Vec3.Dot(d, V)) < V.LengthSquared() - 0.001f * V.Length();
        }
    }
}
