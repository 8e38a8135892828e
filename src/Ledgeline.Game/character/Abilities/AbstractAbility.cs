using Ledgeline.Engine.Core;

namespace Parvex.Abilities;

/// <summary>
/// The base of every ability of a character. The <see cref="AbilityScheduler"/> on the same object asks
/// each ability that is not running whether it is <see cref="ReadyToRun"/>, starts the winner by
/// priority and calls its <see cref="UpdateAbility"/> once per frame while it is current.
/// </summary>
public abstract partial class AbstractAbility : Component
{
    /// <summary>Higher numbers win; equal numbers go to the ability earlier in component order.</summary>
    public int abilityPriority;

    /// <summary>The character's shared input record, given by the scheduler on creation. Read only.</summary>
    protected CharacterActions _action = null!;

    // The two ability events keep the lower-case names that every ability and listener knows them by.
#pragma warning disable IDE1006
    /// <summary>Raised with this ability after it started.</summary>
    public event Action<AbstractAbility>? abilityStarted;

    /// <summary>Raised with this ability after an accepted stop.</summary>
    public event Action<AbstractAbility>? abilityStopped;
#pragma warning restore IDE1006

    /// <summary>The shortest time an ability runs before a stop request is honoured, in seconds of game time.</summary>
    public const float MinimumRunTime = 0.1f;

    public int AbilityPriority => abilityPriority;

    /// <summary>True from <see cref="StartAbility"/> until an accepted <see cref="StopAbility"/>.</summary>
    public bool IsAbilityRunning { get; set; }

    /// <summary>Game time in seconds of the last start; 0 until then.</summary>
    public float StartTime { get; set; }

    /// <summary>Game time in seconds of the last accepted stop; 0 until then.</summary>
    public float StopTime { get; set; }

    // ---- the ability's own work -------------------------------------------------------------------

    /// <summary>Whether the ability could start now. Asked every frame while the ability is not running.</summary>
    public abstract bool ReadyToRun();

    /// <summary>The ability's own start work.</summary>
    public abstract void OnStartAbility();

    /// <summary>The ability's per-frame work while it is current.</summary>
    public abstract void UpdateAbility();

    /// <summary>The ability's own stop work.</summary>
    public virtual void OnStopAbility() { }

    // ---- bookkeeping --------------------------------------------------------------------------------

    public void SetActionReference(CharacterActions action) => _action = action;

    /// <summary>Called only by the scheduler.</summary>
    public void StartAbility()
    {
        IsAbilityRunning = true;
        StartTime = Time.Time;
        OnStartAbility();
        abilityStarted?.Invoke(this);
    }

    /// <summary>
    /// Ends the ability, unless it started less than <see cref="MinimumRunTime"/> ago: then the request
    /// is ignored without a trace (a jump must be able to leave the ground while it still counts as
    /// grounded, and an ability that was just replaced keeps running on its own flag).
    /// </summary>
    public void StopAbility()
    {
        if (Time.Time - StartTime < MinimumRunTime)
            return;
        IsAbilityRunning = false;
        StopTime = Time.Time;
        OnStopAbility();
        abilityStopped?.Invoke(this);
    }
}
