/*
 * Wraps parsed JSON so that reading it doubles as validating it: a value of the wrong kind raises
 * an AnimationDataException carrying the file name and the path to the value. Load reads the text
 * and hands it to Parse, which makes the root node. From there the indexer, TryGet, Members and
 * Items step down, each building a child node with a longer Place, and the typed readers check the
 * kind before they convert. Nodes are immutable and share no reading position, so they can be kept
 * and read again in any order, as SkeletonDefinition does with its pending bones.
 */
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Animation;

/// <summary>
/// A place in an animation data file while it is read: the JSON value with its file name and path, so
/// that every complaint says where it comes from.
/// </summary>
internal readonly struct DataNode
{
    readonly JsonElement _element;

    DataNode(string file, string place, JsonElement element)
    {
        File = file;
        Place = place;
        _element = element;
    }

    public string File { get; }

    /// <summary>
    /// Path from the root, such as "bones[3].axis"; empty for the root itself.
    /// </summary>
    public string Place { get; }

    public JsonValueKind Kind => _element.ValueKind;

    /// <summary>Parses a whole file's text; a syntax error is reported with its line and column.</summary>
    public static DataNode Parse(string file, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            // The document is disposed on return, which would invalidate its elements; the clone
            // lives on independently, and so do all nodes taken from it.
            return new DataNode(file, "", document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            string where = e.LineNumber == null ? "" : JsonErrors.Where(e);
            throw new AnimationDataException(file, where, "not valid JSON (" + JsonErrors.Reason(e) + ")");
        }
    }

    /// <summary>Reads a file from disk; a missing or unreadable file becomes an <see cref="AnimationDataException"/>.</summary>
    public static DataNode Load(string path, string displayName)
    {
        string text;
        try
        {
            // Malformed UTF-8 does not throw here: the decoder puts replacement characters in its
            // place.
            text = System.Text.Encoding.UTF8.GetString(Platform.BoundedFile.ReadAllBytes(path, Content.ContentLibrary.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AnimationDataException(displayName, "", "cannot be read (" + e.Message + ")");
        }
        return Parse(displayName, text);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw" and the compiler
    /// sees that the path ends there.
    /// </summary>
    public AnimationDataException Error(string problem) => new(File, Place, problem);

    /// <summary>
    /// Returns the node itself so that a check can be chained in front of a read.
    /// </summary>
    public DataNode Expect(JsonValueKind kind)
    {
        if (_element.ValueKind != kind)
            throw Error($"expected {Describe(kind)}, found {Describe(_element.ValueKind)}");
        return this;
    }

    /// <summary>
    /// Unlike TryGet, this is true for a member set to null, and false instead of an error when the
    /// node is not an object.
    /// </summary>
    public bool Has(string key) => _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(key, out _);

    /// <summary>The member <paramref name="key"/> of an object; a missing member is an error.</summary>
    public DataNode this[string key]
    {
        get
        {
            Expect(JsonValueKind.Object);
            if (!_element.TryGetProperty(key, out var value))
                throw Error($"missing \"{key}\"");
            return new DataNode(File, Child(key), value);
        }
    }

    /// <summary>
    /// A member set to null counts as absent, so "parent": null reads like no parent at all. A node
    /// that is not an object is still an error.
    /// </summary>
    public bool TryGet(string key, out DataNode node)
    {
        Expect(JsonValueKind.Object);
        if (_element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null)
        {
            node = new DataNode(File, Child(key), value);
            return true;
        }
        node = default;
        return false;
    }

    /// <summary>The members of an object, in file order.</summary>
    public IEnumerable<(string Key, DataNode Value)> Members()
    {
        // As this is an iterator, the check runs when enumeration starts, not when the method is
        // called; Items behaves the same.
        Expect(JsonValueKind.Object);
        foreach (var p in _element.EnumerateObject())
            yield return (p.Name, new DataNode(File, Child(p.Name), p.Value));
    }

    /// <summary>The items of an array, in order.</summary>
    public IEnumerable<DataNode> Items()
    {
        Expect(JsonValueKind.Array);
        int i = 0;
        foreach (var item in _element.EnumerateArray())
            yield return new DataNode(File, $"{Place}[{i++}]", item);
    }

    public int Count => Expect(JsonValueKind.Array)._element.GetArrayLength();

    public string String() => Expect(JsonValueKind.String)._element.GetString()!;

    public float Float()
    {
        Expect(JsonValueKind.Number);
        float value = _element.GetSingle();
        // A number too large for a float, such as 1e39, is parsed as infinity and is rejected
        // here.
        if (!float.IsFinite(value))
            throw Error("number out of range");
        return value;
    }

    public int Int()
    {
        Expect(JsonValueKind.Number);
        // Fails for a fraction such as 2.5 and also for whole numbers outside the int range, such
        // as 3000000000.
        if (!_element.TryGetInt32(out int value))
            throw Error("expected a whole number");
        return value;
    }

    public bool Bool()
    {
        // True and false are two separate kinds, so the single-kind Expect cannot cover them.
        if (_element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Error($"expected true or false, found {Describe(_element.ValueKind)}");
        return _element.GetBoolean();
    }

    /// <summary>
    /// The fallback stands in only for a missing or null member; a present value of the wrong kind
    /// still throws. The Float and Bool overloads follow the same rule.
    /// </summary>
    public string String(string key, string fallback) => TryGet(key, out var n) ? n.String() : fallback;

    public float Float(string key, float fallback) => TryGet(key, out var n) ? n.Float() : fallback;

    public bool Bool(string key, bool fallback) => TryGet(key, out var n) ? n.Bool() : fallback;

    /// <summary>An array of exactly <paramref name="count"/> numbers.</summary>
    public float[] Numbers(int count, string what)
    {
        // The kind is tested first because GetArrayLength throws its own exception on anything but
        // an array. Both failures give the caller's wording, such as "expected [x, y, z]", while a
        // bad item is reported at its own place, such as "axis[1]".
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != count)
            throw Error($"expected {what}");
        var values = new float[count];
        int i = 0;
        foreach (var item in Items())
            values[i++] = item.Float();
        return values;
    }

    public Vec3 Vector3(string what = "[x, y, z]")
    {
        var v = Numbers(3, what);
        return new Vec3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The root's empty place adds no leading dot: "bones" at the top, "bones[0].axis" further
    /// down.
    /// </summary>
    string Child(string key) => Place.Length == 0 ? key : Place + "." + key;

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
