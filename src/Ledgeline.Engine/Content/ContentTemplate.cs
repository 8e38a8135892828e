/*
 * Turns the UTF-8 JSON of a content file into a tree of plain descriptions that can be
 * instantiated repeatedly. Parse checks the outer shape, then ParseObject recurses through
 * children and overrides, handing component lists to ParseComponents and transform values to
 * ReadTransformVector. A bad part is reported and dropped while its surroundings are kept; only
 * malformed JSON or a wrong outer shape yields no template. JSON values whose type is not known
 * yet are cloned into the tree, because the document they came from is disposed when Parse
 * returns. One object counter is shared by the whole recursion, so the limit holds per file and
 * not per branch.
 */
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// A parsed scene, prefab or level file: its root object descriptions, ready to be instantiated any
/// number of times. Parsing checks the structure of the file; component types, field values and
/// references are checked when the template is instantiated. Templates are immutable, so one parsed on
/// a background thread can be instantiated on the main thread.
/// </summary>
public sealed class ContentTemplate
{
    /// <summary>
    /// The lists are stored as given, not copied, and the specs in them have writable fields.
    /// Sharing a template between threads or instantiations therefore relies on no one changing
    /// them after parsing.
    /// </summary>
    internal ContentTemplate(string file, IReadOnlyList<ObjectSpec> roots, IReadOnlyList<ContentError> problems)
    {
        File = file;
        Roots = roots;
        Problems = problems;
    }

    /// <summary>The file, relative to the content root ("levels/Level1.json").</summary>
    public string File { get; }

    internal IReadOnlyList<ObjectSpec> Roots { get; }

    /// <summary>Structural problems found while parsing (the parts around them were kept).</summary>
    public IReadOnlyList<ContentError> Problems { get; }

    public int RootCount => Roots.Count;

    /// <summary>Names of the root objects, in file order.</summary>
    public IEnumerable<string> RootNames => Roots.Select(r => r.Name ?? "");

    /// <summary>The prefab paths this template uses (directly), as written.</summary>
    internal IEnumerable<string> PrefabReferences()
    {
        // An explicit stack walks the tree depth first, so the paths do not come out in file
        // order, and a prefab used twice is returned twice. The walk is lazy and runs again on
        // each enumeration.
        var stack = new Stack<ObjectSpec>(Roots);
        while (stack.Count > 0)
        {
            var objectSpec = stack.Pop();
            if (objectSpec.Prefab != null)
                yield return objectSpec.Prefab;
            foreach (var child in objectSpec.Children)
                stack.Push(child);
            // The patch itself is not pushed: ParseObject refuses both "prefab" and "overrides" on
            // a patch, so only the children it adds can name further prefabs.
            foreach (var overrideSpec in objectSpec.Overrides)
            {
                foreach (var child in overrideSpec.Patch.Children)
                    stack.Push(child);
            }
        }
    }
}

/// <summary>One object as written in a file (or, inside "overrides", a change to a prefab's object).</summary>
internal sealed class ObjectSpec
{
    /// <summary>
    /// Null when no valid name was written on a prefab instance or a patch. Other objects get
    /// "Object" from the parser instead.
    /// </summary>
    public string? Name;
    /// <summary>
    /// Where the object stands in the file, for messages. It can differ from the name: an unnamed
    /// third root without a prefab has the path "#3" but the name "Object".
    /// </summary>
    public string Path = "";
    public string? Tag;
    /// <summary>
    /// Kept as raw JSON, cloned and unchecked, so a layer of the wrong kind is not reported during
    /// parsing.
    /// </summary>
    public JsonElement? Layer;
    /// <summary>
    /// Here and in the transform values below, null means not written or not valid, which keeps
    /// "active": false distinct from a missing key.
    /// </summary>
    public bool? Active;
    public Vec3? Position;
    public Vec3? Rotation;
    public Vec3? Scale;
    public string? Prefab;
    public readonly List<ComponentSpec> Components = new();
    public readonly List<ObjectSpec> Children = new();
    public readonly List<OverrideSpec> Overrides = new();
}

/// <summary>
/// TargetPath is the key as written under "overrides", without the instance's own path in front;
/// Patch.Path holds the joined form.
/// </summary>
internal sealed record OverrideSpec(string TargetPath, ObjectSpec Patch);

internal sealed class ComponentSpec
{
    public required string TypeName;
    public bool? Enabled;

    /// <summary>On a prefab instance: the prefab's component of this type is taken away.</summary>
    public bool Remove;
    /// <summary>
    /// A list and not a dictionary: fields stay in file order and a name written twice appears
    /// twice. The values are clones that nothing has yet checked against the component type.
    /// </summary>
    public readonly List<(string Name, JsonElement Value)> Fields = new();
}

/// <summary>Reads the JSON of a content file into a <see cref="ContentTemplate"/>.</summary>
internal static class ContentParser
{
    /// <summary>
    /// MaxDepth also bounds the recursion of ParseObject. Each level of children costs two JSON
    /// levels, the list and the object, so nesting ends at roughly 127 objects deep; anything
    /// deeper fails as a JsonException and the whole file is rejected.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Objects written in one file (children and overrides included); shipped files hold under a hundred.</summary>
    public const int MaxObjectsPerFile = 10_000;

    /// <summary>Components on one object; the character, the busiest, has a few dozen.</summary>
    public const int MaxComponentsPerObject = 256;

    /// <summary>
    /// Matching is case-sensitive, so "Name" is reported as unknown. A new key needs an entry here
    /// as well as its handling in ParseObject, or it is rejected before the switch sees it. The set
    /// also feeds the spelling suggestions.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides",
    };

    /// <summary>The template, or null when the file is not JSON or not a content file at all.</summary>
    public static ContentTemplate? Parse(string file, ReadOnlyMemory<byte> utf8, ContentErrors errors)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, Options);
        }
        catch (JsonException e)
        {
            // Without a template there is no problem list to carry this, so it goes straight to
            // the caller's errors.
            errors.Add(new ContentError(file, null, null, null, MalformedMessage(e, utf8.Length == 0)));
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            // Collected separately from the caller's errors, which may already hold entries of
            // other files, so that the template receives only its own problems.
            var problems = new ContentErrors();
            JsonElement objects;
            if (root.ValueKind == JsonValueKind.Array)
            {
                objects = root;
            }
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out objects) && objects.ValueKind == JsonValueKind.Array)
            {
                foreach (var p in root.EnumerateObject())
                {
                    // Only a warning, since the objects are still read in full.
                    if (p.Name != "objects")
                        problems.Add(new ContentError(file, null, null, null, $"unknown top-level key '{p.Name}' ignored; a content file holds \"objects\"", LogLevel.Warning));
                }
            }
            else
            {
                errors.Add(new ContentError(file, null, null, null,
                    "a content file is an object with an \"objects\" list (or the list itself)"));
                return null;
            }
            var roots = new List<ObjectSpec>();
            int index = 0;
            var count = new ObjectCount();
            foreach (var item in objects.EnumerateArray())
            {
                // The index advances for rejected items too, so "object #3" in a message is the
                // third entry of the list even when the second was dropped.
                var objectSpec = ParseObject(file, item, parentPath: null, index++, problems, isPatch: false, count);
                if (objectSpec != null)
                    roots.Add(objectSpec);
            }
            // The problems go both to the caller and into the template, where they stay available
            // for as long as the template is kept.
            errors.AddRange(problems.Items);
            return new ContentTemplate(file, roots, problems.Items.ToList());
        }
    }

    static string MalformedMessage(JsonException e, bool empty)
    {
        // Zero bytes also raise a JsonException, but a position inside an empty file would tell
        // the author nothing. A file of blanks only still gets the general message.
        if (empty)
            return "the file is empty";
        return $"{JsonErrors.Where(e)}: malformed JSON: {JsonErrors.Reason(e)}";
    }

    /// <summary>
    /// A class, so that every recursive call increments the same instance; a struct would be copied
    /// and each branch would count alone.
    /// </summary>
    sealed class ObjectCount
    {
        public int Objects;
        public bool Reported;
    }

    /// <summary>
    /// For a patch, parentPath is the full path of the object being changed, not of its parent.
    /// Returns null when the entry is dropped, along with everything nested in it.
    /// </summary>
    static ObjectSpec? ParseObject(string file, JsonElement json, string? parentPath, int index, ContentErrors problems, bool isPatch, ObjectCount count)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            string at = parentPath == null ? $"object #{index + 1}" : $"child #{index + 1} of '{parentPath}'";
            problems.Add(new ContentError(file, parentPath, null, null, $"{at} must be a JSON object, found {Describe(json)}"));
            return null;
        }
        // Object number 10,000 is kept and number 10,001 is dropped. Patches count as well, but
        // entries that are not JSON objects were turned away above and do not. Reported keeps the
        // message to one per file, however many objects follow.
        if (++count.Objects > MaxObjectsPerFile)
        {
            if (!count.Reported)
                problems.Add(new ContentError(file, parentPath, null, null, $"more than {MaxObjectsPerFile} objects in one file; the rest are left out"));
            count.Reported = true;
            return null;
        }
        var objectSpec = new ObjectSpec();
        // Name and prefab are read ahead of the loop because the path used in later messages is
        // built from them, and "overrides" needs to know the prefab even when it is written first.
        if (json.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(name.GetString()))
                objectSpec.Name = name.GetString();
            else
                problems.Add(new ContentError(file, parentPath, null, "name", $"a name is a non-empty string, found {Describe(name)}"));
        }
        if (json.TryGetProperty("prefab", out var prefab))
        {
            // The prefab stays null on a patch, and the rest of the patch is still applied to the
            // spec.
            if (isPatch)
                problems.Add(new ContentError(file, parentPath, null, "prefab", "an override cannot replace an object by a prefab"));
            else if (prefab.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(prefab.GetString()))
                objectSpec.Prefab = prefab.GetString();
            else
                problems.Add(new ContentError(file, parentPath, null, "prefab", $"a prefab is a content path string, found {Describe(prefab)}"));
        }
        // The label is the name, else the prefab's file name, else the position:
        // "props/Crate.json" gives "Crate", and under the parent "Yard" the path becomes
        // "Yard/Crate".
        string shown = objectSpec.Name ?? (objectSpec.Prefab != null ? System.IO.Path.GetFileNameWithoutExtension(objectSpec.Prefab) : $"#{index + 1}");
        objectSpec.Path = isPatch ? parentPath ?? shown : parentPath == null ? shown : parentPath + "/" + shown;
        // Set after the path, so messages keep the more telling "#3". A patch or prefab instance
        // stays without a name here, leaving it visible that the file gave none.
        if (!isPatch && objectSpec.Name == null && objectSpec.Prefab == null)
            objectSpec.Name = "Object";

        foreach (var p in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                problems.Add(new ContentError(file, objectSpec.Path, null, p.Name,
                    $"unknown object key{NameSuggestions.DidYouMean(p.Name, ObjectKeys)}; fields belong inside a component of \"components\""));
                continue;
            }
            var v = p.Value;
            // "name" and "prefab" pass the key check but have no case, having been read above. For
            // a key written twice, the later valid value of a simple setting replaces the earlier
            // one, while lists such as "children" are appended to.
            switch (p.Name)
            {
                case "tag":
                    if (v.ValueKind == JsonValueKind.String)
                        objectSpec.Tag = v.GetString();
                    else
                        problems.Add(new ContentError(file, objectSpec.Path, null, "tag", $"a tag is a string, found {Describe(v)}"));
                    break;
                case "layer":
                    // The clone outlives the JsonDocument; the element itself would be unusable
                    // once Parse disposes it.
                    objectSpec.Layer = v.Clone();
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        objectSpec.Active = v.GetBoolean();
                    else
                        problems.Add(new ContentError(file, objectSpec.Path, null, "active", $"expected true or false, found {Describe(v)}"));
                    break;
                case "position":
                    objectSpec.Position = ReadTransformVector(file, objectSpec.Path, "position", v, problems, allowUniform: false);
                    break;
                case "rotation":
                    objectSpec.Rotation = ReadTransformVector(file, objectSpec.Path, "rotation", v, problems, allowUniform: false);
                    break;
                case "scale":
                    objectSpec.Scale = ReadTransformVector(file, objectSpec.Path, "scale", v, problems, allowUniform: true);
                    break;
                case "components":
                    ParseComponents(file, objectSpec, v, problems);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        problems.Add(new ContentError(file, objectSpec.Path, null, "children", $"expected a list of objects, found {Describe(v)}"));
                        break;
                    }
                    int i = 0;
                    foreach (var child in v.EnumerateArray())
                    {
                        var c = ParseObject(file, child, objectSpec.Path, i++, problems, isPatch: false, count);
                        if (c != null)
                            objectSpec.Children.Add(c);
                    }
                    break;
                case "overrides":
                    // Also reached when "prefab" was written but invalid, in which case both
                    // problems are reported.
                    if (isPatch || objectSpec.Prefab == null)
                    {
                        problems.Add(new ContentError(file, objectSpec.Path, null, "overrides", "only a prefab instance has overrides"));
                        break;
                    }
                    if (v.ValueKind != JsonValueKind.Object)
                    {
                        problems.Add(new ContentError(file, objectSpec.Path, null, "overrides",
                            $"expected an object of child path → changes, found {Describe(v)}"));
                        break;
                    }
                    foreach (var target in v.EnumerateObject())
                    {
                        // An override "Lid" on the instance "Crate" is parsed with the path
                        // "Crate/Lid", and children added by the patch extend that path. The index
                        // 0 has no meaning for a patch, as overrides are keyed by path and not by
                        // position.
                        var patch = ParseObject(file, target.Value, objectSpec.Path + "/" + target.Name, 0, problems, isPatch: true, count);
                        if (patch != null)
                            objectSpec.Overrides.Add(new OverrideSpec(target.Name, patch));
                    }
                    break;
            }
        }
        return objectSpec;
    }

    static void ParseComponents(string file, ObjectSpec objectSpec, JsonElement list, ContentErrors problems)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new ContentError(file, objectSpec.Path, null, "components", $"expected a list of components, found {Describe(list)}"));
            return;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index counts from one and includes malformed entries, so entry 256 is still read
            // and entry 257 ends the list. The components read before it are kept.
            if (++index > MaxComponentsPerObject)
            {
                problems.Add(new ContentError(file, objectSpec.Path, null, "components",
                    $"{list.GetArrayLength()} components; an object holds at most {MaxComponentsPerObject}, the rest are left out"));
                return;
            }
            // The order matters: TryGetProperty throws on anything but an object, and GetString on
            // most values other than a string, so each test guards the next.
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(type.GetString()))
            {
                problems.Add(new ContentError(file, objectSpec.Path, null, null,
                    $"component #{index} must be an object with a \"type\" string, found {Describe(item)}"));
                continue;
            }
            var component = new ComponentSpec { TypeName = type.GetString()! };
            foreach (var p in item.EnumerateObject())
            {
                if (p.Name == "type")
                    continue;
                // An "enabled" that is not true or false falls through to Fields and is left for
                // the later check of field values, unlike "remove" below.
                if (p.Name == "enabled" && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.Enabled = p.Value.GetBoolean();
                    continue;
                }
                // Never becomes a field, even when its value is wrong; then the problem is
                // reported and Remove stays false.
                if (p.Name == "remove")
                {
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        component.Remove = p.Value.GetBoolean();
                    else
                        problems.Add(new ContentError(file, objectSpec.Path, component.TypeName, "remove", $"expected true or false, found {Describe(p.Value)}"));
                    continue;
                }
                component.Fields.Add((p.Name, p.Value.Clone()));
            }
            objectSpec.Components.Add(component);
        }
    }

    /// <summary>
    /// Turns the exception of the value readers into a reported problem, so a bad vector costs only
    /// that one setting: it returns null, the same as if the key had not been written. Only "scale"
    /// accepts a single number.
    /// </summary>
    static Vec3? ReadTransformVector(string file, string path, string key, JsonElement v, ContentErrors problems, bool allowUniform)
    {
        try
        {
            if (allowUniform && v.ValueKind == JsonValueKind.Number)
                return new Vec3(ContentValues.ReadNumber(v));
            return ContentValues.ReadVec3(v);
        }
        catch (ContentValueException e)
        {
            problems.Add(new ContentError(file, path, null, key, e.Message));
            return null;
        }
    }

    /// <summary>
    /// Names the found value in messages. Numbers appear exactly as written in the file, and lists
    /// only by length, so a large value cannot flood the message.
    /// </summary>
    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(v.GetString()!)}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{v.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>
    /// At most 40 characters come out: a string of 41 is cut to its first 37 plus three dots.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
