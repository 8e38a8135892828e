/*
 * Binds event listeners written in content to methods and calls them when the event is raised.
 * SceneEventBinder.Bind goes through the JSON list, and BindOne resolves the object, finds a
 * public method by reflection and prepares its argument. The resulting PersistentListener keeps
 * the receiver, the method and the argument array, so Invoke needs no further lookup. An entry
 * that can't be bound is reported and left out, while the others still work.
 */
using System.Reflection;
using System.Text.Json;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Content;

/// <summary>A listener of a <see cref="SceneEventBase"/> written in content, bound to one method.</summary>
public sealed class PersistentListener
{
    readonly object _receiver;
    readonly MethodInfo _method;
    /// <summary>
    /// Made once and used for every call. It is empty, holds the constant converted at binding, or
    /// has one slot that Invoke fills with the raised value.
    /// </summary>
    readonly object?[] _arguments;
    readonly bool _takesRaisedValue;

    /// <summary>
    /// When takesRaisedValue is true, arguments must have a slot at index 0, because Invoke writes
    /// there.
    /// </summary>
    internal PersistentListener(string target, string method, string? argument, object receiver, MethodInfo bound,
        object?[] arguments, bool takesRaisedValue, GameLoop loop)
    {
        Target = target;
        Method = method;
        Argument = argument;
        _receiver = receiver;
        _method = bound;
        _arguments = arguments;
        _takesRaisedValue = takesRaisedValue;
        Loop = loop;
    }

    /// <summary>The object path as written.</summary>
    public string Target { get; }

    public string Method { get; }

    /// <summary>The constant argument as written (JSON), or null.</summary>
    public string? Argument { get; }

    /// <summary>The component (or scene object) whose method is called.</summary>
    public object Receiver => _receiver;

    internal GameLoop Loop { get; }

    internal void Invoke(object? raised)
    {
        // A listener can outlive its receiver, since nothing here removes it from the event. Calls
        // to a destroyed receiver are skipped silently.
        if (_receiver is Component { Destroyed: true } || _receiver is SceneObject { IsDestroyed: true })
            return;
        if (_takesRaisedValue)
            _arguments[0] = raised;
        try
        {
            _method.Invoke(_receiver, _arguments);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method throws, so the inner exception is the real one.
            // Logging it here lets the event's remaining listeners run.
            Loop.Log.Error($"listener {Method} on '{Target}' failed: {e.InnerException}");
        }
    }
}

/// <summary>Binds the listener list of a scene event written in content.</summary>
internal static class SceneEventBinder
{
    public static PersistentListener[] Bind(SceneEventBase target, JsonElement json, ContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw ContentValues.Expected("a list of listeners {\"target\": path, \"method\": name, \"argument\": value}", json);
        var bound = new List<PersistentListener>();
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            index++;
            try
            {
                bound.Add(BindOne(target, item, reader));
            }
            catch (ContentValueException e)
            {
                // Positions count from 1. The returned array keeps the data order but has no gap
                // for a failed entry.
                reader.Report($"listener {index}: {e.Message}");
            }
        }
        return bound.ToArray();
    }

    static PersistentListener BindOne(SceneEventBase target, JsonElement item, ContentReader reader)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw ContentValues.Expected("{\"target\": path, \"method\": name}", item);
        string path = Text(item, "target");
        string method = Text(item, "method");
        // Presence counts, not value: "argument": null is an argument too, and is read as null for
        // the parameter's type.
        bool hasArgument = item.TryGetProperty("argument", out var argument);
        string? componentName = item.TryGetProperty("component", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;

        var obj = reader.ResolveObject(path) ?? throw new ContentValueException($"no object at path '{path}' (dangling reference)");
        var receivers = new List<object>();
        // SceneObject is not a component, so its name is handled before the registry is asked.
        if (componentName == "SceneObject")
        {
            receivers.Add(obj);
        }
        else if (componentName != null)
        {
            var type = ComponentRegistry.Find(componentName, out string? error) ?? throw new ContentValueException(error!);
            receivers.Add(obj.GetComponent(type) ?? throw new ContentValueException($"object '{path}' has no {type.Name} component"));
        }
        else
        {
            // The search order decides who wins: a method on a component comes before one of the
            // same name on the scene object.
            receivers.AddRange(obj.Components);
            receivers.Add(obj);
        }

        foreach (var receiver in receivers)
        {
            foreach (var m in receiver.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                // A generic method can't be invoked without type arguments, so it is passed over.
                if (m.Name != method || m.ContainsGenericParameters)
                    continue;
                var parameters = m.GetParameters();
                if (hasArgument)
                {
                    if (parameters.Length != 1)
                        continue;
                    object? value;
                    try
                    {
                        value = reader.Read(parameters[0].ParameterType, argument);
                    }
                    catch (ContentValueException)
                    {
                        // The argument doesn't fit this overload, so the search goes on. With
                        // "abc" for a method that has an int and a string overload, the int one
                        // fails here and the string one is bound.
                        continue;
                    }
                    return new PersistentListener(path, method, argument.GetRawText(), receiver, m, [value], false, reader.Loop);
                }
                if (parameters.Length == 0)
                    return new PersistentListener(path, method, null, receiver, m, Array.Empty<object?>(), false, reader.Loop);
                // The parameter may be wider than the raised type: an event that raises a string
                // can call a method that takes object. The empty slot is filled at each call.
                if (parameters.Length == 1 && target.ArgumentType != null && parameters[0].ParameterType.IsAssignableFrom(target.ArgumentType))
                    return new PersistentListener(path, method, null, receiver, m, new object?[1], true, reader.Loop);
            }
        }
        // The message states which signature was looked for, by the same rules as the search
        // above.
        string wanted = hasArgument ? $"one parameter that takes {ContentParser.Describe(argument)}"
            : target.ArgumentType != null ? $"no parameter or one {ContentValues.TypeName(target.ArgumentType)}" : "no parameter";
        string on = string.Join(", ", receivers.Select(r => r.GetType().Name));
        throw new ContentValueException($"no public method '{method}' with {wanted} on '{path}' (looked at {on})");
    }

    static string Text(JsonElement item, string key) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
            ? v.GetString()!
            : throw new ContentValueException($"a listener needs \"{key}\" as a string");
}
