using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform relative to its
/// parent, children and components. World values are computed from the parent chain and cached.
/// </summary>
public sealed partial class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();

    Vec3 _localPosition;
    Quat _localRotation = Quat.Identity;
    Vec3 _localScale = Vec3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quat _worldRotation = Quat.Identity;
    bool _worldDirty = true;
    bool _activeSelf = true;
    int _layer;

    internal SceneObject(GameLoop loop, Scene scene, string name)
    {
        Loop = loop;
        Scene = scene;
        Name = name;
    }

    public GameLoop Loop { get; }

    /// <summary>The scene the object belongs to (the survivors' scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    /// <summary>A free text used by game rules to recognise objects ("Player", "LedgeLimit").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Path}' must be 0..31");
            if (_layer == value)
                return;
            _layer = value;
            TransformVersion++;
            Loop.TransformEpoch++;
        }
    }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>
    /// Makes room for <paramref name="more"/> children beyond those the object has, so that parenting
    /// them later (in play) allocates nothing.
    /// </summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Changes whenever the world transform of this object (or of a parent) changes.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>Changes whenever a component is added to or removed from this object (for caches of its components).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>"Parent/Child" from the root of the scene.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- activation -------------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
            Loop.OnActiveInHierarchyChanged(this);
    }

    // ---- hierarchy --------------------------------------------------------------------------------

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="keepWorldTransform"/> the world pose stays; otherwise the local values stay.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldTransform = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'.");
        }
        bool wasActive = ActiveInHierarchy;
        Vec3 worldPosition = Position;
        Quat worldRotation = Rotation;
        Vec3 worldScale = LossyScale;

        if (Parent != null)
            Parent._children.RemoveSame(this);
        else
            Scene.RemoveRoot(this);

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene)
                MoveToScene(parent.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }

        if (keepWorldTransform)
        {
            var parentRotation = parent?.Rotation ?? Quat.Identity;
            var parentScale = parent?.LossyScale ?? Vec3.One;
            _localPosition = parent == null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = Quat.Normalize(Quat.Inverse(parentRotation) * worldRotation);
            _localScale = Divide(worldScale, parentScale);
        }
        MarkDirty();
        if (wasActive != ActiveInHierarchy)
            Loop.OnActiveInHierarchyChanged(this);
    }

    internal void SetParentOnDestroy()
    {
        Parent?._children.RemoveSame(this);
        Parent = null;
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
            child.MoveToScene(scene);
    }

    /// <summary>The child at a "A/B/C" path below this object, or null.</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    // Walks the path's parts in place: scripts look objects up while they wait for them to appear.
    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        SceneObject? current = this;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            if (part.IsEmpty)
                continue;
            if (part is "..")
            {
                current = current!.Parent;
                if (current == null)
                    return null;
                continue;
            }
            SceneObject? next = null;
            foreach (var c in current!._children)
            {
                if (part.SequenceEqual(c.Name) && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>This object and every descendant, depth first, parents before children (a snapshot).</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var list = new List<SceneObject>();
        CollectSelfAndDescendants(list);
        return list;
    }

    /// <summary>Adds this object and every descendant to <paramref name="into"/>, parents before children.</summary>
    public void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].CollectSelfAndDescendants(into);
    }

    // Depth-first searches that allocate nothing (the main camera is looked up by tag every frame).
    internal SceneObject? FindActiveWithTag(string tag)
    {
        if (!_activeSelf || IsDestroyed)
            return null;
        if (!IsDestroying && Tag == tag)
            return this;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].FindActiveWithTag(tag);
            if (found != null)
                return found;
        }
        return null;
    }

    internal T? FindActiveComponent<T>() where T : class
    {
        if (!_activeSelf || IsDestroyed)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].FindActiveComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- transform --------------------------------------------------------------------------------

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quat.Normalize(value);
            MarkDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    public Vec3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    /// <summary>World position in metres.</summary>
    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            _localRotation = Parent == null ? Quat.Normalize(value) : Quat.Normalize(Quat.Inverse(Parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    public Vec3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>The product of the scales down the parent chain (exact without rotated non-uniform scales).</summary>
    public Vec3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>The object's facing (+Z) in world space.</summary>
    public Vec3 Forward => Vec3.Normalize(Vec3.Transform(Vec3.UnitZ, Rotation));

    /// <summary>The object's right (+X) in world space.</summary>
    public Vec3 Right => Vec3.Normalize(Vec3.Transform(Vec3.UnitX, Rotation));

    /// <summary>The object's up (+Y) in world space.</summary>
    public Vec3 Up => Vec3.Normalize(Vec3.Transform(Vec3.UnitY, Rotation));

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vec3 TransformPoint(Vec3 localPoint) => Vec3.Transform(localPoint, LocalToWorld);

    public Vec3 InverseTransformPoint(Vec3 worldPoint) => Vec3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a local direction into world space (no scale).</summary>
    public Vec3 TransformDirection(Vec3 localDirection) => Vec3.Transform(localDirection, Rotation);

    /// <summary>Rotates a world direction into local space (no scale).</summary>
    public Vec3 InverseTransformDirection(Vec3 worldDirection) => Vec3.Transform(worldDirection, Quat.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vec3 delta) => Position += delta;

    /// <summary>Rotates about <paramref name="localAxis"/> (in the object's own axes) by degrees.</summary>
    public void RotateLocal(Vec3 localAxis, float degrees)
    {
        if (localAxis.LengthSquared() < 1e-12f)
            return;
        LocalRotation = _localRotation * Quat.CreateFromAxisAngle(Vec3.Normalize(localAxis), degrees * Angles.Deg2Rad);
    }

    void MarkDirty()
    {
        _worldDirty = true;
        TransformVersion++;
        Loop.TransformEpoch++;
        foreach (var child in _children)
            child.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                  * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quat.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    static Vec3 Divide(Vec3 a, Vec3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    // ---- components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attaches a constructed component. Its <see cref="Component.OnCreate"/> runs now when the object
    /// is active (or as soon as it becomes active), then <see cref="Component.OnEnable"/>.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.Object != null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Object.Path}'.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Loop.OnComponentAdded(component, deferCreate: Loop.IsBuilding);
        return component;
    }

    /// <summary>Attaches a constructed component and returns it as its own type.</summary>
    public T AddComponent<T>(T component) where T : Component => (T)AddComponent((Component)component);

    internal void RemoveComponent(Component component)
    {
        if (_components.RemoveSame(component))
            ComponentsVersion++;
    }

    /// <summary>The first component of this object that is (or implements) <typeparamref name="T"/>.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
                return c;
        }
        return null;
    }

    /// <summary>Every component of this object that is (or implements) <typeparamref name="T"/>, in component order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
                into.Add(t);
        }
    }

    /// <summary>Depth-first search of this object and its descendants (active ones unless asked otherwise).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (includeInactive || o.ActiveInHierarchy)
                o.GetComponents(list);
        }
        return list;
    }

    /// <summary>This object, then its parents upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- lifetime ---------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Loop.Destroy(this);

    /// <summary>Keeps the object (a root object) alive across scene loads.</summary>
    public void SurviveSceneLoads() => Loop.Scenes.MarkSurvivor(this);

    public override string ToString() => Path;
}
