using Ledgeline.Engine.Core;

/// <summary>
/// Marks a moment where the review prompt may open because nothing is being played: the main menu, the
/// level-finished pop-up. While its object is active the prompt may show; a prompt that falls due
/// elsewhere (in the middle of a level, on the loading screen) waits for the next such moment.
/// </summary>
public sealed class ReviewPromptSpot : Component
{
    protected override void OnEnable() => Spots().Add(this);

    protected override void OnDisable() => Spots().Remove(this);

    /// <summary>True while a spot of the running game is active.</summary>
    public static bool AnyActive() => Spots().Count > 0;

    static List<ReviewPromptSpot> Spots()
    {
        var spots = LoopLocal<List<ReviewPromptSpot>>.Get();
        if (spots == null)
            LoopLocal<List<ReviewPromptSpot>>.Set(spots = new List<ReviewPromptSpot>());
        return spots;
    }
}
