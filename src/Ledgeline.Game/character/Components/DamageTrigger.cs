using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>A trigger volume that deals damage once per entry to whatever can be damaged.</summary>
public sealed class DamageTrigger : Component
{
    /// <summary>Hit points taken per entry.</summary>
    public int DamagePoints = 50;

    /// <summary>Objects with this tag are spared; empty spares nobody.</summary>
    public string ignoreTag = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled)
            return;
        if (ignoreTag.Length > 0 && other.Object.Tag == ignoreTag)
            return;
        other.Object.GetComponent<IDamage>()?.Damage(DamagePoints);
    }
}
