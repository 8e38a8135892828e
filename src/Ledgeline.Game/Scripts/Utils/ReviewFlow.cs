using System.Collections;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// Asks the store for a review once, on the N-th counted start of this component. N
/// ("inapp_review_count") and whether to ask at all ("inapp_review_enabled") come from remote
/// configuration; the counted starts are kept under "REVIEWCOUNTER" and never reset. A prompt that falls
/// due waits until the game is somewhere nothing is being played (a <see cref="ReviewPromptSpot"/>: the
/// main menu, or a finished level's result), so it never covers a level in play.
/// </summary>
public sealed class ReviewFlow : Component
{
    public const string REVIEWCOUNTER = "REVIEWCOUNTER";

    int count;
    IReviewService? reviewManager;
    ReviewToken? playReviewInfo;

    protected override void OnStart()
    {
        var remote = Loop.Platform.RemoteConfig;
        if (!ReadBool(remote, RemoteParams.inapp_review_enabled, fallback: true))
            return;
        count = unchecked((int)ReadLong(remote, RemoteParams.inapp_review_count, fallback: 3));
        IncCounter();
        if (GetCounter() == count)
            StartSequence(RequestReviews());
    }

    public void IncCounter()
    {
        var prefs = GameServices.Prefs;
        prefs.SetInt(REVIEWCOUNTER, GetCounter() + 1);
        prefs.Save();
    }

    public int GetCounter() => GameServices.Prefs.GetInt(REVIEWCOUNTER);

    IEnumerator RequestReviews()
    {
        if (!ReviewPromptSpot.AnyActive())
            yield return Wait.Until(ReviewPromptSpot.AnyActive);
        Log.Info("REVIEW FLOW");
        EventManager.ReportEvent(AppEvents.InAppReview_Start);

        reviewManager = Loop.Platform.Review;
        var request = reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError || request.Token == null)
        {
            EventManager.ReportEvent(AppEvents.InAppReview_Error, "error", ErrorName(request.Error));
            yield break;
        }

        playReviewInfo = request.Token;
        var launch = reviewManager.LaunchReviewFlow(playReviewInfo);
        yield return launch;
        playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            EventManager.ReportEvent(AppEvents.InAppReview_Error, "error", ErrorName(launch.Error));
            yield break;
        }
        EventManager.ReportEvent(AppEvents.InAppReview_Finish);
    }

    // A request that reports no error yet hands over no token cannot be launched: it counts as a failed request.
    static string ErrorName(ReviewErrorCode error) =>
        (error == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : error).ToString();

    // Until the remote configuration has set its defaults, the documented defaults apply.
    static bool ReadBool(IRemoteConfigService remote, string key, bool fallback)
    {
        var value = remote.GetValue(key);
        return value.Source == ValueSource.Static ? fallback : value.BooleanValue;
    }

    static long ReadLong(IRemoteConfigService remote, string key, long fallback)
    {
        var value = remote.GetValue(key);
        return value.Source == ValueSource.Static ? fallback : value.LongValue;
    }
}
