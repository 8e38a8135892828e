using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ledgeline.Engine.Core;

/// <summary>
/// The receivers of messages sent by name (<see cref="SceneObject.SendMessage(string, object?)"/>), found
/// once per component type, method name and argument type and compiled into delegates.
/// </summary>
internal static class MessageReceivers
{
    // The key comparers are asked for here, with the first message: the dictionaries would otherwise
    // make them the first time a lookup meets a key already there, a press in the middle of play.
    static readonly ConcurrentDictionary<(Type Component, string Method, Type? Argument), Action<Component, object?>?> Boxed =
        new(EqualityComparer<(Type, string, Type?)>.Default);

    public static Action<Component, object?>? Find(Type component, string method, Type? argument) =>
        Boxed.GetOrAdd((component, method, argument), static key => CompileBoxed(key.Component, key.Method, key.Argument));

    /// <summary>Receivers called with an unboxed value of type <typeparamref name="T"/>.</summary>
    public static class Typed<T>
    {
        static readonly ConcurrentDictionary<(Type Component, string Method), Action<Component, T>?> Cache =
            new(EqualityComparer<(Type, string)>.Default);

        public static Action<Component, T>? Find(Type component, string method) =>
            Cache.GetOrAdd((component, method), static key => Compile(key.Component, key.Method));

        static Action<Component, T>? Compile(Type component, string method)
        {
            var target = Choose(component, method, typeof(T));
            if (target == null)
                return null;
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(T), "a");
            var parameters = target.GetParameters();
            Expression[] args = parameters.Length == 0 ? [] : [Expression.Convert(a, parameters[0].ParameterType)];
            var call = Expression.Call(Expression.Convert(c, component), target, args);
            return Expression.Lambda<Action<Component, T>>(call, c, a).Compile();
        }
    }

    static Action<Component, object?>? CompileBoxed(Type component, string method, Type? argument)
    {
        var target = Choose(component, method, argument);
        if (target == null)
            return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var parameters = target.GetParameters();
        Expression[] args = parameters.Length == 0 ? [] : [Expression.Convert(a, parameters[0].ParameterType)];
        var call = Expression.Call(Expression.Convert(c, component), target, args);
        return Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
    }

    // The public method of that name whose one parameter takes the argument: the exact type first, then
    // the most specific parameter type that accepts it. With no argument (null), a method without
    // parameters, else one whose parameter can be null.
    static MethodInfo? Choose(Type component, string method, Type? argument)
    {
        MethodInfo? best = null;
        Type? bestParameter = null;
        foreach (var m in component.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.ContainsGenericParameters)
                continue;
            var parameters = m.GetParameters();
            if (argument == null)
            {
                if (parameters.Length == 0)
                    return m;
                if (parameters.Length == 1 && best == null && AcceptsNull(parameters[0].ParameterType))
                    best = m;
                continue;
            }
            if (parameters.Length != 1 || parameters[0].IsOut || parameters[0].ParameterType.IsByRef)
                continue;
            var p = parameters[0].ParameterType;
            var underlying = Nullable.GetUnderlyingType(p) ?? p;
            if (underlying == argument)
                return m;
            if (!p.IsAssignableFrom(argument))
                continue;
            if (bestParameter == null || bestParameter.IsAssignableFrom(p))
            {
                best = m;
                bestParameter = p;
            }
        }
        return best;
    }

    static bool AcceptsNull(Type t) => !t.IsValueType || Nullable.GetUnderlyingType(t) != null;
}
