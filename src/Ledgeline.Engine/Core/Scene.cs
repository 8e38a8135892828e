namespace Ledgeline.Engine.Core;

/// <summary>
/// A set of root objects loaded together. Loading another scene destroys every object of the current
/// one, except those marked to survive scene loads (they live in the survivors' scene).
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(GameLoop loop, string name, int buildIndex)
    {
        Loop = loop;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameLoop Loop { get; }

    public string Name { get; }

    /// <summary>Position in the build's scene list, or −1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an active object at the origin, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(Loop, parent?.Scene ?? this, name);
        if (parent == null)
            _roots.Add(obj);
        else
            obj.SetParent(parent, keepWorldTransform: false);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.RemoveSame(obj);

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        foreach (var root in _roots)
            root.CollectSelfAndDescendants(list);
        return list;
    }

    /// <summary>The object at "Root/Child/…", or null.</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        if (trimmed.IsEmpty)
            return null;
        int slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : trimmed[(slash + 1)..];
        foreach (var root in _roots)
        {
            if (!first.SequenceEqual(root.Name) || root.IsDestroyed)
                continue;
            var found = root.Find(rest);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindActiveWithTag(tag);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) =>
        AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroying).ToList();

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the scene.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (includeInactive || o.ActiveInHierarchy)
                o.GetComponents(list);
        }
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, depth first.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindActiveComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public override string ToString() => $"scene '{Name}' (#{BuildIndex})";
}
