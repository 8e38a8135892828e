using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// What one frame draws: every visible renderer, bone and collider-only object of the scene (and of the
/// objects that survive loads) as instances of the four unit meshes, sorted into the pass groups. No GL
/// here: a test can look at what would be drawn.
/// </summary>
public sealed class RenderList
{
    public const int CubeMesh = 0;
    public const int SphereMesh = 1;
    public const int CylinderMesh = 2;
    public const int StarMesh = 3;
    public const int MeshCount = 4;
    public static readonly int KindCount = Enum.GetValues<SurfaceKind>().Length;

    /// <summary>Star pickups turn about their vertical axis at this rate, radians per second of game time.</summary>
    const float StarSpin = 2.2f;

    /// <summary>How close the camera may come to a trigger volume's box before the box is left undrawn, metres (past the near plane).</summary>
    public const float VolumeClearance = 0.3f;

    /// <summary>
    /// How close the camera may come to a part of a character's body (a bone's solid or one of its parts)
    /// before that part is left undrawn, metres: about how far the near plane's corners reach.
    /// </summary>
    public const float BodyClearance = 0.15f;

    float _time;
    Vec3 _eye;
    readonly List<MeshCollider> _triangleMeshes = new();
    GameLoop? _particlesOf;
    Particles? _particles;

    /// <summary>Opaque instances that also go into the shadow map.</summary>
    public PassGroup Casting { get; } = new();

    /// <summary>Opaque instances that cast no shadow (the ground, glowing pickups).</summary>
    public PassGroup Unshadowed { get; } = new();

    /// <summary>See-through instances, drawn last without writing depth.</summary>
    public PassGroup Translucent { get; } = new();

    /// <summary>Mesh colliders of collider-only objects, drawn one by one.</summary>
    public IReadOnlyList<MeshCollider> TriangleMeshes => _triangleMeshes;

    /// <summary>Instances in the last collected frame (mesh colliders count one each).</summary>
    public int InstanceCount { get; private set; }

    // Opaque kinds are drawn big occluders last: what is drawn first hides the rest from the depth test,
    // and the ground, under everything, would otherwise be shaded where walls later cover it.
    static readonly SurfaceKind[] OpaqueOrder =
    [
        SurfaceKind.Effect, SurfaceKind.Character, SurfaceKind.Prop, SurfaceKind.Key, SurfaceKind.Star, SurfaceKind.Blade,
        SurfaceKind.Hazard, SurfaceKind.Door, SurfaceKind.Pushable, SurfaceKind.Ladder, SurfaceKind.Ledge, SurfaceKind.WallRun,
        SurfaceKind.Platform, SurfaceKind.Wall, SurfaceKind.Finish, SurfaceKind.Ground, SurfaceKind.Ghost,
    ];

    // Walks the scene by index (no allocation) and sorts every visible renderer into the batches. The
    // ground only receives shadows (nothing lies under it), which keeps it out of the costly depth pass. An
    // object is drawn by its renderers; one without any is drawn from its solid colliders, except on a
    // character (its collision capsule is not its body) or a bone (its ragdoll collider).
    public void Collect(GameLoop loop, Vec3 eye)
    {
        Casting.Clear(eye);
        Unshadowed.Clear(eye);
        Translucent.Clear(eye);
        _triangleMeshes.Clear();
        _time = loop.Time.Time;
        _eye = eye;
        Visit(loop.Scene.Roots, null);
        Visit(loop.Scenes.Survivors.Roots, null);
        AddParticles(loop);
        InstanceCount = Casting.Count + Unshadowed.Count + Translucent.Count + _triangleMeshes.Count;
        Casting.SortNearFirst();
        Unshadowed.SortNearFirst();
    }

    // A branch under an enabled GhostLook is drawn see-through in its colour.
    void Visit(IReadOnlyList<SceneObject> objects, GhostLook? ghost)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveSelf || o.IsDestroyed)
                continue;
            var components = o.Components;
            var look = ghost;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is GhostLook { Enabled: true } own)
                    look = own;
            }
            bool drawn = false;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer renderer:
                        drawn = true;
                        if (renderer.Enabled)
                            Add(renderer, look);
                        break;
                    case Bone bone:
                        drawn = true;
                        if (bone.Enabled)
                            Add(bone, look);
                        break;
                    case Animator:
                        drawn = true;
                        break;
                }
            }
            if (!drawn)
            {
                for (int c = 0; c < components.Count; c++)
                {
                    if (components[c] is Collider { Enabled: true, IsTrigger: false } collider)
                        Add(collider);
                }
            }
            Visit(o.Children, look);
        }
    }

    void Add(MeshRenderer r, GhostLook? ghost)
    {
        var kind = ghost != null ? SurfaceKind.Ghost : r.Surface;
        // A trigger volume (the finish, a damage zone) or a see-through box seen from inside would cover
        // the whole view with its faces: while the camera is in it, or about to be, it is not drawn.
        if (r.Shape == RenderShape.Box && (SurfacePalette.IsTranslucent(kind) || IsTriggerVolume(r.Object))
            && BoxHolds(r.PrimitiveToWorld(), _eye, VolumeClearance))
            return;
        var tint = ghost?.Tint ?? r.Tint ?? SurfacePalette.Of(kind);
        var group = SurfacePalette.IsTranslucent(kind) ? Translucent
            : r.CastShadows && kind is not (SurfaceKind.Star or SurfaceKind.Key or SurfaceKind.Ground or SurfaceKind.Effect) ? Casting
            : Unshadowed;
        switch (r.Shape)
        {
            case RenderShape.Box:
                group.Batch(kind, CubeMesh).Add(r.PrimitiveToWorld(), tint);
                break;
            case RenderShape.Sphere:
                group.Batch(kind, SphereMesh).Add(r.PrimitiveToWorld(), tint);
                break;
            case RenderShape.Cylinder:
                group.Batch(kind, CylinderMesh).Add(r.PrimitiveToWorld(), tint);
                break;
            case RenderShape.Capsule:
                group.Batch(kind, CylinderMesh).Add(r.PrimitiveToWorld(), tint);
                var (bottom, top) = r.CapsuleCaps();
                group.Batch(kind, SphereMesh).Add(bottom, tint);
                group.Batch(kind, SphereMesh).Add(top, tint);
                break;
            case RenderShape.Star:
                var world = r.PrimitiveToWorld();
                if (kind == SurfaceKind.Star)
                    world = Matrix4x4.CreateRotationY(_time * StarSpin) * world;
                group.Batch(kind, StarMesh).Add(world, tint);
                break;
        }
    }

    static bool IsTriggerVolume(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Enabled: true, IsTrigger: true })
                return true;
        }
        return false;
    }

    // True when a point lies in the unit cube (±0.5) that a box primitive's matrix places, or within
    // margin metres of it.
    static bool BoxHolds(in Matrix4x4 boxToWorld, Vec3 point, float margin)
    {
        if (!Matrix4x4.Invert(boxToWorld, out var worldToBox))
            return false;
        Vec3 local = Vec3.Transform(point, worldToBox);
        Vec3 size = new(
            new Vec3(boxToWorld.M11, boxToWorld.M12, boxToWorld.M13).Length(),
            new Vec3(boxToWorld.M21, boxToWorld.M22, boxToWorld.M23).Length(),
            new Vec3(boxToWorld.M31, boxToWorld.M32, boxToWorld.M33).Length());
        return MathF.Abs(local.X) <= 0.5f + margin / MathF.Max(size.X, 1e-6f)
            && MathF.Abs(local.Y) <= 0.5f + margin / MathF.Max(size.Y, 1e-6f)
            && MathF.Abs(local.Z) <= 0.5f + margin / MathF.Max(size.Z, 1e-6f);
    }

    // A bone of the animated mannequin, in the pose the animation system wrote this frame, with its parts.
    void Add(Bone bone, GhostLook? ghost)
    {
        var world = bone.Object.LocalToWorld;
        AddSolid(bone.Shape, bone.Center, bone.Size, bone.Radius, bone.Axis, bone.Length, ghost?.Tint ?? bone.Color, world, fromJoint: true, ghost != null);
        var parts = bone.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            AddSolid(p.Shape, p.Center, p.Size, p.Radius, p.Axis, p.Length, ghost?.Tint ?? p.Color, world, fromJoint: false, ghost != null);
        }
    }

    // A bone's capsule starts at its joint; a part's capsule starts at its centre. A solid the camera is in,
    // or nearly (a camera pulled in close behind a character hanging from a ledge), would fill the view
    // with its inside faces: it is left out, and the camera looks on past it.
    void AddSolid(BoneShape shape, Vec3 center, Vec3 size, float radius, Vec3 axis, float length, Engine.Core.Color color, in Matrix4x4 world, bool fromJoint, bool ghost)
    {
        var kind = ghost ? SurfaceKind.Ghost : SurfaceKind.Character;
        var group = ghost ? Translucent : Casting;
        float scale = new Vec3(world.M11, world.M12, world.M13).Length();
        switch (shape)
        {
            case BoneShape.Capsule:
                Vec3 a = axis.LengthSquared() > 1e-8f ? Vec3.Normalize(axis) : -Vec3.UnitY;
                Vec3 start = fromJoint ? Vec3.Zero : center;
                if (SegmentDistance(_eye, Vec3.Transform(start, world), Vec3.Transform(start + a * length, world)) <= radius * scale + BodyClearance)
                    break;
                group.Batch(kind, CylinderMesh).Add(Primitives.Cylinder(start + a * (length * 0.5f), radius, length, a, world), color);
                group.Batch(kind, SphereMesh).Add(Primitives.Sphere(start, radius, world), color);
                group.Batch(kind, SphereMesh).Add(Primitives.Sphere(start + a * length, radius, world), color);
                break;
            case BoneShape.Box:
                var box = Primitives.Box(center, size, world);
                if (!BoxHolds(box, _eye, BodyClearance))
                    group.Batch(kind, CubeMesh).Add(box, color);
                break;
            case BoneShape.Sphere:
                if (Vec3.Distance(_eye, Vec3.Transform(center, world)) > radius * scale + BodyClearance)
                    group.Batch(kind, SphereMesh).Add(Primitives.Sphere(center, radius, world), color);
                break;
        }
    }

    static float SegmentDistance(Vec3 point, Vec3 a, Vec3 b)
    {
        Vec3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-12f ? Math.Clamp(Vec3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vec3.Distance(point, a + ab * t);
    }

    // Sparks, dust and confetti: unlit, tumbling, shrinking away over their life.
    void AddParticles(GameLoop loop)
    {
        if (!ReferenceEquals(_particlesOf, loop))
        {
            _particlesOf = loop;
            _particles = loop.GetSystem<Particles>();
        }
        if (_particles == null)
            return;
        foreach (ref readonly var p in _particles.All)
        {
            if (!p.Alive)
                continue;
            float size = p.CurrentSize;
            if (size <= 0.001f)
                continue;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(p.Spin, p.Spin * 0.7f, 0f)
                * Matrix4x4.CreateTranslation(p.Position);
            int mesh = p.Shape switch { ParticleShape.Sphere => SphereMesh, ParticleShape.Star => StarMesh, _ => CubeMesh };
            Unshadowed.Batch(SurfaceKind.Effect, mesh).Add(world, p.Color);
        }
    }

    // Level geometry that only has colliders: walls, or ground when it is a wide flat slab.
    void Add(Collider collider)
    {
        var world = collider.Object.LocalToWorld;
        switch (collider)
        {
            case BoxCollider box:
                Vec3 size = box.Size * collider.Object.LossyScale;
                var kind = size.Y <= 0.6f && MathF.Min(size.X, size.Z) >= 4f ? SurfaceKind.Ground : SurfaceKind.Wall;
                (kind == SurfaceKind.Ground ? Unshadowed : Casting).Batch(kind, CubeMesh).Add(Primitives.Box(box.Center, box.Size, world), SurfacePalette.Of(kind));
                break;
            case SphereCollider sphere:
                Casting.Batch(SurfaceKind.Wall, SphereMesh).Add(Primitives.Sphere(sphere.Center, sphere.Radius, world), SurfacePalette.Of(SurfaceKind.Wall));
                break;
            case CapsuleCollider capsule:
                Vec3 axis = Primitives.Axis((int)capsule.Direction);
                float half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
                var tint = SurfacePalette.Of(SurfaceKind.Wall);
                Casting.Batch(SurfaceKind.Wall, CylinderMesh).Add(Primitives.Cylinder(capsule.Center, capsule.Radius, half * 2f, axis, world), tint);
                Casting.Batch(SurfaceKind.Wall, SphereMesh).Add(Primitives.Sphere(capsule.Center - axis * half, capsule.Radius, world), tint);
                Casting.Batch(SurfaceKind.Wall, SphereMesh).Add(Primitives.Sphere(capsule.Center + axis * half, capsule.Radius, world), tint);
                break;
            case MeshCollider mesh:
                _triangleMeshes.Add(mesh);
                break;
        }
    }

    /// <summary>One batch per surface kind and unit mesh, for one pass.</summary>
    public sealed class PassGroup
    {
        readonly InstanceBatch[] _batches = Enumerable.Range(0, KindCount * MeshCount).Select(i => new InstanceBatch(i % MeshCount)).ToArray();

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
            for (int mesh = 0; mesh < MeshCount; mesh++)
                n += _batches[kind * MeshCount + mesh].Count;
            return n;
        }

        public void Clear(Vec3 eye)
        {
            foreach (var b in _batches)
                b.Clear(eye);
        }

        public void SortNearFirst()
        {
            foreach (var b in _batches)
            {
                if (b.Count > 1)
                    b.SortNearFirst();
            }
        }

        /// <summary>Draws every batch with the program of its kind, kinds in <see cref="OpaqueOrder"/>.</summary>
        public void Draw(Mesh[] meshes, Material[] materialByKind)
        {
            foreach (var kind in OpaqueOrder)
            {
                for (int mesh = 0; mesh < MeshCount; mesh++)
                {
                    var batch = _batches[(int)kind * MeshCount + mesh];
                    if (batch.Count > 0)
                        Raylib.DrawMeshInstanced(meshes[mesh], materialByKind[(int)kind], batch.Items, batch.Count);
                }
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
