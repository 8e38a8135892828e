using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>A saw blade: each touch takes a bite of health; staying in contact does not repeat it.</summary>
public sealed class SawBlade : Component
{
    /// <summary>Health taken per entry into the blade's volume.</summary>
    public float damage;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("ENTER");
        GE.For(this)?.hpController?.TakeDamage(damage);
    }
}
