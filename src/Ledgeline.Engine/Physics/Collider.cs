using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Physics;

/// <summary>The base of every collider shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
