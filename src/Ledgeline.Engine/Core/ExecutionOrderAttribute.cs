namespace Ledgeline.Engine.Core;

/// <summary>
/// Places a component type in the per-frame, after-frame and fixed-step call order: lower values run
/// first; components of equal order run in the order they were enabled. The default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// The orders the engine and the game rely on, in one place so that the sequence is visible.
/// </summary>
public static class ExecutionOrders
{
    /// <summary>Moving scenery takes its pose for the frame first, so that everything after sees where it is.</summary>
    public const int Scenery = -400;

    /// <summary>Capsule controllers are carried by the ground they stand on, as it moved since their last move.</summary>
    public const int Riding = -350;

    /// <summary>Input receivers copy the latest input into the character's action record.</summary>
    public const int InputCopy = -200;

    /// <summary>The ability scheduler, after the input copy.</summary>
    public const int Scheduler = -100;

    /// <summary>Everything without a stated order.</summary>
    public const int Default = 0;

    /// <summary>Movers apply the velocity the abilities set this frame.</summary>
    public const int Mover = 100;

    /// <summary>The follow camera, after-frame, once every target has been turned and moved.</summary>
    public const int Camera = 1000;
}
