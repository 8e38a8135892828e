/*
 * Resolves the names in content files to concrete component types. Find looks in the name tables
 * first and scans assemblies only when the name is unknown, then looks once more. A scan first
 * loads what the game's assemblies reference, then adds the component types of each assembly not
 * scanned before. The tables are static and shared, and Gate guards them: Register and Find take
 * it, and the private methods that touch the tables rely on their caller holding it.
 */
using System.Reflection;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>
/// Component types by the names content files use: the short name ("Camera") when only one loaded
/// component type has it, or the full name ("Ledgeline.Engine.Rendering.Camera"; nested types with '+'
/// or '.'). The game's assemblies are found among the loaded ones and the ones they reference.
/// </summary>
public static class ComponentRegistry
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Scanned = new();
    /// <summary>
    /// A list with more than one type marks an ambiguous short name.
    /// </summary>
    static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    /// <summary>Makes a type known by its names (types of assemblies loaded later are found by themselves).</summary>
    public static void Register(Type type)
    {
        if (!IsComponentType(type))
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type", nameof(type));
        lock (Gate)
            Add(type);
    }

    /// <summary>The component type of that name, or null with the reason (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string? error)
    {
        error = null;
        name = name.Trim();
        lock (Gate)
        {
            var type = Lookup(name, out bool ambiguous);
            // An ambiguous name skips the scan, since finding more types cannot make it unique.
            if (type == null && !ambiguous && ScanAssemblies())
                type = Lookup(name, out ambiguous);
            if (type != null)
                return type;
            if (ambiguous)
            {
                var names = ByShortName[name].Select(t => t.FullName).Order();
                error = $"component type name '{name}' is ambiguous; use the full name: {string.Join(", ", names)}";
            }
            else
            {
                // Built after the scan, so the suggestions can include types it has just found.
                error = $"unknown component type '{name}'{NameSuggestions.DidYouMean(name, ByShortName.Keys)}";
            }
            return null;
        }
    }

    static Type? Lookup(string name, out bool ambiguous)
    {
        ambiguous = false;
        // The full name goes first, so a type outside any namespace is found by its plain name
        // even when others share that short name.
        if (ByFullName.TryGetValue(name, out var full))
            return full;
        if (!ByShortName.TryGetValue(name, out var list))
            return null;
        if (list.Count == 1)
            return list[0];
        ambiguous = true;
        return null;
    }

    // Returns true when new assemblies were scanned.
    static bool ScanAssemblies()
    {
        bool any = false;
        // Must come before the list of assemblies is taken, or the newly loaded ones would be
        // missed in this scan.
        LoadReferencedAssemblies();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Scanned.Add comes before the framework test, so framework assemblies are remembered
            // too and not tested again. Dynamic ones are skipped without being recorded.
            if (assembly.IsDynamic || !Scanned.Add(assembly) || IsFramework(assembly.GetName()))
                continue;
            any = true;
            foreach (var type in TypesOf(assembly))
            {
                if (IsComponentType(type))
                    Add(type);
            }
        }
        return any;
    }

    // A component type is found even before any code of its assembly has run.
    static void LoadReferencedAssemblies()
    {
        var pending = new Stack<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && !IsFramework(a.GetName())));
        // Names already met, which ends the walk when references form a cycle and tries each name
        // once.
        var seen = new HashSet<string>(pending.Select(a => a.GetName().Name!));
        while (pending.Count > 0)
        {
            foreach (var reference in pending.Pop().GetReferencedAssemblies())
            {
                if (IsFramework(reference) || !seen.Add(reference.Name!))
                    continue;
                try
                {
                    // A reference that cannot be loaded is passed over, so one absent library does
                    // not stop the search; a later scan tries it again.
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                }
            }
        }
    }

    static bool IsFramework(AssemblyName name)
    {
        // These are plain prefix tests: a game assembly named "SystemsDemo" would be left out as
        // well, and its types known only through Register.
        string n = name.Name ?? "";
        return n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n is "mscorlib" or "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal)
            || n.StartsWith("testhost", StringComparison.Ordinal) || n.StartsWith("Jitter2", StringComparison.Ordinal)
            || n.StartsWith("Raylib", StringComparison.Ordinal) || n.StartsWith("BenchmarkDotNet", StringComparison.Ordinal);
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null in this array; the others can still be used.
            return e.Types.Where(t => t != null)!;
        }
    }

    /// <summary>
    /// Open generic types are refused, and a public constructor without parameters is required.
    /// </summary>
    static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) != null;

    static void Add(Type type)
    {
        string full = type.FullName ?? type.Name;
        // Adding the same type twice changes nothing. A different type with the same full name
        // takes over the full-name entry, while both stay in the short-name list.
        if (ByFullName.TryGetValue(full, out var known) && known == type)
            return;
        ByFullName[full] = type;
        // A nested type "Game.Door+Hinge" is also found as "Game.Door.Hinge"; its short name is
        // "Hinge".
        if (full.Contains('+'))
            ByFullName[full.Replace('+', '.')] = type;
        if (!ByShortName.TryGetValue(type.Name, out var list))
            ByShortName[type.Name] = list = new List<Type>();
        if (!list.Contains(type))
            list.Add(type);
    }
}
