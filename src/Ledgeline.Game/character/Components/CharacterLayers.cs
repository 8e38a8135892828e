using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>
/// The physics layers of the character: its capsule on <see cref="Player"/>, its ragdoll parts on
/// <see cref="Ragdoll"/>. Their names and the rule that ragdoll parts do not collide with each other
/// (neighbours overlap at their joints, and the joints hold them together) are content data, in
/// content/physics/layers.json; the numbers here must match it.
/// </summary>
public static class CharacterLayers
{
    public const int Player = 8;
    public const int Ragdoll = 9;

    /// <summary>Every layer the character can stand on: all but its own two.</summary>
    public static readonly LayerMask Ground = ~((1 << Player) | (1 << Ragdoll));

}
