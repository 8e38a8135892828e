/*
 * Sorts the enabled mesh renderers of the active scene and of the surviving objects into three
 * pass groups: casting, unshadowed and translucent. Collect empties the groups, then walks both
 * object trees with Visit, which hands each renderer to Add to be filed by surface kind and unit
 * mesh. A group's Draw or DrawAll then submits its non-empty batches as instanced calls, so the
 * groups have to be filled before they are drawn.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// These numbers are positions in the mesh array handed to Draw, so they must keep the order in
    /// which the constructor fills _meshes: cube, sphere, cylinder, star.
    /// </summary>
    const int CubeMesh = 0;
    const int SphereMesh = 1;
    const int CylinderMesh = 2;
    const int StarMesh = 3;
    const int MeshCount = 4;
    /// <summary>
    /// Sizes arrays indexed by the enum's value, so the kinds must run from 0 without gaps.
    /// </summary>
    static readonly int KindCount = Enum.GetValues<SurfaceKind>().Length;

    /// <summary>Star pickups turn about their vertical axis at this rate, radians per second of game time.</summary>
    const float StarSpin = 2.2f;

    float _time;

    // Walks the scene by index (no allocation) and sorts every visible renderer into the batches.
    void Collect(GameLoop loop)
    {
        _casting.Clear();
        _unshadowed.Clear();
        _translucent.Clear();
        // Taken before the walk because Add turns the stars by it.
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
            // Skipping here also skips the recursion below, so an inactive or destroyed object
            // hides its whole subtree.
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
        // Translucency is tested first, so a translucent surface never casts, whatever its
        // CastShadows says; stars and keys stay out of the casting group too.
        var group = SurfacePalette.IsTranslucent(kind) ? _translucent
            : r.CastShadows && kind is not (SurfaceKind.Star or SurfaceKind.Key) ? _casting
            : _unshadowed;
        switch (r.Shape)
        {
            case RenderShape.Box:
                group.Batch(kind, CubeMesh).Add(r.PrimitiveToWorld(), tint, kind);
                break;
            case RenderShape.Sphere:
                group.Batch(kind, SphereMesh).Add(r.PrimitiveToWorld(), tint, kind);
                break;
            case RenderShape.Cylinder:
                group.Batch(kind, CylinderMesh).Add(r.PrimitiveToWorld(), tint, kind);
                break;
            case RenderShape.Capsule:
                // A capsule is a cylinder plus a sphere at each end, so it adds three to
                // InstanceCount.
                group.Batch(kind, CylinderMesh).Add(r.PrimitiveToWorld(), tint, kind);
                var (bottom, top) = r.CapsuleCaps();
                group.Batch(kind, SphereMesh).Add(bottom, tint, kind);
                group.Batch(kind, SphereMesh).Add(top, tint, kind);
                break;
            case RenderShape.Star:
                var world = r.PrimitiveToWorld();
                // With row vectors the left factor applies first: the star turns about its own
                // axis before being placed in the world. A star shape of another kind stands
                // still.
                if (kind == SurfaceKind.Star)
                    world = Matrix4x4.CreateRotationY(_time * StarSpin) * world;
                group.Batch(kind, StarMesh).Add(world, tint, kind);
                break;
        }
    }

    /// <summary>One batch per surface kind and unit mesh, for one pass.</summary>
    sealed class PassGroup
    {
        readonly InstanceBatch[] _batches = Enumerable.Range(0, KindCount * MeshCount).Select(_ => new InstanceBatch()).ToArray();

        /// <summary>
        /// Kind 2 with the sphere gives 2 * 4 + 1 = 9; Draw undoes it with 9 % 4 = 1 for the mesh
        /// and 9 / 4 = 2 for the kind.
        /// </summary>
        public InstanceBatch Batch(SurfaceKind kind, int mesh) => _batches[(int)kind * MeshCount + mesh];

        public int Count
        {
            get
            {
                int n = 0;
                foreach (var b in _batches)
                    n += b.Count;
                return n;
            }
        }

        public int CountOf(int kind)
        {
            int n = 0;
            // A kind's batches lie side by side: kind 2 owns 8 to 11.
            for (int mesh = 0; mesh < MeshCount; mesh++)
                n += _batches[kind * MeshCount + mesh].Count;
            return n;
        }

        public void Clear()
        {
            foreach (var b in _batches)
                b.Clear();
        }

        /// <summary>Draws every batch with the program of its kind.</summary>
        public void Draw(Mesh[] meshes, Material[] materialByKind)
        {
            for (int i = 0; i < _batches.Length; i++)
            {
                if (_batches[i].Count > 0)
                    Raylib.DrawMeshInstanced(meshes[i % MeshCount], materialByKind[i / MeshCount], _batches[i].Items, _batches[i].Count);
            }
        }

        /// <summary>Draws every batch with one program (the shadow map's).</summary>
        public void DrawAll(Mesh[] meshes, Material material)
        {
            for (int i = 0; i < _batches.Length; i++)
            {
                if (_batches[i].Count > 0)
                    Raylib.DrawMeshInstanced(meshes[i % MeshCount], material, _batches[i].Items, _batches[i].Count);
            }
        }
    }
}
