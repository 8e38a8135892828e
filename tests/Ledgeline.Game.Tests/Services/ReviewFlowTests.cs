/*
 * Checks when ReviewFlow prompts for a review and which analytics events it reports. An Install
 * keeps the preference store, remote values and review service, and every Start builds a new loop
 * over them, so the start counter carries on as it would between launches. A prompt is recognised
 * by its start event, and the review service then decides whether an error or a finish event
 * follows.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Services;

public class ReviewFlowTests
{
    /// <summary>One game install: its store, remote values and review service outlive each start.</summary>
    sealed class Install
    {
        readonly MemoryPreferenceStore _prefs = new();
        readonly Dictionary<string, string> _remote;
        /// <summary>
        /// Null leaves the platform's own review service in place, which is enough for tests that
        /// look only at the start event and the counter.
        /// </summary>
        readonly IReviewService? _review;

        public Install(Dictionary<string, string>? remote = null, IReviewService? review = null)
        {
            _remote = remote ?? new();
            _review = review;
        }

        public RecordingAnalytics Analytics { get; private set; } = null!;

        public GameLoop Loop { get; private set; } = null!;

        /// <summary>Starts the game once (a new loop on the same store) and runs a few frames.</summary>
        public Install Start()
        {
            Loop = TestLoop.New(_prefs);
            Loop.Platform.RemoteConfig = new FixedRemoteConfig(_remote);
            if (_review != null)
                Loop.Platform.Review = _review;
            // A new recorder is made on every start, so Events holds only what the latest start
            // reported.
            Analytics = RecordingAnalytics.On(Loop);
            Loop.Scene.CreateObject("MainMenu").AddComponent<ReviewPromptSpot>();
            Loop.Scene.CreateObject("Review").AddComponent<ReviewFlow>();
            Loop.Run(5, 1f / 60f);
            return this;
        }

        public int Counter => _prefs.GetInt("REVIEWCOUNTER");

        public string[] Events => Analytics.Primary.ToArray();

        /// <summary>
        /// Seeds the counter as if earlier launches had happened; call it before Start, which reads
        /// and raises it.
        /// </summary>
        public void Store(int counter) => _prefs.SetInt("REVIEWCOUNTER", counter);
    }

    /// <summary>
    /// The full recorded text, including the "primary" channel prefix, so it can be compared with
    /// the entries of Events directly.
    /// </summary>
    const string Start = "primary InAppReview_Start";

    [Fact]
    public void With_the_defaults_only_the_third_start_prompts()
    {
        var install = new Install();
        var prompted = new List<bool>();
        var counters = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            install.Start();
            prompted.Add(install.Events.Contains(Start));
            counters.Add(install.Counter);
        }
        // With no remote values the default count of 3 applies. The counter goes on rising after
        // the prompt, so starts four and five pass the count without matching it.
        Assert.Equal([false, false, true, false, false], prompted);
        Assert.Equal([1, 2, 3, 4, 5], counters);
    }

    [Theory]
    [InlineData("false", "3", 0, 0, false)] // switched off: not counted, no prompt
    [InlineData("true", "1", 0, 1, true)] // count 1: the first counted start prompts
    [InlineData("true", "3", 5, 6, false)] // count lowered below the stored counter: never again
    [InlineData("true", "7", 5, 6, false)]
    [InlineData("true", "6", 5, 6, true)] // raised to just above it: prompts once more
    [InlineData("true", "4294967297", 0, 1, true)] // 2^32 + 1 narrows to 1
    public void The_counter_rule(string enabled, string count, int storedBefore, int storedAfter, bool prompts)
    {
        var install = new Install(new() { ["inapp_review_enabled"] = enabled, ["inapp_review_count"] = count });
        install.Store(storedBefore);
        // A start with the feature on raises the counter by one, then prompts only if it equals
        // the count. From 5 it becomes 6: a count of 6 prompts, while 3 is already passed and 7 is
        // not yet reached.
        install.Start();
        Assert.Equal(storedAfter, install.Counter);
        Assert.Equal(prompts, install.Events.Contains(Start));
    }

    [Fact]
    public void A_refused_request_reports_its_error_and_launches_nothing()
    {
        var review = new ScriptedReview(ReviewErrorCode.ErrorRequestingFlow);
        var install = new Install(new() { ["inapp_review_count"] = "1" }, review).Start();
        // Comparing the whole list also proves that no finish event follows the error.
        Assert.Equal([Start, "primary InAppReview_Error error=ErrorRequestingFlow"], install.Events);
        Assert.Contains("secondary InAppReview_Error {\"error\":\"ErrorRequestingFlow\"}", install.Analytics.Calls);
        Assert.Equal(0, review.Launches);
        Assert.True(install.Loop.Log.Contains("REVIEW FLOW"));
    }

    [Fact]
    public void A_failed_launch_reports_its_error_and_is_not_retried()
    {
        var review = new ScriptedReview(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow);
        var install = new Install(new() { ["inapp_review_count"] = "1" }, review).Start();
        Assert.Equal([Start, "primary InAppReview_Error error=ErrorLaunchingFlow"], install.Events);
        // The second start raises the counter to 2, past the count of 1, so the launch total stays
        // at 1 although the first attempt failed.
        install.Start();
        Assert.Equal(1, review.Launches);
        Assert.Equal(2, install.Counter);
    }

    [Fact]
    public void The_desktop_dialog_finishes_the_flow_when_closed()
    {
        var review = new DialogReviewService(null);
        ReviewDialog? dialog = null;
        // Subscribing does more than capture the dialog: with no subscriber the launch fails, as
        // the last test shows.
        review.DialogOpened += d => dialog = d;
        var install = new Install(new() { ["inapp_review_count"] = "1" }, review).Start();

        Assert.NotNull(dialog);
        Assert.Equal([Start], install.Events); // waiting for the player
        // Closing without a rating still counts as finishing the flow.
        dialog.Close(stars: null);
        // The flow notices the closed dialog only while frames run, so the finish event needs
        // these steps.
        install.Loop.Run(3, 1f / 60f);
        Assert.Equal([Start, "primary InAppReview_Finish"], install.Events);
    }

    [Fact]
    public void With_nobody_to_draw_the_dialog_the_launch_fails_with_its_code()
    {
        var install = new Install(new() { ["inapp_review_count"] = "1" }, new DialogReviewService(null)).Start();
        Assert.Equal([Start, "primary InAppReview_Error error=ErrorLaunchingFlow"], install.Events);
    }
}
