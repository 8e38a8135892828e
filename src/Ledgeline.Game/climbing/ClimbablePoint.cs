using Ledgeline.Engine.Physics;

namespace Parvex.Climbing;

/// <summary>
/// One candidate grab position found by a climbing search: a hit on the ledge's wall face (its normal
/// the face's outward normal), a hit on its top (its point the grab position) and the search's score.
/// A reference type: searches keep candidates in lists and sort them without copying.
/// </summary>
public sealed class ClimbablePoint
{
    public HitInfo horizontalHit;
    public HitInfo verticalHit;

    /// <summary>Orders the candidates of a search; each search says what it measures.</summary>
    public float factor;

    /// <summary>Back to a new candidate's state: both hits empty, score 0 (for candidates kept for reuse).</summary>
    public void Clear()
    {
        horizontalHit = default;
        verticalHit = default;
        factor = 0f;
    }
}
