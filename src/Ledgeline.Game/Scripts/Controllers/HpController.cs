using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The level's health bar. Hazards take health through <see cref="TakeDamage"/>; when it runs out the
/// level scene loads again from its beginning (full health, no stars, the story counter unchanged).
/// </summary>
public sealed class HpController : Component
{
    ProgressBar? slider;

    /// <summary>Health of a full bar; 100 at creation whatever the scene says.</summary>
    public float maxValue;

    /// <summary>Health left; starts at 100. Negative damage raises it without a cap.</summary>
    public float currentValue;

    protected override void OnCreate()
    {
        maxValue = 100f;
        currentValue = 100f;
        // The health counts without its bar; the bar is only what the player sees of it.
        slider = GetComponent<ProgressBar>();
        if (slider == null)
        {
            Log.Error($"{this}: the health bar needs a ProgressBar on the same object; health is counted without showing it");
            return;
        }
        slider.MaxValue = 100f;
        slider.Value = 100f;
    }

    public void TakeDamage(float damage)
    {
        currentValue -= damage;
        GE.Instance?.feedback?.OnHit(damage);
        if (currentValue <= 0f)
        {
            currentValue = 0f;
            Die();
        }
        if (slider != null)
            slider.Value = currentValue;
    }

    /// <summary>Restarts at once; the screen goes dark for the reload and comes back with the level.</summary>
    public void Die()
    {
        GE.Instance?.feedback?.OnDeath();
        Loop.Scenes.Load(StaticVars.SceneGame);
    }
}
