using Ledgeline.Engine.Core;

namespace Parvex.Debugging;

/// <summary>
/// Which moves a run used: the ability types that started at least once and the climb state types that
/// were entered at least once, each in the order of its first start. A benchmark or replay run prints
/// <see cref="Line"/> at its end, so anyone can see which moves a recording exercises. It lives on the
/// loop and so outlasts scene reloads (a restart or the next level keeps adding to the same run).
/// </summary>
public sealed class RunSummary : EngineSystem
{
    readonly List<Type> _abilities = new(16);
    readonly List<Type> _climbStates = new(16);

    public IReadOnlyList<Type> Abilities => _abilities;

    public IReadOnlyList<Type> ClimbStates => _climbStates;

    /// <summary>The loop's summary, or null where the game set-up did not add one (bare test loops).</summary>
    public static RunSummary? Of(GameLoop? loop) => loop?.GetSystem<RunSummary>();

    public void AbilityStarted(Type ability) => AddOnce(_abilities, ability);

    public void ClimbStateEntered(Type state) => AddOnce(_climbStates, state);

    /// <summary>"run abilities=A,B climb_states=S,T", with "-" for an empty list.</summary>
    public string Line => $"run abilities={Names(_abilities)} climb_states={Names(_climbStates)}";

    // Only a type's first start adds to the list; later starts compare references and allocate nothing.
    static void AddOnce(List<Type> list, Type type)
    {
        foreach (var known in list)
        {
            if (known == type)
                return;
        }
        list.Add(type);
    }

    static string Names(List<Type> types) => types.Count == 0 ? "-" : string.Join(",", types.Select(t => t.Name));
}
