/*
 * Joins the clip groups into one sequence, locomotion first and ladder last.
 */
namespace Ledgeline.AnimationAuthoring.Clips;

/// <summary>Every clip of the character.</summary>
internal static class ClipCatalogue
{
    /// <summary>
    /// Concat is lazy: each enumeration runs Ground's iterator again and builds new clips, so keep
    /// a list for reuse.
    /// </summary>
    public static IEnumerable<ClipBuilder> All() =>
        Locomotion.All()
            .Concat(Air.All())
            .Concat(Ground.All())
            .Concat(Parkour.All())
            .Concat(Climb.All())
            .Concat(Ladder.All());
}
