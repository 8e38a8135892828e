/*
 * Turns parsed JSON elements into .NET values of a requested type. Read is the dispatcher: it
 * tries the registered converters first, then null and nullable types, plain values and vectors,
 * references and assets resolved by the ContentReader, lists, and finally nested objects. Lists
 * and nullable types call Read again for what they hold, so every rule applies at any depth. A
 * value that doesn't fit raises ContentValueException, and ReadItems adds the item's position on
 * the way out. The converter table is static, so a registration counts for every reader in the
 * process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Text.Json;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Content;

/// <summary>Turns one JSON value of a content file into a value of a given type.</summary>
public delegate T ContentConverter<T>(JsonElement value, ContentReader reader);

/// <summary>
/// How content files write values: numbers, true/false, strings, enums by name (flags as a list or
/// "A, B"), <c>Vec2</c>/<c>Vec3</c> as [x, y(, z)], <c>Quat</c> as Euler degrees [pitch, yaw, roll] (or
/// [x, y, z, w]), <c>Color</c> as "#RRGGBB(AA)" or [r, g, b(, a)] in 0..1, lists and arrays as JSON lists,
/// scene objects and components as object paths, assets and content references as content paths,
/// <see cref="SceneEvent"/>s as listener lists, other classes and structs as objects of their fields.
/// Other types get a converter through <see cref="Register{T}"/> (layer masks, curves...).
/// </summary>
public static class ContentValues
{
    /// <summary>
    /// Keyed by the exact type: a converter registered for a base class is not found for a class
    /// derived from it.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Func<JsonElement, ContentReader, object?>> Converters = new();

    /// <summary>
    /// T is inferred from each method's return type, so the keys are LayerMask and AnimationCurve.
    /// Both are in place before any other member of this class can be used.
    /// </summary>
    static ContentValues()
    {
        Register(ReadLayerMask);
        Register(ReadCurve);
    }

    /// <summary>Makes values of <typeparamref name="T"/> readable; a converter throws <see cref="ContentValueException"/> (via <see cref="ContentReader.Fail"/>) for a bad value.</summary>
    public static void Register<T>(ContentConverter<T> converter) =>
        Converters[typeof(T)] = (json, reader) => converter(json, reader);

    /// <summary>
    /// The type then falls back to whatever Read does with it by itself. The two converters of the
    /// static constructor can be removed too, and come back only through another Register.
    /// </summary>
    public static void Unregister<T>() => Converters.TryRemove(typeof(T), out _);

    /// <summary>
    /// Tells only about registered converters. A type that Read handles itself, such as float,
    /// gives false unless someone registered one for it.
    /// </summary>
    public static bool HasConverter(Type type) => Converters.ContainsKey(type);

    /// <summary>
    /// The order of the checks matters, because the first one that accepts the type decides. The
    /// existing value is the one the target already holds, or null; only scene events and nested
    /// objects make use of it.
    /// </summary>
    internal static object? Read(Type type, JsonElement json, ContentReader reader, object? existing)
    {
        // This comes before the null check, so a converter gets JSON null as well: null for an
        // AnimationCurve reaches ReadCurve and is refused there instead of becoming a null curve.
        if (Converters.TryGetValue(type, out var custom))
            return custom(json, reader);
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable structs. A plain struct or number has no way
            // to hold it, so an int refuses null while an int? takes it.
            if (type.IsValueType && underlying == null)
                throw new ContentValueException($"null is not a {TypeName(type)}");
            return null;
        }
        // Null is dealt with above, so an int? can now be read as an int. A converter registered
        // for the inner type is found by this second pass.
        if (underlying != null)
            return Read(underlying, json, reader, null);

        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a string", json);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected("true or false", json);
        if (type == typeof(float))
            return ReadFloat(json);
        if (type == typeof(double))
        {
            // A number too large for a double, such as 1e400, is stopped here; a finite one beyond
            // the limit, such as 2e6, is stopped by the next check.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Expected("a number", json);
            return Math.Abs(d) <= MaxMagnitude ? d : throw OutOfRange(json);
        }
        // Only plain whole notation reads as an int or a long: 2 passes, while 2.0 and 1e3 are
        // refused. MaxMagnitude does not apply to whole numbers.
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) ? i : throw Expected("a whole number", json);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l) ? l : throw Expected("a whole number", json);
        // What remains here is byte, sbyte, short, ushort, uint and ulong. The excluded types, and
        // decimal, which is not a primitive, go on to the checks below.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
            return ReadOtherInteger(type, json);
        if (type.IsEnum)
            return ReadEnum(type, json);
        if (type == typeof(Vec2))
            return ReadVec2(json);
        if (type == typeof(Vec3))
            return ReadVec3(json);
        if (type == typeof(Vector4))
        {
            var f = ReadFloats(json, 4, 4, "[x, y, z, w]");
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quat))
            return ReadQuat(json);
        if (type == typeof(Color))
            return ReadColor(json);
        if (type == typeof(ContentReference))
            return json.ValueKind == JsonValueKind.String ? new ContentReference(json.GetString()!) : throw Expected("a content path string", json);
        if (type == typeof(SceneObject))
            return reader.ReadObjectReference(json);
        if (typeof(Component).IsAssignableFrom(type))
            return reader.ReadComponentReference(type, json);
        if (typeof(SceneEventBase).IsAssignableFrom(type))
            return reader.ReadSceneEvent(type, json, existing as SceneEventBase);
        // Asked before the interface and list checks, so a type the asset library can load never
        // gets to them.
        if (reader.Library.Assets.CanLoad(type))
            return reader.ReadAsset(type, json);
        // An interface field is taken as a reference to a component. Enumerable interfaces such as
        // IList<T> are let through to the list code below.
        if (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type))
            return reader.ReadComponentReference(type, json);
        // An int[][] works because its element type is read by Read again; an int[,] has rank 2
        // and is not accepted as a list.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadArray(type.GetElementType()!, json, reader);
        if (ListElementType(type) is { } element)
            return ReadList(type, element, json, reader);
        // The last resort, for JSON objects only. The type must be one that can be created without
        // arguments: a struct, or a class that is not abstract and has a public parameterless
        // constructor.
        if (json.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null) && !type.IsAbstract)
            return reader.ReadNested(type, json, existing);
        throw new ContentValueException(
            $"values of type {TypeName(type)} cannot be written in content files (found {ContentParser.Describe(json)})");
    }

    // A mask is a number (the bits) or a list of layer names of the loop's physics layers.
    static Physics.LayerMask ReadLayerMask(JsonElement json, ContentReader reader)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int bits))
            return new Physics.LayerMask(bits);
        // A mask with the top bit set is too large for an int when written as a positive number.
        // The unchecked cast keeps the bits: 4294967295 becomes -1, which has all 32 bits set.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetUInt32(out uint unsignedBits))
            return new Physics.LayerMask(unchecked((int)unsignedBits));
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("a layer mask: a number or a list of layer names", json);
        var names = new List<string>();
        foreach (var item in json.EnumerateArray())
            names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Expected("a layer name", item));
        // One unknown name fails the whole mask, so no partly filled mask is returned.
        return reader.Loop.Physics.Layers.TryGetMask(names, out var mask, out string? unknown)
            ? mask
            : throw new ContentValueException($"unknown layer name '{unknown}'");
    }

    // A curve is a name or a list of keys [time, value] / [time, value, slope] in time order.
    static AnimationCurve ReadCurve(JsonElement json, ContentReader reader)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString()!;
            return AnimationCurve.Named(name) ?? throw new ContentValueException(
                $"'{name}' is not a curve name{NameSuggestions.DidYouMean(name, AnimationCurve.Names)}; names: " +
                $"{string.Join(", ", AnimationCurve.Names)}, or write the keys as [[time, value], ...]");
        }
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
            throw Expected("a curve: a name or a list of keys [time, value] or [time, value, slope]", json);
        int count = json.GetArrayLength();
        var keys = new Vec2[count];
        var slopes = new float[count];
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var f = ReadFloats(item, 2, 3, "[time, value] or [time, value, slope]");
            // Times must strictly increase, so two keys at 0.5 are refused as well. The key number
            // in the message counts from 0.
            if (index > 0 && f[0] <= keys[index - 1].X)
                throw new ContentValueException($"curve key {index} at time {f[0]} must come after the key before it at {keys[index - 1].X}");
            keys[index] = new Vec2(f[0], f[1]);
            // NaN marks a key written without a slope. It can't be mistaken for a written one,
            // because ReadFloat lets only finite numbers through.
            slopes[index] = f.Length == 3 ? f[2] : float.NaN;
            index++;
        }
        return new AnimationCurve(keys, slopes);
    }

    // ---- plain values ----------------------------------------------------------------------------

    /// <summary>
    /// The largest magnitude of a number in a content file: a thousand kilometres, a million seconds. A
    /// level needs nothing near it, and far beyond it positions and sizes break the physics (a collider
    /// of 1e30 m overflows the broad phase).
    /// </summary>
    public const double MaxMagnitude = 1e6;

    static float ReadFloat(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Expected("a number", json);
        // Catches numbers that a float cannot hold, such as 1e39, so that they get their own
        // message before the narrower content limit is checked.
        if (!json.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new ContentValueException($"{json.GetRawText()} is out of range for a float");
        // The limit itself is allowed: 1000000 passes and 1000001 does not.
        return Math.Abs(f) <= MaxMagnitude ? f : throw OutOfRange(json);
    }

    static ContentValueException OutOfRange(JsonElement json) =>
        new($"{json.GetRawText()} is out of range: numbers in content files are within ±{MaxMagnitude:0}");

    static object ReadOtherInteger(Type type, JsonElement json)
    {
        // Decimal holds the full range of ulong exactly, which a double would not. Comparing with
        // the truncated value lets 2.0 through and refuses 2.5.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out decimal d) || d != decimal.Truncate(d))
            throw Expected("a whole number", json);
        try
        {
            // Gives a boxed value of exactly the requested type. A value outside its range, such
            // as 300 for a byte, overflows and is reported below.
            return Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ContentValueException($"{json.GetRawText()} is out of range for {TypeName(type)}");
        }
    }

    static object ReadEnum(Type type, JsonElement json)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long n))
        {
            // A plain enum takes only numbers that it declares. A flags enum takes any, since a
            // combination such as 1 | 4 = 5 need not have a name of its own.
            if (!flags && !Enum.IsDefined(type, Enum.ToObject(type, n)))
                throw new ContentValueException($"{n} is not a value of {TypeName(type)}; values: {string.Join(", ", Enum.GetNames(type))}");
            return Enum.ToObject(type, n);
        }
        if (flags && json.ValueKind == JsonValueKind.Array)
        {
            long bits = 0;
            // Each item goes through ReadEnum again, so names and numbers can be mixed. Items
            // worth 1 and 4 combine to 5, and an empty list gives 0.
            foreach (var item in json.EnumerateArray())
                bits |= Convert.ToInt64(ReadEnum(type, item), System.Globalization.CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        if (json.ValueKind != JsonValueKind.String)
            throw Expected($"a name of {TypeName(type)}", json);
        string text = json.GetString()!;
        // Enum.TryParse also accepts numerals, so text that starts with a digit or a minus is
        // refused first. It accepts "A, B" for plain enums too; IsDefined then refuses the
        // combination unless its value is declared.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, ignoreCase: true, out var value)
            && (flags || Enum.IsDefined(type, value!)))
            return value!;
        throw new ContentValueException(
            $"'{text}' is not a value of {TypeName(type)}{NameSuggestions.DidYouMean(text, Enum.GetNames(type))}; values: {string.Join(", ", Enum.GetNames(type))}");
    }

    internal static float ReadNumber(JsonElement json) => ReadFloat(json);

    internal static Vec2 ReadVec2(JsonElement json)
    {
        // Vectors may also be written as objects, {"x": 1, "y": 2}. Every component must be there;
        // other properties are ignored.
        if (json.ValueKind == JsonValueKind.Object)
            return new Vec2(Component(json, "x"), Component(json, "y"));
        var f = ReadFloats(json, 2, 2, "[x, y]");
        return new Vec2(f[0], f[1]);
    }

    internal static Vec3 ReadVec3(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Object)
            return new Vec3(Component(json, "x"), Component(json, "y"), Component(json, "z"));
        var f = ReadFloats(json, 3, 3, "[x, y, z]");
        return new Vec3(f[0], f[1], f[2]);
    }

    static Quat ReadQuat(JsonElement json)
    {
        var f = ReadFloats(json, 3, 4, "Euler degrees [pitch, yaw, roll] or [x, y, z, w]");
        // The number of items picks the form: three are Euler degrees, four are the quaternion's
        // components.
        if (f.Length == 3)
            return Angles.Euler(f[0], f[1], f[2]);
        var q = new Quat(f[0], f[1], f[2], f[3]);
        // A written quaternion need not have unit length: [0, 0, 0, 2] has a squared length of 4
        // and becomes [0, 0, 0, 1]. One of nearly zero length has no direction to normalize, so it
        // is refused.
        return q.LengthSquared() > 1e-12f ? Quat.Normalize(q) : throw new ContentValueException("a rotation [x, y, z, w] must not be all zero");
    }

    static Color ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // The leading '#' is required here, before the hex digits are parsed.
            return text.StartsWith('#') && Color.TryParseHex(text, out var c)
                ? c
                : throw new ContentValueException($"'{text}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1");
        }
        var f = ReadFloats(json, 3, 4, "\"#RRGGBB(AA)\" or [r, g, b(, a)]");
        // A colour without a fourth number is opaque.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    static float Component(JsonElement json, string name) =>
        json.TryGetProperty(name, out var v) ? ReadFloat(v) : throw new ContentValueException($"the vector has no \"{name}\"");

    /// <summary>
    /// Reads a list of min to max numbers. The length of the result tells the caller which form was
    /// written, as ReadQuat, ReadColor and ReadCurve rely on.
    /// </summary>
    static float[] ReadFloats(JsonElement json, int min, int max, string form)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected(form, json);
        int n = json.GetArrayLength();
        if (n < min || n > max)
            throw new ContentValueException($"expected {form}, found a list of {n}");
        var result = new float[n];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Checked here although ReadFloat would refuse it too, so that the message can name
            // the expected form and the item, counted from 1.
            if (item.ValueKind != JsonValueKind.Number)
                throw new ContentValueException($"expected {form}; item {i + 1} is {ContentParser.Describe(item)}");
            result[i++] = ReadFloat(item);
        }
        return result;
    }

    // ---- lists -----------------------------------------------------------------------------------

    static Type? ListElementType(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        // Compares the open generic type, so List<int> and IList<int> both give int. The match is
        // exact: a class derived from List<T> is not treated as a list.
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    static Array ReadArray(Type element, JsonElement json, ContentReader reader)
    {
        var items = ReadItems(element, json, reader);
        // The element type is known only at run time, so the array is created by reflection and
        // has that exact type; an object[] could not be assigned to an int[] field.
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return array;
    }

    static object ReadList(Type type, Type element, JsonElement json, ContentReader reader)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in ReadItems(element, json, reader))
            list.Add(item);
        // List<T> implements all the interfaces that ListElementType accepts, so the check holds
        // for them. It matters when a definition is added there that a List<T> cannot stand in
        // for.
        return type.IsAssignableFrom(list.GetType()) ? list : throw new ContentValueException($"cannot fill a {TypeName(type)}");
    }

    /// <summary>Items of one list field; shipped content lists a handful.</summary>
    public const int MaxListItems = 10_000;

    static List<object?> ReadItems(Type element, JsonElement json, ContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected($"a list of {TypeName(element)}", json);
        // Checked before any item is read, so an oversized list costs no conversions. 10,000 items
        // pass, 10,001 do not.
        if (json.GetArrayLength() > MaxListItems)
            throw new ContentValueException($"a list of {json.GetArrayLength()} items; a list holds at most {MaxListItems}");
        var items = new List<object?>();
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add(Read(element, item, reader, null));
            }
            catch (ContentValueException e)
            {
                // One bad item fails the whole list. Nested lists add their positions from the
                // inside out, which gives messages such as "item 2: item 3: expected a number".
                throw new ContentValueException($"item {index + 1}: {e.Message}");
            }
            index++;
        }
        return items;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    internal static ContentValueException Expected(string what, JsonElement found) =>
        new($"expected {what}, found {ContentParser.Describe(found)}");

    internal static string TypeName(Type type)
    {
        if (type == typeof(float)) return "float";
        if (type == typeof(int)) return "int";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (!type.IsGenericType)
            return type.Name;
        // Cuts the arity suffix from the runtime name and names the arguments the same way: List`1
        // of float becomes "List<float>", and an int? becomes "Nullable<int>".
        return $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }
}
