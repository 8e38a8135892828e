/*
 * Turns parsed templates into live scene objects in two passes. Build walks the root specs through
 * Create and ApplyObject, which call each other down the tree; a spec that names a prefab goes
 * through CreatePrefabInstance, which creates the prefab's own root the same way and then lays the
 * instance's values over it as a patch. Components are attached during that walk, but their field
 * values only queue up in _pending, which Build plays back through ApplyFields once the tree
 * stands. The queue, the chain of open prefabs and the object count are shared by the whole
 * recursion, so a builder serves one build at a time.
 */
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// Instantiates templates into a scene. All objects and components of one build are made first (their
/// creation calls wait, see <see cref="GameLoop.BeginBuild"/>); then the fields are set in file order,
/// prefab values before the overrides written on the instance, so that references can point at any object
/// of the file; then the components are created together. A problem costs the part it is in (a component,
/// a field), never the rest of the file.
/// </summary>
internal sealed class ContentBuilder
{
    /// <summary>
    /// Objects one build may make, prefabs expanded: a prefab placed ten times inside a prefab placed ten
    /// times, a few levels deep, would otherwise make millions.
    /// </summary>
    public const int MaxObjectsPerBuild = 50_000;

    /// <summary>
    /// Order decides the result: a prefab's entries are queued before those of the instance that
    /// patches it, and one component may have several. With speed 3 in the prefab and 5 on the
    /// instance, both are set in turn and 5 stays.
    /// </summary>
    readonly List<PendingComponent> _pending = new();
    /// <summary>
    /// Prefabs being expanded now, innermost on top. Empty means that the spec at hand was written
    /// in the file given to Build.
    /// </summary>
    readonly Stack<string> _prefabChain = new();
    /// <summary>
    /// Runs on for the life of the builder; Build does not reset it.
    /// </summary>
    int _objects;
    bool _reportedTooMany;

    public ContentBuilder(ContentLibrary library, Scene scene, ContentErrors errors)
    {
        Library = library;
        Loop = library.Loop;
        Scene = scene;
        Errors = errors;
    }

    public ContentLibrary Library { get; }
    public GameLoop Loop { get; }
    public Scene Scene { get; }
    public ContentErrors Errors { get; }

    /// <summary>Prefab paths the file's own instances are made from instead (not those inside prefabs).</summary>
    public Dictionary<string, string> ReplacePrefabs { get; } = new(StringComparer.Ordinal);

    /// <summary>Instantiates the template's roots under <paramref name="parent"/> (or at the scene's root).</summary>
    public List<SceneObject> Build(ContentTemplate template, SceneObject? parent)
    {
        var roots = new List<SceneObject>();
        Loop.BeginBuild();
        try
        {
            var file = new FileContext(template.File);
            foreach (var objectSpec in template.Roots)
            {
                var obj = Create(objectSpec, parent, file);
                if (obj == null)
                    continue;
                roots.Add(obj);
                // Of two roots with the same name, the first keeps the entry.
                file.Roots.TryAdd(objectSpec.Name ?? obj.Name, obj);
            }
            // Starts only after the last root is made. Nothing may add to _pending while this
            // runs, since changing a list during foreach throws.
            foreach (var p in _pending)
                ApplyFields(p);
            _pending.Clear();
        }
        finally
        {
            // In a finally so that BeginBuild is matched even when the build throws.
            Loop.EndBuild();
        }
        return roots;
    }

    // ---- objects ---------------------------------------------------------------------------------

    SceneObject? Create(ObjectSpec objectSpec, SceneObject? parent, FileContext file)
    {
        // Comes before the count, so an instance counts once, through the root made for it, and
        // not twice.
        if (objectSpec.Prefab != null)
            return CreatePrefabInstance(objectSpec, parent, file);
        // Object 50,000 is still made and 50,001 is refused. A refused object takes its children
        // with it, because ApplyObject is not reached.
        if (++_objects > MaxObjectsPerBuild)
        {
            if (!_reportedTooMany)
                Error(file, objectSpec.Path, null, null, $"this load makes more than {MaxObjectsPerBuild} objects (prefabs inside prefabs); the rest are left out");
            _reportedTooMany = true;
            return null;
        }
        var obj = Scene.CreateObject(objectSpec.Name ?? "Object", parent);
        ApplyObject(obj, objectSpec, file, isPatch: false);
        return obj;
    }

    // Sets the object's own values, adds (or, for a patch, updates) its components and adds its children.
    void ApplyObject(SceneObject obj, ObjectSpec objectSpec, FileContext file, bool isPatch)
    {
        if (isPatch && objectSpec.Name != null)
            obj.Name = objectSpec.Name;
        if (objectSpec.Tag != null)
            obj.Tag = objectSpec.Tag;
        // A value the spec leaves out is null and changes nothing, so a patched object keeps what
        // its prefab gave it.
        if (objectSpec.Layer is { } layer)
            ApplyLayer(obj, objectSpec, layer, file);
        if (objectSpec.Position is { } position)
            obj.LocalPosition = position;
        if (objectSpec.Rotation is { } rotation)
            obj.LocalEulerAngles = rotation;
        if (objectSpec.Scale is { } scale)
            obj.LocalScale = scale;

        // Components this spec has already dealt with. If a prefab holds two components of a type
        // and the instance lists three entries for it, the first two entries patch one component
        // each and the third adds a new one.
        var updated = new HashSet<Component>();
        foreach (var cs in objectSpec.Components)
        {
            var type = ComponentRegistry.Find(cs.TypeName, out string? error);
            if (type == null)
            {
                Error(file, objectSpec.Path, cs.TypeName, null, error!);
                continue;
            }
            if (cs.Remove)
            {
                RemoveFromPrefab(obj, objectSpec, cs, type, file, isPatch);
                continue;
            }
            Component? component = null;
            // Matches derived types too, so an entry naming a base type patches the first
            // component that inherits from it. Outside a patch, each entry adds its own component.
            if (isPatch)
                component = obj.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && !updated.Contains(c));
            if (component == null)
            {
                try
                {
                    component = obj.AddComponent(type);
                }
                catch (Exception e)
                {
                    // A constructor called by reflection has its exception wrapped, so the inner
                    // message is the useful one.
                    Error(file, objectSpec.Path, cs.TypeName, null, $"could not be added: {(e is System.Reflection.TargetInvocationException t ? t.InnerException?.Message : e.Message)}");
                    continue;
                }
            }
            updated.Add(component);
            if (cs.Enabled is { } enabled)
                component.Enabled = enabled;
            // Keeps the file the entry was written in, so a prefab's value and the override on top
            // of it are each read and reported against their own file.
            if (cs.Fields.Count > 0)
                _pending.Add(new PendingComponent(component, cs, file, objectSpec.Path));
        }

        foreach (var child in objectSpec.Children)
            Create(child, obj, file);

        if (objectSpec.Active is { } active)
            obj.SetActive(active);
    }

    // A prefab instance that does without one of its prefab's components (a character on another mover).
    void RemoveFromPrefab(SceneObject obj, ObjectSpec objectSpec, ComponentSpec cs, Type type, FileContext file, bool isPatch)
    {
        if (!isPatch)
        {
            Error(file, objectSpec.Path, cs.TypeName, "remove", "only a prefab instance can remove a component of its prefab");
            return;
        }
        var component = obj.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.Created);
        if (component == null)
        {
            Error(file, objectSpec.Path, cs.TypeName, "remove", $"the prefab has no {cs.TypeName} on '{obj.Name}' to remove");
            return;
        }
        // Without this, ApplyFields would later set the prefab's values on a component that is no
        // longer part of the object.
        _pending.RemoveAll(p => p.Component == component);
        Loop.RemoveUnbuilt(component);
    }

    /// <summary>
    /// Takes a number or a name; on failure it reports and leaves the object's layer as it was.
    /// </summary>
    void ApplyLayer(SceneObject obj, ObjectSpec objectSpec, JsonElement layer, FileContext file)
    {
        int value;
        // The empty branch is enough because TryGetInt32 has filled in the value. A number such as
        // 1.5 or 3000000000 fails here and ends in the last branch.
        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out value))
        {
        }
        else if (layer.ValueKind == JsonValueKind.String)
        {
            string name = layer.GetString()!;
            int? found = Library.LayerByName?.Invoke(name);
            if (found is not { } f || f < 0)
            {
                Error(file, objectSpec.Path, null, "layer", Library.LayerByName == null
                    ? $"layer name '{name}' cannot be resolved here; write the layer number 0..31"
                    : $"unknown layer name '{name}'");
                return;
            }
            value = f;
        }
        else
        {
            Error(file, objectSpec.Path, null, "layer", $"expected a layer number 0..31 or a layer name, found {ContentParser.Describe(layer)}");
            return;
        }
        // As uint, −1 becomes 4294967295, so one comparison refuses both ends of the range. It
        // also checks numbers that came from a name.
        if ((uint)value > 31)
        {
            Error(file, objectSpec.Path, null, "layer", $"layer {value} is outside 0..31");
            return;
        }
        obj.Layer = value;
    }

    // ---- prefabs ---------------------------------------------------------------------------------

    SceneObject? CreatePrefabInstance(ObjectSpec objectSpec, SceneObject? parent, FileContext file)
    {
        string path = ContentLibrary.PrefabPath(objectSpec.Prefab!);
        // Looked up once and not followed further, so a pair of entries can swap two prefabs. Keys
        // must be in the form PrefabPath returns.
        if (_prefabChain.Count == 0 && ReplacePrefabs.TryGetValue(path, out var replacement))
            path = replacement;
        // Stops endless recursion. If A holds B and B holds A, the chain is A, B when A comes up
        // again, and the message reads A → B → A; the stack lists its top first, hence the
        // Reverse.
        if (_prefabChain.Contains(path))
        {
            Error(file, objectSpec.Path, null, "prefab", $"prefab '{path}' contains itself ({string.Join(" → ", _prefabChain.Reverse().Append(path))})");
            return null;
        }
        // Parsed templates are cached but failures are not, so each instance of a broken prefab
        // reads the file again.
        var template = Library.LoadTemplate(path, Errors);
        if (template == null)
        {
            Error(file, objectSpec.Path, null, "prefab", $"prefab '{path}' could not be loaded (see the error above)");
            return null;
        }
        if (template.Roots.Count != 1)
        {
            Error(file, objectSpec.Path, null, "prefab", $"prefab '{path}' must hold exactly one root object to be placed as an object; it holds {template.Roots.Count}");
            return null;
        }

        // Open only while the prefab's own tree is made. The instance's patch and added children
        // come after the pop because they belong to the outer file, where ReplacePrefabs may still
        // apply.
        _prefabChain.Push(path);
        SceneObject? root;
        try
        {
            // A new context for each instance keeps the roots of two copies apart.
            var prefabFile = new FileContext(template.File);
            root = Create(template.Roots[0], parent, prefabFile);
            if (root == null)
                return null;
            // Recorded under the name the prefab file uses, before the instance renames the root.
            prefabFile.Roots.TryAdd(template.Roots[0].Name ?? root.Name, root);
        }
        finally
        {
            _prefabChain.Pop();
        }

        // The instance's own values and components patch the prefab's root; its children are added.
        if (objectSpec.Name != null)
            root.Name = objectSpec.Name;
        ApplyObject(root, objectSpec, file, isPatch: true);
        foreach (var o in objectSpec.Overrides)
        {
            // Searches the live objects, after the instance's children were added and earlier
            // overrides applied.
            var target = root.Find(o.TargetPath);
            if (target == null)
            {
                Error(file, objectSpec.Path, null, "overrides",
                    $"prefab '{path}' has no object '{o.TargetPath}' below its root{NameSuggestions.DidYouMean(o.TargetPath, DescendantPaths(root))}");
                continue;
            }
            ApplyObject(target, o.Patch, file, isPatch: true);
        }
        return root;
    }

    /// <summary>
    /// Paths leave out the root's own name: a Body holding a Hand gives "Body", then "Body/Hand".
    /// </summary>
    static IEnumerable<string> DescendantPaths(SceneObject root)
    {
        var stack = new Stack<(SceneObject, string)>();
        foreach (var c in root.Children)
            stack.Push((c, c.Name));
        while (stack.Count > 0)
        {
            var (o, p) = stack.Pop();
            yield return p;
            foreach (var c in o.Children)
                stack.Push((c, p + "/" + c.Name));
        }
    }

    // ---- fields ----------------------------------------------------------------------------------

    void ApplyFields(PendingComponent p)
    {
        // The component's actual type, which may derive from the one the entry names, decides
        // which fields can be set.
        var type = p.Component.GetType();
        var members = ContentMembers.Of(type);
        var reader = new ContentReader(this, p.File, p.Component.Object, p.ObjectPath);
        foreach (var (name, json) in p.Entry.Fields)
        {
            var member = members.Find(name);
            if (member == null)
            {
                Error(p.File, p.ObjectPath, p.Entry.TypeName, name,
                    $"{type.Name} has no field '{name}' that content can set{NameSuggestions.DidYouMean(name, members.Names)}");
                continue;
            }
            reader.ComponentName = p.Entry.TypeName;
            reader.FieldName = name;
            try
            {
                // The reader also gets the current value, which for an override is what the
                // prefab's entry has already set.
                var value = ContentValues.Read(member.Type, json, reader, member.GetValue(p.Component));
                member.SetValue(p.Component, value);
            }
            catch (ContentValueException e)
            {
                Error(p.File, p.ObjectPath, p.Entry.TypeName, name, e.Message);
            }
            catch (Exception e)
            {
                // A setter or a converter of the game's own code failed: the field keeps its value.
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
                Error(p.File, p.ObjectPath, p.Entry.TypeName, name, $"could not be set: {inner.GetType().Name}: {inner.Message}");
            }
        }
    }

    void Error(FileContext file, string? objectPath, string? component, string? field, string message) =>
        Errors.Add(new ContentError(file.File, objectPath, component, field, message));

    sealed record PendingComponent(Component Component, ComponentSpec Entry, FileContext File, string ObjectPath);
}
