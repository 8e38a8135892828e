namespace Ledgeline.Engine.Physics;

/// <summary>Whether a physics query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are invisible to the query.</summary>
    Ignore,

    /// <summary>Trigger volumes are reported like any collider.</summary>
    Collide,
}
