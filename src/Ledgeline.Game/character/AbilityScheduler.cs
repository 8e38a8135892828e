using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Parvex.Abilities;
using Parvex.Combat;
using Parvex.Debugging;

namespace Parvex;

/// <summary>
/// Runs at most one ability of the character at a time. Each frame it asks every ability that is not
/// running whether it is ready, keeps or replaces the running one by priority, calls the current
/// ability's update and then the combat modes. It runs after the player controller has copied the
/// frame's input and before the mover applies the velocity the ability set.
/// </summary>
[ExecutionOrder(ExecutionOrders.Scheduler)]
public sealed class AbilityScheduler : Component, IDebugStatus
{
    /// <summary>Every ability on the object, in component order (the tie-break of the selection).</summary>
    public AbstractAbility[] CharAbilities = [];

    /// <summary>Every combat mode on the object, in component order.</summary>
    public AbstractCombat[] CharCombats = [];

    /// <summary>The character's input record, shared with every ability and combat mode.</summary>
    public CharacterActions characterActions = new();

    /// <summary>Raised at the end of every update; the player controller clears its one-shot input here.</summary>
    public event Action? OnUpdatedAbilities;

    public event Action<AbstractAbility?>? OnAbilityStopped;

    public event Action<AbstractAbility>? OnAbilityStarted;

    public event Action? OnCombatUpdate;

    public AbstractAbility? CurrentAbility { get; set; }

    /// <summary>The ability that stopped most recently.</summary>
    public AbstractAbility? LastAbility { get; set; }

    public AbstractCombat? CurrentCombat { get; set; }

    /// <summary>The debug overlay's line: the running ability (and combat mode).</summary>
    public string DebugStatus => CurrentCombat == null
        ? $"ability: {CurrentAbility?.GetType().Name ?? "none"}"
        : $"ability: {CurrentAbility?.GetType().Name ?? "none"}, combat: {CurrentCombat.GetType().Name}";

    // The handlers as delegates made once: subscribing on every switch allocates nothing.
    Action<AbstractAbility> _abilityStoppedHandler = null!;
    Action _combatStoppedHandler = null!;

    protected override void OnCreate()
    {
        _abilityStoppedHandler = AbilityHasStopped;
        _combatStoppedHandler = CombatStopped;
        CharAbilities = Object.GetComponents<AbstractAbility>().ToArray();
        CharCombats = Object.GetComponents<AbstractCombat>().ToArray();
        foreach (var ability in CharAbilities)
            ability.SetActionReference(characterActions);
        foreach (var combat in CharCombats)
            combat.SetActionReference(characterActions);
    }

    protected override void OnUpdate()
    {
        var candidate = SelectAbility();
        if (candidate != CurrentAbility)
            SwitchTo(candidate!);
        CurrentAbility?.UpdateAbility();
        UpdateCombat();
        OnUpdatedAbilities?.Invoke();
    }

    /// <summary>
    /// Ends all scheduling for the rest of the object's life (on death). The running combat mode stops;
    /// the current ability is left as it is and simply receives no more updates.
    /// </summary>
    public void StopScheduler()
    {
        CurrentCombat?.StopCombat();
        Enabled = false;
    }

    /// <summary>
    /// Passes the character from the running ability <paramref name="from"/> straight to
    /// <paramref name="next"/> within this frame, if <paramref name="next"/> is ready to run; false, and
    /// nothing changes, otherwise. For an ability whose end leaves the character where only one other can
    /// hold it (in the air at a ledge): stopping and waiting for the next frame's choice would leave a frame
    /// with no one in charge, and at a low frame rate the mover carries the character out of reach in it.
    /// </summary>
    public bool HandOver(AbstractAbility from, AbstractAbility next)
    {
        if (CurrentAbility != from || next == from || !next.ReadyToRun())
            return false;
        if (CurrentCombat != null && !CurrentCombat.IsAbilityAllowed(next))
            return false;
        SwitchTo(next);
        return true;
    }

    /// <summary>Handles the current ability's stop.</summary>
    public void AbilityHasStopped(AbstractAbility ability)
    {
        LastAbility = CurrentAbility;
        CurrentAbility = null;
        ability.abilityStopped -= _abilityStoppedHandler;
        OnAbilityStopped?.Invoke(LastAbility);
    }

    public void CombatStopped()
    {
        if (CurrentCombat != null)
            CurrentCombat.OnCombatStop -= _combatStoppedHandler;
        CurrentCombat = null;
        OnCombatUpdate?.Invoke();
    }

    // Every non-current ability is asked, whatever its priority: abilities refresh their own detection
    // state inside ReadyToRun. A running ability is replaced only by a strictly higher priority.
    AbstractAbility? SelectAbility()
    {
        var candidate = CurrentAbility;
        foreach (var ability in CharAbilities)
        {
            if (ability == CurrentAbility)
                continue;
            if (!ability.ReadyToRun())
                continue;
            if (candidate != null && ability.AbilityPriority <= candidate.AbilityPriority)
                continue;
            if (CurrentCombat != null && !CurrentCombat.IsAbilityAllowed(ability))
                continue;
            candidate = ability;
        }
        return candidate;
    }

    void SwitchTo(AbstractAbility next)
    {
        var previous = CurrentAbility;
        if (previous != null)
        {
            previous.StopAbility();
            // A replaced ability that ignored the stop (it started less than 0.1 s ago) keeps its running
            // flag but is no longer ours to follow: a later stop of it must not clear the new ability.
            previous.abilityStopped -= _abilityStoppedHandler;
        }
        next.StartAbility();
        CurrentAbility = next;
        next.abilityStopped -= _abilityStoppedHandler;
        next.abilityStopped += _abilityStoppedHandler;
        OnAbilityStarted?.Invoke(next);
        RunSummary.Of(Object.Loop)?.AbilityStarted(next.GetType());
        CurrentCombat?.SetCurrentAbility(next);
    }

    void UpdateCombat()
    {
        if (CurrentCombat != null)
        {
            CurrentCombat.UpdateCombat();
            return;
        }
        foreach (var combat in CharCombats)
        {
            if (!combat.CombatReadyToRun() || !combat.IsAbilityAllowed(CurrentAbility))
                continue;
            CurrentCombat = combat;
            combat.SetCurrentAbility(CurrentAbility);
            combat.StartCombat();
            combat.OnCombatStop += _combatStoppedHandler;
            OnCombatUpdate?.Invoke();
            return;
        }
    }
}
