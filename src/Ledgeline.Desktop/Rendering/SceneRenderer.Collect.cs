using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    const int CubeMesh = 0;
    const int SphereMesh = 1;
    const int CylinderMesh = 2;
    const int StarMesh = 3;

    /// <summary>Star pickups turn about their vertical axis at this rate, radians per second of game time.</summary>
    const float StarSpin = 2.2f;

    float _time;

    // Walks the scene by index (no allocation) and sorts every visible renderer into the batches.
    void Collect(GameLoop loop)
    {
        _casting.Clear();
        _unshadowed.Clear();
        _translucent.Clear();
        _time = loop.Time.Time;
        Visit(loop.Scene.Roots);
        Visit(loop.Scenes.Survivors.Roots);
        InstanceCount = _casting.Count + _unshadowed.Count + _translucent.Count;
    }

    void Visit(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveSelf || o.IsDestroyed)
                continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer { Enabled: true } renderer)
                    Add(renderer);
            }
            Visit(o.Children);
        }
    }

    void Add(MeshRenderer r)
    {
        var kind = r.Surface;
        var tint = r.Tint ?? SurfacePalette.Of(kind);
        var group = SurfacePalette.IsTranslucent(kind) ? _translucent
            : r.CastShadows && kind is not (SurfaceKind.Star or SurfaceKind.Key) ? _casting
            : _unshadowed;
        switch (r.Shape)
        {
            case RenderShape.Box:
                group.Batches[CubeMesh].Add(r.PrimitiveToWorld(), tint, kind);
                break;
            case RenderShape.Sphere:
                group.Batches[SphereMesh].Add(r.PrimitiveToWorld(), tint, kind);
                break;
            case RenderShape.Cylinder:
                group.Batches[CylinderMesh].Add(r.PrimitiveToWorld(), tint, kind);
                break;
            case RenderShape.Capsule:
                group.Batches[CylinderMesh].Add(r.PrimitiveToWorld(), tint, kind);
                var (bottom, top) = r.CapsuleCaps();
                group.Batches[SphereMesh].Add(bottom, tint, kind);
                group.Batches[SphereMesh].Add(top, tint, kind);
                break;
            case RenderShape.Star:
                var world = r.PrimitiveToWorld();
                if (kind == SurfaceKind.Star)
                    world = Matrix4x4.CreateRotationY(_time * StarSpin) * world;
                group.Batches[StarMesh].Add(world, tint, kind);
                break;
        }
    }

    /// <summary>One batch per unit mesh, for one pass.</summary>
    sealed class PassGroup
    {
        public readonly InstanceBatch[] Batches = [new(), new(), new(), new()];

        public int Count => Batches[0].Count + Batches[1].Count + Batches[2].Count + Batches[3].Count;

        public void Clear()
        {
            foreach (var b in Batches)
                b.Clear();
        }

        public void Draw(Mesh[] meshes, Material material)
        {
            for (int i = 0; i < Batches.Length; i++)
            {
                if (Batches[i].Count > 0)
                    Raylib.DrawMeshInstanced(meshes[i], material, Batches[i].Items, Batches[i].Count);
            }
        }
    }
}
