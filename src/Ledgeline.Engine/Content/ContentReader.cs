using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// What a value being read knows about where it is: the file, the object, the loop and the library;
/// and how to read nested values and resolve object paths. Given to converters and asset loaders.
/// Object paths: "A/B" starts at the root objects of the file (then the scene, then the survivors);
/// "./B", "../B", "." and ".." start at the object that holds the value.
/// </summary>
public sealed class ContentReader
{
    internal ContentReader(ContentBuilder builder, FileContext file, SceneObject holder, string objectPath)
    {
        Builder = builder;
        FileContext = file;
        Object = holder;
        ObjectPath = objectPath;
    }

    internal ContentBuilder Builder { get; }
    internal FileContext FileContext { get; }

    /// <summary>The file the value is written in, relative to the content root.</summary>
    public string File => FileContext.File;

    /// <summary>The object's path as written in the file.</summary>
    public string ObjectPath { get; }

    /// <summary>The object that holds the value.</summary>
    public SceneObject Object { get; }

    public GameLoop Loop => Builder.Loop;

    public ContentLibrary Library => Builder.Library;

    public T Read<T>(JsonElement json) => (T)Read(typeof(T), json)!;

    public object? Read(Type type, JsonElement json) => ContentValues.Read(type, json, this, null);

    /// <summary>The component type and field being read, for messages.</summary>
    internal string? ComponentName { get; set; }
    internal string? FieldName { get; set; }

    /// <summary>Reports a problem that costs only a part of the value (one listener of a list).</summary>
    public void Report(string message) =>
        Builder.Errors.Add(new ContentError(File, ObjectPath, ComponentName, FieldName, message));

    /// <summary>An exception to throw for a value that does not fit.</summary>
    public ContentValueException Fail(string message) => new(message);

    /// <summary>The object at a path (see the class summary), or null.</summary>
    public SceneObject? ResolveObject(string path)
    {
        path = path.Trim();
        if (path.Length == 0)
            return null;
        if (path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
            return Walk(Object, path);
        string absolute = path.TrimStart('/');
        int slash = absolute.IndexOf('/');
        string first = slash < 0 ? absolute : absolute[..slash];
        string rest = slash < 0 ? "" : absolute[(slash + 1)..];
        if (FileContext.Roots.TryGetValue(first, out var root) && !root.IsDestroyed)
        {
            var found = rest.Length == 0 ? root : Walk(root, rest);
            if (found != null)
                return found;
        }
        return Builder.Scene.Find(absolute) ?? Loop.Scenes.Survivors.Find(absolute);
    }

    static SceneObject? Walk(SceneObject start, string path)
    {
        SceneObject? current = start;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
                continue;
            current = part == ".." ? current.Parent : current.Find(part);
            if (current == null)
                return null;
        }
        return current;
    }

    // ---- references ------------------------------------------------------------------------------

    internal SceneObject? ReadObjectReference(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.String)
            throw ContentValues.Expected("an object path string", json);
        string path = json.GetString()!;
        if (path.Trim().Length == 0)
            return null;
        return ResolveObject(path) ?? throw new ContentValueException($"no object at path '{path}' (dangling reference)");
    }

    internal object? ReadComponentReference(Type type, JsonElement json)
    {
        var target = ReadObjectReference(json);
        if (target == null)
            return null;
        return target.GetComponent(type)
            ?? throw new ContentValueException($"object '{json.GetString()}' has no {ContentValues.TypeName(type)} component (dangling reference)");
    }

    internal object? ReadAsset(Type type, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.String)
            throw ContentValues.Expected("a content path string", json);
        string path = json.GetString()!;
        if (path.Trim().Length == 0)
            return null;
        return Library.Assets.Load(type, path, out string? error) ?? throw new ContentValueException(error!);
    }

    internal SceneEventBase ReadSceneEvent(Type type, JsonElement json, SceneEventBase? existing)
    {
        var target = existing ?? (SceneEventBase)Activator.CreateInstance(type)!;
        target.SetPersistentListeners(SceneEventBinder.Bind(target, json, this));
        return target;
    }

    /// <summary>A class or struct written as an object of its fields; unset fields keep their values.</summary>
    internal object ReadNested(Type type, JsonElement json, object? existing)
    {
        object target = existing != null && !type.IsValueType ? existing : existing ?? Activator.CreateInstance(type)!;
        var members = ContentMembers.Of(type);
        foreach (var p in json.EnumerateObject())
        {
            var member = members.Find(p.Name)
                ?? throw new ContentValueException(
                    $"{ContentValues.TypeName(type)} has no field '{p.Name}'{NameSuggestions.DidYouMean(p.Name, members.Names)}");
            try
            {
                member.SetValue(target, ContentValues.Read(member.Type, p.Value, this, member.GetValue(target)));
            }
            catch (ContentValueException e)
            {
                throw new ContentValueException($"{p.Name}: {e.Message}");
            }
        }
        return target;
    }
}

/// <summary>One file being instantiated: its name and its root objects by the names written in it.</summary>
internal sealed class FileContext(string file)
{
    public string File { get; } = file;

    public Dictionary<string, SceneObject> Roots { get; } = new(StringComparer.Ordinal);
}
