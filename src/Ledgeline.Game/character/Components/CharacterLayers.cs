using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>
/// The physics layers of the character: its capsule on <see cref="Player"/>, its ragdoll parts on
/// <see cref="Ragdoll"/>, the stand-in a block it pushes has for it on <see cref="CharacterStandIn"/>.
/// Their names and the rules that ragdoll parts do not collide with each other (neighbours overlap at
/// their joints, and the joints hold them together) and that a stand-in never meets the character are
/// content data, in content/physics/layers.json; the numbers here must match it.
/// </summary>
public static class CharacterLayers
{
    public const int Player = 8;
    public const int Ragdoll = 9;
    public const int CharacterStandIn = 10;

    /// <summary>Every layer the character can stand on: all but its own three.</summary>
    public static readonly LayerMask Ground = ~((1 << Player) | (1 << Ragdoll) | (1 << CharacterStandIn));
}
