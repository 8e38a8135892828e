using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>A volume that drains health for as long as something stays inside it (spikes, fire, acid).</summary>
public sealed class DamageZone : Component
{
    /// <summary>Health taken per physics step, once for each collider inside.</summary>
    public float damage;

    protected override void OnTriggerStay(Collider other) => GE.For(this)?.hpController?.TakeDamage(damage);
}
