namespace Ledgeline.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum MotionType
{
    /// <summary>Moved by the simulation: gravity, contacts, joints, velocity.</summary>
    Dynamic,

    /// <summary>Moved by its velocity or by its object's transform; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself; dynamic bodies collide with it.</summary>
    Static,
}
