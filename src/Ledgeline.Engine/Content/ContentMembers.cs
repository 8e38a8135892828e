using System.Collections.Concurrent;
using System.Reflection;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>One field or property that content files can set.</summary>
public sealed class ContentMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    internal ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) =>
        _field != null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;

    public void SetValue(object target, object? value)
    {
        if (_field != null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members of a type that content files set by name: public instance fields, public properties with
/// a public setter, and non-public fields and properties marked <see cref="SceneFieldAttribute"/>
/// (base classes included). A name matches exactly, or ignoring case when that is unambiguous.
/// </summary>
public sealed class ContentMembers
{
    static readonly ConcurrentDictionary<Type, ContentMembers> Cache = new();

    readonly Dictionary<string, ContentMember> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, ContentMember?> _byLowerName = new(StringComparer.Ordinal);

    ContentMembers(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so that a member hidden with 'new' is the one set.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (f.IsLiteral || f.IsStatic || f.Name.Contains('<'))
                    continue;
                bool marked = f.IsDefined(typeof(SceneFieldAttribute), inherit: true);
                if ((f.IsPublic && !f.IsInitOnly) || marked)
                    Add(new ContentMember(f));
            }
            foreach (var p in t.GetProperties(declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null)
                    continue;
                bool marked = p.IsDefined(typeof(SceneFieldAttribute), inherit: true);
                if (p.SetMethod.IsPublic || marked)
                    Add(new ContentMember(p));
            }
        }
        if (typeof(Component).IsAssignableFrom(type))
            Add(new ContentMember(typeof(Component).GetProperty(nameof(Component.Enabled))!));
    }

    public static ContentMembers Of(Type type) => Cache.GetOrAdd(type, static t => new ContentMembers(t));

    public IEnumerable<string> Names => _byName.Keys;

    public ContentMember? Find(string name)
    {
        if (_byName.TryGetValue(name, out var exact))
            return exact;
        return _byLowerName.TryGetValue(name.ToLowerInvariant(), out var loose) ? loose : null;
    }

    void Add(ContentMember member)
    {
        if (!_byName.TryAdd(member.Name, member))
            return;
        string lower = member.Name.ToLowerInvariant();
        // Two members that differ only in case ("speed", "Speed") need the exact spelling.
        _byLowerName[lower] = _byLowerName.ContainsKey(lower) ? null : member;
    }
}
