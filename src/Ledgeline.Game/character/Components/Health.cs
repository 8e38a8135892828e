using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Parvex.Components;

/// <summary>
/// Hit points of a character with change and death notifications. There is no "already dead" state:
/// every damage at 0 hit points repeats the death notifications.
/// </summary>
public sealed class Health : Component, IDamage
{
    /// <summary>Maximum hit points; must be positive.</summary>
    public int MaxHealthPoints = 100;

    /// <summary>Raised on death, after <see cref="OnDead"/>; its listeners come from scene data.</summary>
    public SceneEvent OnCharacterDeath = new();

    int _currentHP = 100;

    /// <summary>Raised after every change of the hit points.</summary>
    public event Action? OnHealthChanged;

    /// <summary>Raised when the hit points reach 0, before <see cref="OnHealthChanged"/>.</summary>
    public event Action? OnDead;

    public int MaxHP => MaxHealthPoints;

    public int CurrentHP => _currentHP;

    protected override void OnStart()
    {
        _currentHP = MaxHealthPoints;
        OnHealthChanged?.Invoke();
    }

    /// <summary>Takes hit points away; a negative amount heals without the maximum's cap.</summary>
    public void Damage(int damagePoints)
    {
        _currentHP -= damagePoints;
        if (_currentHP <= 0)
        {
            _currentHP = 0;
            OnDead?.Invoke();
            OnCharacterDeath.Invoke();
        }
        OnHealthChanged?.Invoke();
    }

    /// <summary>Adds hit points up to the maximum.</summary>
    public void RestoreHealth(int hp)
    {
        _currentHP = Math.Min(_currentHP + hp, MaxHealthPoints);
        OnHealthChanged?.Invoke();
    }

    public void RestoreFullHealth()
    {
        _currentHP = MaxHealthPoints;
        OnHealthChanged?.Invoke();
    }
}
