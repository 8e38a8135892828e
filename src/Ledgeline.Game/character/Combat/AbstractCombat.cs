using Ledgeline.Engine.Core;
using Parvex.Abilities;

namespace Parvex.Combat;

/// <summary>
/// The base of combat modes, which run beside the abilities and restrict which abilities the scheduler
/// may choose while they run.
/// </summary>
public abstract class AbstractCombat : Component
{
    /// <summary>The abilities that may run while this mode runs; a null entry allows "no ability".</summary>
    public AbstractAbility?[] AllowedAbilities = [];

    /// <summary>Its own record until the scheduler shares the character's one.</summary>
    protected CharacterActions _action = new();

    /// <summary>The ability the scheduler runs, kept up to date by the scheduler.</summary>
    protected AbstractAbility? _abilityRunning;

    /// <summary>Game time in seconds of the last start.</summary>
    protected float startedTime;

    /// <summary>Game time in seconds of the last stop.</summary>
    protected float stoppedTime;

    public event Action? OnCombatStop;

    public bool IsCombatRunning { get; set; }

    public abstract bool CombatReadyToRun();

    public abstract void UpdateCombat();

    public abstract void OnStartCombat();

    public abstract void OnStopCombat();

    public void StartCombat()
    {
        IsCombatRunning = true;
        OnStartCombat();
        startedTime = Time.Time;
    }

    public void StopCombat()
    {
        stoppedTime = Time.Time;
        IsCombatRunning = false;
        OnStopCombat();
        _abilityRunning = null;
        OnCombatStop?.Invoke();
    }

    public void SetActionReference(CharacterActions action) => _action = action;

    /// <summary>Whether <paramref name="ability"/> is one of <see cref="AllowedAbilities"/> (by identity).</summary>
    public bool IsAbilityAllowed(AbstractAbility? ability)
    {
        foreach (var allowed in AllowedAbilities)
        {
            if (ReferenceEquals(allowed, ability))
                return true;
        }
        return false;
    }

    public void SetCurrentAbility(AbstractAbility? ability) => _abilityRunning = ability;
}
