using System.Runtime.CompilerServices;
using Ledgeline.Engine.Core;

/// <summary>
/// A single instance kept per game loop, so that each running game (and each test that builds its own)
/// sees only its own registry. Reads and writes go to the loop of the calling flow.
/// </summary>
static class LoopLocal<T> where T : class
{
    sealed class Slot
    {
        public T? Value;
    }

    static readonly ConditionalWeakTable<GameLoop, Slot> Slots = new();

    public static T? Get() => GameLoop.Current is { } loop && Slots.TryGetValue(loop, out var slot) ? slot.Value : null;

    public static void Set(T? value)
    {
        if (GameLoop.Current is { } loop)
            Set(loop, value);
    }

    /// <summary>Sets the instance of a given loop (set-up code that holds the loop).</summary>
    public static void Set(GameLoop loop, T? value) => Slots.GetOrCreateValue(loop).Value = value;
}
