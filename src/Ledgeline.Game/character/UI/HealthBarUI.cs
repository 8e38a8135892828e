using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Parvex.Components;

namespace Parvex.UI;

/// <summary>Shows a character's hit points as the fill of an image.</summary>
public sealed class HealthBarUI : Component
{
    public UIImage? healthBar;

    /// <summary>The health shown; must be set whenever <see cref="healthBar"/> is.</summary>
    public Health? characterHealth;

    protected override void OnEnable()
    {
        if (healthBar == null || characterHealth == null)
            return;
        characterHealth.OnHealthChanged += UpdateBar;
        UpdateBar();
    }

    protected override void OnDisable()
    {
        if (healthBar != null && characterHealth != null)
            characterHealth.OnHealthChanged -= UpdateBar;
    }

    public void UpdateBar()
    {
        if (healthBar != null && characterHealth != null)
            healthBar.FillAmount = (float)characterHealth.CurrentHP / characterHealth.MaxHealthPoints;
    }
}
