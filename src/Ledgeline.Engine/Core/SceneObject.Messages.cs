namespace Ledgeline.Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls, on every enabled component of this object (active in the hierarchy), the public method of
    /// that name whose single parameter accepts <paramref name="argument"/> (a method without parameters
    /// when the argument is null). Components without such a method are skipped; a receiver that throws is
    /// logged and the others still run. Returns how many methods were called.
    /// </summary>
    public int SendMessage(string method, object? argument = null)
    {
        if (!ActiveInHierarchy)
            return 0;
        var argumentType = argument?.GetType();
        int called = 0;
        // By index: a receiver may add components; removals wait for the end of the frame.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Enabled || c.Destroyed)
                continue;
            var receiver = MessageReceivers.Find(c.GetType(), method, argumentType);
            if (receiver == null)
                continue;
            called++;
            try
            {
                receiver(c, argument);
            }
            catch (Exception e)
            {
                Loop.Log.Error($"{c}: {method} failed: {e}");
            }
        }
        return called;
    }

    /// <summary>
    /// Looks up the receivers of a message for the object's current components ahead of its first
    /// <see cref="SendMessage(string, object?)"/>, which then allocates nothing.
    /// </summary>
    internal void PrepareMessage(string method, Type? argumentType)
    {
        for (int i = 0; i < _components.Count; i++)
            MessageReceivers.Find(_components[i].GetType(), method, argumentType);
    }

    /// <summary>
    /// <see cref="SendMessage(string, object?)"/> for a value argument without boxing it (a <c>Vec2</c>,
    /// a bool): no allocation once each receiver type has been seen.
    /// </summary>
    public int SendMessage<T>(string method, T argument)
    {
        if (!typeof(T).IsValueType)
            return SendMessage(method, (object?)argument);
        if (!ActiveInHierarchy)
            return 0;
        int called = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Enabled || c.Destroyed)
                continue;
            var receiver = MessageReceivers.Typed<T>.Find(c.GetType(), method);
            if (receiver == null)
                continue;
            called++;
            try
            {
                receiver(c, argument);
            }
            catch (Exception e)
            {
                Loop.Log.Error($"{c}: {method} failed: {e}");
            }
        }
        return called;
    }
}
