/*
 * Checks the dialogs drawn inside the game: notification toasts and the review panel. Each test
 * builds a small scene by hand and steps it with fixed frame times. The review tests share
 * ReviewGame, which connects a panel to a DialogReviewService; a ReviewFlow then opens it where an
 * active ReviewPromptSpot allows, or a test launches the review directly.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Services;

public class InGameDialogTests
{
    [Fact]
    public void Toasts_show_one_after_another_for_their_time_also_while_the_level_is_frozen()
    {
        var loop = TestLoop.New();
        var obj = loop.Scene.CreateObject("Toast");
        var toast = obj.AddComponent<NotificationToast>();
        toast.panel = loop.Scene.CreateObject("Panel", obj);
        toast.title = toast.panel.AddComponent<UIText>();
        toast.seconds = 1f;
        loop.Frame(0.1f);
        Assert.False(toast.panel.ActiveSelf);

        // With the time scale at 0 scaled time stands still, so the toasts can only expire if they
        // count unscaled time.
        loop.Time.TimeScale = 0f;
        loop.Platform.Toasts.Post(new Toast("time for parkour", "click here to play", NotificationImportance.High));
        loop.Platform.Toasts.Post(new Toast("second", "", NotificationImportance.High));
        loop.Frame(0.1f);
        Assert.True(toast.panel.ActiveSelf);
        Assert.Equal("time for parkour", toast.title.Text);

        // The first toast has been up since the previous frame; nine more steps of 0.1 s keep it
        // within its 1 s, and the two after that pass it and bring up the second.
        loop.Run(9, 0.1f);
        Assert.Equal("time for parkour", toast.title.Text);
        loop.Run(2, 0.1f);
        Assert.Equal("second", toast.title.Text);
        // Eleven steps make 1.1 s, enough for the second toast to run out; the queue is then empty
        // and the panel hides.
        loop.Run(11, 0.1f);
        Assert.False(toast.panel.ActiveSelf);
        Assert.False(toast.IsShowing);
    }

    /// <summary>
    /// Builds a loop whose review prompt is due at the first counted start, because
    /// inapp_review_count is 1. The frame run at the end lets the panel start up before a test uses
    /// it.
    /// </summary>
    static (GameLoop Loop, ReviewDialogPanel Panel, DialogReviewService Review) ReviewGame()
    {
        var loop = TestLoop.New();
        var review = new DialogReviewService(null);
        loop.Platform.Review = review;
        loop.Platform.RemoteConfig = new FixedRemoteConfig(new() { ["inapp_review_count"] = "1" });
        var obj = loop.Scene.CreateObject("ReviewDialog");
        var panel = obj.AddComponent<ReviewDialogPanel>();
        panel.panel = loop.Scene.CreateObject("Panel", obj);
        loop.Frame(0.02f);
        return (loop, panel, review);
    }

    [Fact]
    public void A_due_prompt_waits_while_a_level_is_played_and_opens_over_the_finished_level_freezing_it_with_the_pointer_free()
    {
        var (loop, panel, _) = ReviewGame();
        var cursor = loop.Scene.CreateObject("Canvas").AddComponent<PlayCursor>();
        var result = loop.Scene.CreateObject("LevelFinished");
        result.AddComponent<ReviewPromptSpot>();
        // Hidden from the start, so the scene has no active prompt spot and the due prompt has to
        // wait.
        result.SetActive(false);
        cursor.popUps.Add(result);
        loop.Scene.CreateObject("Review").AddComponent<ReviewFlow>();
        // Sixty frames of 0.02 s are 1.2 s of play, far more than the few frames the flow needs
        // once a spot is active.
        loop.Run(60, 0.02f);
        Assert.False(panel.IsOpen);                    // in the middle of the level
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.False(cursor.IsFree);

        result.SetActive(true);                        // the level is finished; its pop-up leaves it at 1 here
        loop.Run(2, 0.02f);
        Assert.True(panel.IsOpen && panel.panel!.ActiveSelf);
        Assert.Equal(0f, loop.Time.TimeScale);
        // With the result pop-up hidden again, the pointer can be free only because of the open
        // review panel.
        result.SetActive(false);
        loop.Frame(0.02f);
        Assert.True(cursor.IsFree);

        // Declining must give the time scale back, or the game would stay frozen after the panel
        // closes.
        panel.NotNow();
        Assert.Equal(1f, loop.Time.TimeScale);
    }

    [Fact]
    public void The_review_panel_opens_with_the_flow_and_a_rating_finishes_it()
    {
        var (loop, panel, _) = ReviewGame();
        var analytics = RecordingAnalytics.On(loop);
        // This spot is active before the flow starts, so the panel opens within three frames with
        // no level to wait for.
        loop.Scene.CreateObject("MainMenu").AddComponent<ReviewPromptSpot>();
        Assert.False(panel.panel!.ActiveSelf);

        loop.Scene.CreateObject("Review").AddComponent<ReviewFlow>();
        loop.Run(3, 0.02f);
        Assert.True(panel.IsOpen && panel.panel.ActiveSelf);

        panel.Rate(5);
        loop.Run(3, 0.02f);
        Assert.False(panel.panel.ActiveSelf);
        Assert.Equal(["primary InAppReview_Start", "primary InAppReview_Finish"], analytics.Primary);
    }

    [Fact]
    public void A_panel_that_goes_away_while_open_declines_so_the_service_can_open_again()
    {
        var (loop, panel, review) = ReviewGame();
        // Launched on the service directly, without a ReviewFlow, so the test holds the operation
        // and can see how it ends.
        var launch = review.LaunchReviewFlow(review.RequestReviewFlow().Token!);
        Assert.True(panel.IsOpen);

        panel.Object.Destroy();
        // Destroying the panel must complete the launch, without an error, and clear OpenDialog;
        // otherwise a flow waiting on it would never end.
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.Null(review.OpenDialog);
    }
}
