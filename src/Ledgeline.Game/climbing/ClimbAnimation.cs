using Ledgeline.Engine.Animation;

namespace Parvex.Climbing;

/// <summary>The animation parameters the climbing code reads and writes, by their hashes.</summary>
public static class ClimbAnimation
{
    /// <summary>0 braced with the feet on the wall, 1 hanging free; set by the climb ability.</summary>
    public static readonly int HangWeight = Animator.StringToHash("HangWeight");

    /// <summary>Sideways shimmy input, −1 left … 1 right; set by the climb ability.</summary>
    public static readonly int Horizontal = Animator.StringToHash("Horizontal");

    /// <summary>Up and down input while hanging; set by the climb ability.</summary>
    public static readonly int Vertical = Animator.StringToHash("Vertical");

    /// <summary>Bool: plays the hop side and jump back animations mirrored (towards the character's left).</summary>
    public static readonly int Mirror = Animator.StringToHash("Mirror");

    /// <summary>Clip curve: 1 keeps the hands at their animated spread, 0 draws them in by the IK's offset.</summary>
    public static readonly int HandHorOffset = Animator.StringToHash("HandHorOffset");

    /// <summary>Clip curve: how much the left hand is fitted to the ledge (or steered to a jump target), 0 … 1.</summary>
    public static readonly int LeftHand = Animator.StringToHash("LeftHand");

    /// <summary>Clip curve: how much the right hand is fitted to the ledge (or steered to a jump target), 0 … 1.</summary>
    public static readonly int RightHand = Animator.StringToHash("RightHand");

    /// <summary>Clip curve: how much the feet are pressed against the wall while braced, 0 … 1.</summary>
    public static readonly int FootIK = Animator.StringToHash("FootIK");
}
